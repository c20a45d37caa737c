using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;

namespace Orchard.Platform.Animation;

/// <summary>
/// Plays named states, each a clip written in code, on its object. The first state added is the
/// default, entered at Start unless a state was chosen before. Triggers jump to their state from any
/// state. The clip advances every Update by the scaled frame time; a clip that does not loop holds
/// its last pose (apply at its length) and then moves on to its "next" state when it has one.
/// Unknown states and triggers change nothing and leave a debug line.
/// </summary>
public sealed class Animator : Component
{
    private sealed class State(string name, AnimationClip clip, string? next)
    {
        public readonly string name = name;
        public readonly AnimationClip clip = clip;
        public readonly string? next = next;
    }

    // Sums of float frame times land a hair short of a clip's length; this counts them as arrived.
    private const float EndTolerance = 1e-5f;

    private readonly Dictionary<string, State> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    private State? firstState;
    private State? current;
    // Seconds spent in the current state, counting the loops a looping clip has made.
    private float stateTime;
    private bool finished;

    /// <summary>The name of the state playing now; null before any state is entered.</summary>
    public string? CurrentState => current?.name;

    /// <summary>
    /// Time in the current state in clip lengths: 0.5 halfway through, 2.5 halfway through the
    /// third loop; a clip that does not loop stays at 1 once it has ended (a zero-length clip reads 1).
    /// </summary>
    public float normalizedTime
    {
        get
        {
            if (current == null) return 0f;
            float len = current.clip.length;
            if (len <= 0f) return 1f;
            return current.clip.loop ? stateTime / len : Math.Min(stateTime / len, 1f);
        }
    }

    public bool IsInState(string stateName) => current != null && current.name == stateName;

    public bool HasState(string stateName) => states.ContainsKey(stateName);

    /// <summary>
    /// Adds (or replaces) a state. <paramref name="next"/> names the state to go to when a clip that
    /// does not loop has ended; it may be added later.
    /// </summary>
    public void AddState(string stateName, AnimationClip clip, string? next = null)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        ArgumentNullException.ThrowIfNull(clip);
        var s = new State(stateName, clip, next);
        states[stateName] = s;
        if (firstState == null || firstState.name == stateName) firstState = s;
        if (current != null && current.name == stateName) current = s;
    }

    /// <summary>Makes <paramref name="trigger"/> go to <paramref name="toState"/> from whatever state plays.</summary>
    public void AddTrigger(string trigger, string toState)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(toState);
        triggers[trigger] = toState;
    }

    /// <summary>Goes to the trigger's state, restarting it when it is the one playing.</summary>
    public void SetTrigger(string trigger)
    {
        if (trigger == null || !triggers.TryGetValue(trigger, out var target))
        {
            Log.Debug($"Animator on {gameObject.name}: no trigger \"{trigger}\"; nothing changes.");
            return;
        }
        Play(target);
    }

    /// <summary>Enters the state and poses its clip at t = 0 now.</summary>
    public void Play(string stateName)
    {
        if (stateName == null || !states.TryGetValue(stateName, out var s))
        {
            Log.Debug($"Animator on {gameObject.name}: no state \"{stateName}\"; nothing changes.");
            return;
        }
        Enter(s, 0f);
    }

    /// <summary>
    /// Back to before any state, as a new animator is: the next Start enters the default state (a
    /// pooled object, revived, starts again). Nothing is posed now.
    /// </summary>
    public void Rewind()
    {
        current = null;
        stateTime = 0f;
        finished = false;
    }

    protected internal override void Start()
    {
        if (current == null && firstState != null) Enter(firstState, 0f);
    }

    /// <summary>Run on the real clock: the clips play on while the game's clock stands still (a card over a paused game).</summary>
    public bool unscaledTime;

    protected internal override void Update()
    {
        if (current == null || finished) return;
        Advance(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    private void Advance(float dt)
    {
        if (dt <= 0f) return;
        stateTime += dt;
        // A chain of clips may end within one frame; the bound stops a cycle of zero-length states.
        for (int hops = 0; hops <= states.Count; hops++)
        {
            var clip = current!.clip;
            if (clip.loop)
            {
                Pose(clip, clip.length > 0f ? stateTime % clip.length : 0f);
                return;
            }
            if (stateTime < clip.length - EndTolerance)
            {
                Pose(clip, stateTime);
                return;
            }
            // The end pose is always reached exactly, however the frame fell.
            Pose(clip, clip.length);
            if (current.next == null || !states.TryGetValue(current.next, out var nextState))
            {
                if (current.next != null)
                    Log.Debug($"Animator on {gameObject.name}: next state \"{current.next}\" of \"{current.name}\" does not exist; holding.");
                finished = true;
                WantUpdates(false); // holding the last pose: nothing to do until it plays again
                return;
            }
            float carry = Math.Max(0f, stateTime - clip.length);
            Enter(nextState, 0f);
            if (carry <= 0f) return;
            stateTime = carry;
        }
    }

    private void Enter(State s, float t)
    {
        current = s;
        stateTime = t;
        finished = false;
        WantUpdates(true);
        Pose(s.clip, t);
    }

    private void Pose(AnimationClip clip, float t)
    {
        try { clip.apply(gameObject, t); }
        catch (Exception e) { Log.Error($"Animation clip \"{clip.name}\" on {gameObject.name} failed: {e}"); }
    }
}
