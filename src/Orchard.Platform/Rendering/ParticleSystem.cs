using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;
using Orchard.Platform.Numerics;

namespace Orchard.Platform.Rendering;

/// <summary>
/// A simple emitter. A cycle lasts <see cref="duration"/> seconds: it opens with a burst of
/// <see cref="burstCount"/> particles and emits <see cref="emissionRate"/> per second throughout;
/// a looping system starts a new cycle at the end of each. Particles live in world space from the
/// emitter's position at their emission, fly at <see cref="startSpeed"/> in a random direction within
/// <see cref="spread"/> degrees around <see cref="direction"/>, fall with <see cref="gravityModifier"/>
/// and blend from their start to their end size and colour over their life.
/// The particles sit in an array of <see cref="maxParticles"/> made once; emission beyond it is dropped.
/// Emission happens in Update, so a system played while its builder is still placing it emits from
/// where it ends up. <see cref="isPlaying"/> stays true until emission is over and every particle has died.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    /// <summary>Seconds in one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Plays whenever the object is enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 5f;
    /// <summary>World units per second.</summary>
    public float startSpeed = 5f;
    /// <summary>Diameter in world units at emission.</summary>
    public float startSize = 1f;
    /// <summary>Diameter at the end of life; null keeps the start size.</summary>
    public float? endSize;
    public Color startColor = Color.white;
    /// <summary>Colour at the end of life; null keeps the start colour.</summary>
    public Color? endColor;
    /// <summary>Multiplies 9.81 world units/s² of downward pull; 0 for none.</summary>
    public float gravityModifier;
    /// <summary>Particles per second while the cycle runs.</summary>
    public float emissionRate = 10f;
    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int burstCount;
    /// <summary>Degrees of the emission cone around <see cref="direction"/>; 360 sends particles all round.</summary>
    public float spread = 360f;
    /// <summary>Centre of the emission cone, degrees counter-clockwise from +x (90 = up).</summary>
    public float direction = 90f;
    /// <summary>Degrees at emission.</summary>
    public float startRotation;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed;
    /// <summary>How many particles can live at once.</summary>
    public int maxParticles = 200;
    /// <summary>Drawn for each particle; null: the host draws a soft round dot.</summary>
    public Sprite? sprite;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool emitting;
    private bool burstPending;
    private bool playing;
    private float cycleTime;
    private float emitDebt;

    /// <summary>True from Play until emission has ended (a cycle without loop, or Stop) and every particle has died.</summary>
    public bool isPlaying => playing;

    /// <summary>True while the system still emits.</summary>
    public bool isEmitting => emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    public int ParticleCount => count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>Starts a cycle from its beginning (with its burst); particles alive now live on.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        burstPending = true;
        cycleTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; the live particles play out.</summary>
    public void Stop()
    {
        emitting = false;
        burstPending = false;
        playing = count > 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        count = 0;
        playing = emitting;
    }

    /// <summary>Emits particles now at the emitter's position, whether or not the system plays.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        var origin = transform.position;
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(origin);
        if (count > 0) playing = true;
    }

    protected internal override void Awake() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        Simulate(dt);
        if (emitting) RunEmission(dt);
        playing = emitting || count > 0;
    }

    /// <summary>The box around the live particles (their sizes included); an empty box at the emitter when there are none.</summary>
    public override Bounds bounds
    {
        get
        {
            if (count == 0) return new Bounds(transform.position, Vector3.Zero);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < count; i++)
            {
                ref readonly var p = ref particles[i];
                var half = new Vector3(p.size * 0.5f, p.size * 0.5f, 0f);
                min = Vector3.Min(min, p.position - half);
                max = Vector3.Max(max, p.position + half);
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f || count == 0) return;
        float pull = gravityModifier * Gravity * dt;
        float endS = endSize ?? startSize;
        var endC = endColor ?? startColor;
        int w = 0;
        // Compact in place, keeping the order so that the drawing order does not jump.
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity.Y -= pull;
            p.position += p.velocity * dt;
            p.rotation += rotationSpeed * dt;
            float k = p.age / p.lifetime;
            p.size = startSize + (endS - startSize) * k;
            p.color = Color.Lerp(startColor, endC, k);
            particles[w++] = p;
        }
        count = w;
    }

    private void RunEmission(float dt)
    {
        EnsureCapacity();
        var origin = transform.position;
        if (burstPending)
        {
            burstPending = false;
            for (int i = 0; i < burstCount && count < particles.Length; i++) Spawn(origin);
        }
        if (dt <= 0f) return;

        float cycle = duration > 0f ? duration : 0f;
        float left = dt;
        // A long frame may cross the end of one or more cycles; each cycle emits its own share.
        for (int guard = 0; left > 0f && guard < 64; guard++)
        {
            float room = cycle - cycleTime;
            float step = Math.Min(left, Math.Max(room, 0f));
            EmitOver(step, origin);
            cycleTime += step;
            left -= step;
            if (cycleTime < cycle) return;
            if (!loop)
            {
                emitting = false;
                return;
            }
            cycleTime = 0f;
            for (int i = 0; i < burstCount && count < particles.Length; i++) Spawn(origin);
            if (cycle <= 0f) return; // a zero-length loop bursts once a frame
        }
    }

    private void EmitOver(float seconds, Vector3 origin)
    {
        if (emissionRate <= 0f || seconds <= 0f) return;
        emitDebt += emissionRate * seconds;
        int n = (int)emitDebt;
        emitDebt -= n;
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(origin);
    }

    private void Spawn(Vector3 origin)
    {
        var rng = world.Random;
        float half = Math.Clamp(spread, 0f, 360f) * 0.5f;
        float angle = (direction + rng.Range(-half, half)) * (MathF.PI / 180f);
        float life = startLifetime > 0f ? startLifetime : 0f;
        particles[count++] = new Particle
        {
            position = origin,
            velocity = new Vector3(DeterministicMath.Cos(angle), DeterministicMath.Sin(angle), 0f) * startSpeed,
            size = startSize,
            rotation = startRotation,
            color = startColor,
            age = 0f,
            lifetime = life,
        };
        // A particle with no life is never shown.
        if (life <= 0f) count--;
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(0, maxParticles);
        if (particles.Length == cap) return;
        var grown = new Particle[cap];
        count = Math.Min(count, cap);
        Array.Copy(particles, grown, count);
        particles = grown;
    }
}
