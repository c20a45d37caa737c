namespace Orchard.Game.Audio;

/// <summary>
/// A buffer of mono samples that sounds are mixed into: tones with envelopes and pitch sweeps, plucks,
/// bells, filtered noise. Deterministic (noise comes from a fixed-seed generator). A looping buffer
/// wraps every sound that runs past its end round to the start, so the loop joins without a seam.
/// </summary>
public sealed class SynthBuffer
{
    public const int Rate = 44100;

    private readonly float[] s;
    private uint noiseState = 0x9E3779B9u;

    public SynthBuffer(float seconds, bool loop = false)
    {
        s = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        Loop = loop;
    }

    public bool Loop { get; }
    public int Length => s.Length;
    public float Seconds => s.Length / (float)Rate;

    /// <summary>The frequency in Hz of a MIDI note number (69 = A 440).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// A tone from <paramref name="at"/> seconds lasting <paramref name="duration"/>, gliding from f0 to f1 Hz
    /// (exponentially, as the ear hears pitch). It rises over <paramref name="attack"/> seconds, then decays
    /// with time constant <paramref name="decay"/> (0 = holds), and fades out over the last 15 ms.
    /// </summary>
    public SynthBuffer Tone(float at, float duration, float f0, float f1, Waveform wave, float amp,
        float attack = 0.005f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f, float release = 0.015f)
    {
        int start = (int)(at * Rate), n = (int)(duration * Rate);
        double phase = 0;
        float ratio = f1 / MathF.Max(f0, 1f);
        release = MathF.Max(release, 0.002f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float u = n > 1 ? i / (float)(n - 1) : 0f;
            float f = f0 * MathF.Pow(ratio, u);
            if (vibratoDepth > 0) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += f / Rate;
            float env = Envelope(t, duration, attack, decay, release);
            Add(start + i, amp * env * Wave(wave, (float)(phase - Math.Floor(phase))));
        }
        return this;
    }

    /// <summary>A plucked note: bright at first, its upper harmonics dying away faster than the fundamental.</summary>
    public SynthBuffer Pluck(float at, float freq, float amp, float decay = 0.25f, float duration = -1f)
    {
        if (duration < 0) duration = decay * 5f;
        int start = (int)(at * Rate), n = (int)(duration * Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = Envelope(t, duration, 0.003f, 0f, 0.02f);
            float v = 0;
            for (int h = 1; h <= 5; h++)
                v += MathF.Sin(2f * MathF.PI * freq * h * t) * MathF.Exp(-t * h / decay) / (h * h * 0.7f + 0.3f);
            Add(start + i, amp * env * v * 0.8f);
        }
        return this;
    }

