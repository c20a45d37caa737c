namespace Orchard.Platform.Input;

/// <summary>
/// A held direction that repeats as a held key does on a desktop: one press when it goes down, then,
/// after <see cref="Delay"/>, one every <see cref="Interval"/> for as long as it stays down. Letting go
/// or turning to another direction starts over. Time is what the caller says passed since its last call
/// (real time on the desktop), so that a slow frame still gets the repeats it was owed.
/// </summary>
public sealed class HeldRepeat
{
    /// <summary>Seconds from the press to the first repeat, and between repeats (a desktop's usual half second and 25 a second).</summary>
    public const double Delay = 0.5, Interval = 0.04;
    // The most presses one call hands out: a stall does not send the cursor across the board.
    private const int MaxPerCall = 3;

    private Key held = Key.None;
    private double untilNext;

    /// <summary>
    /// The key held down now (<see cref="Key.None"/> for none) whose press was already handed out, and
    /// the seconds since the last call: how many repeats of it are due (none on the call it goes down).
    /// </summary>
    public int Repeats(Key key, double seconds)
    {
        bool fresh = key != held;
        int presses = Hold(key, seconds);
        return fresh ? 0 : presses;
    }

    /// <summary>The direction down now (<see cref="Key.None"/> for none) and the seconds since the last call; returns how many presses of it are due.</summary>
    public int Hold(Key key, double seconds)
    {
        if (key != held)
        {
            held = key;
            untilNext = Delay;
            return key == Key.None ? 0 : 1;
        }
        if (key == Key.None || !double.IsFinite(seconds) || seconds <= 0) return 0;
        untilNext -= seconds;
        int presses = 0;
        while (untilNext <= 1e-9 && presses < MaxPerCall)
        {
            presses++;
            untilNext += Interval;
        }
        if (untilNext <= 0) untilNext = Interval;
        return presses;
    }
}