    /// <summary>A bell: a few inharmonic partials with long, staggered decays.</summary>
    public SynthBuffer Bell(float at, float freq, float amp, float decay = 0.5f, float duration = -1f)
    {
        if (duration < 0) duration = decay * 4f;
        int start = (int)(at * Rate), n = (int)(duration * Rate);
        ReadOnlySpan<float> ratios = [1f, 2f, 2.76f, 4.07f];
        ReadOnlySpan<float> gains = [1f, 0.45f, 0.28f, 0.12f];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = Envelope(t, duration, 0.002f, 0f, 0.02f);
            float v = 0;
            for (int k = 0; k < ratios.Length; k++)
                v += gains[k] * MathF.Sin(2f * MathF.PI * freq * ratios[k] * t) * MathF.Exp(-t * (1f + k) / decay);
            Add(start + i, amp * env * v * 0.6f);
        }
        return this;
    }

    /// <summary>
    /// Noise passed through a low-pass (cutoff gliding from lp0 to lp1 Hz) and a high-pass at hp Hz:
    /// hiss, whooshes, thumps and crackle.
    /// </summary>
    public SynthBuffer Noise(float at, float duration, float amp, float attack, float decay, float lp0, float lp1, float hp = 20f)
    {
        int start = (int)(at * Rate), n = (int)(duration * Rate);
        float low = 0, lowPrev = 0, high = 0;
        float hpA = OnePole(hp);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float u = n > 1 ? i / (float)(n - 1) : 0f;
            float cutoff = lp0 * MathF.Pow(lp1 / MathF.Max(lp0, 1f), u);
            float a = OnePole(cutoff);
            low += a * (NextNoise() - low);
            // High-pass: what the slow follower does not follow.
            high = hpA < 1f ? (1f - hpA) * (high + low - lowPrev) : low;
            lowPrev = low;
            Add(start + i, amp * Envelope(t, duration, attack, decay, 0.015f) * high * 1.6f);
        }
        return this;
    }

    /// <summary>Several tones at once (a chord), each note a MIDI number.</summary>
    public SynthBuffer Chord(float at, float duration, IEnumerable<float> midiNotes, Waveform wave, float amp,
        float attack = 0.01f, float decay = 0f, float release = 0.1f)
    {
        foreach (var m in midiNotes)
        {
            float f = Note(m);
            Tone(at, duration, f, f, wave, amp, attack, decay, 0f, 0f, release);
        }
        return this;
    }

    /// <summary>
    /// Rounds off the sound's peaks with a soft saturation (tanh) driven <paramref name="drive"/> times
    /// past its loudest sample: dense and warm, with more level for the same peak and overtones that
    /// carry a low sound on small speakers. 1 is gentle, 3 is heavy.
    /// </summary>
    public SynthBuffer Saturate(float drive)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 1e-6f || drive <= 0f) return this;
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i] / max);
        return this;
    }

    /// <summary>Takes the fizz off the whole sound: a gentle low-pass (one pole) at <paramref name="hz"/>.</summary>
    public SynthBuffer Soften(float hz)
    {
        float a = OnePole(hz), low = 0;
        for (int i = 0; i < s.Length; i++) s[i] = low += a * (s[i] - low);
        return this;
    }

    /// <summary>
    /// Ends the sound: removes any DC offset, (for a one-shot) brings the first and last samples to zero
    /// so it starts and stops without a click, and scales it so its loudest sample is <paramref name="peak"/>.
    /// The fade-in is half a millisecond, shorter than any attack, so a fast attack keeps its edge and its
    /// height; the fade-out is 5 ms.
    /// </summary>
    public float[] Finish(float peak)
    {
        double mean = 0;
        foreach (var v in s) mean += v;
        mean /= s.Length;
        for (int i = 0; i < s.Length; i++) s[i] -= (float)mean;
        if (!Loop)
        {
            int fadeIn = Math.Min(s.Length / 2, FadeInSamples), fadeOut = Math.Min(s.Length / 2, FadeOutSamples);
            for (int i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
            for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
        }
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }

    private const int FadeInSamples = Rate / 2000, FadeOutSamples = Rate / 200;

    private void Add(int index, float v)
    {
        if (Loop) index = ((index % s.Length) + s.Length) % s.Length;
        else if (index < 0 || index >= s.Length) return;
        s[index] += v;
    }

    private static float Envelope(float t, float duration, float attack, float decay, float release)
    {
        float env = attack > 0 && t < attack ? t / attack : 1f;
        if (decay > 0) env *= MathF.Exp(-MathF.Max(0f, t - attack) / decay);
        float left = duration - t;
        if (left < release) env *= MathF.Max(0f, left / release);
        return env;
    }

    private static float Wave(Waveform w, float phase)
    {
        float x = 2f * MathF.PI * phase;
        switch (w)
        {
            case Waveform.Triangle:
                // Shifted a quarter turn so it starts at zero, like the sine.
                return 1f - 4f * MathF.Abs((phase + 0.25f) % 1f - 0.5f);
            case Waveform.SoftSquare:
                return (MathF.Sin(x) + MathF.Sin(3 * x) / 3f * 0.8f + MathF.Sin(5 * x) / 5f * 0.5f) * 0.9f;
            case Waveform.SoftSaw:
            {
                float v = 0;
                for (int h = 1; h <= 6; h++) v += MathF.Sin(h * x) / h;
                return v * 0.55f;
            }
            default:
                return MathF.Sin(x);
        }
    }

    private static float OnePole(float cutoffHz) =>
        Math.Clamp(1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate), 0f, 1f);

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState & 0xFFFFFF) / 8388608f - 1f;
    }
}
