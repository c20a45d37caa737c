using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Input;

/// <summary>
/// Turns the host's key and gamepad presses into calls on the world's <see cref="IKeyHandler"/>s. The
/// host queues presses between frames; the frame hands them out in order, right after the pointer's
/// events. Each press goes to the enabled handlers, the object made last first, until one uses it: a
/// screen's own keys (a text field being typed in) come before whatever has lived since the start of the
/// run (the game's focus). Escape and the pad's B that nobody used are the back key (<see cref="IBackKeyHandler"/>).
/// </summary>
public sealed class KeyRouter
{
    /// <summary>How far the stick must lean (0 to 1) to count as a direction, and how far back it must come to let go.</summary>
    public const float StickPress = 0.5f, StickRelease = 0.3f;

    private readonly World world;
    private List<KeyEvent> queue = new();
    private List<KeyEvent> working = new();
    private readonly List<Component> receivers = new();
    private Key stickHeld = Key.None;
    private readonly HeldRepeat padRepeat = new();
    private readonly HeldRepeat keyRepeat = new();

    internal KeyRouter(World world) { this.world = world; }

    /// <summary>Presses handed out so far, keyboard and pad together.</summary>
    public long Presses { get; private set; }

    /// <summary>Sets the count of presses, to go on from another world's (a replay starts where its game did).</summary>
    public void ContinueCount(long presses) => Presses = presses;

    /// <summary>A key or gamepad button was pressed.</summary>
    public void Queue(Key key, bool shift = false, bool ctrl = false)
    {
        if (key != Key.None) queue.Add(new KeyEvent(key, shift, ctrl));
    }

    /// <summary>A character was typed (after the key presses of the same frame).</summary>
    public void QueueChar(char c)
    {
        if (!char.IsControl(c)) queue.Add(new KeyEvent(Key.Character, Char: c));
    }

    /// <summary>
    /// The left stick's position (x right, y down, each −1 to 1) and the seconds since the last reading.
    /// Leaning it past <see cref="StickPress"/> presses the pad direction it leans to; held there, the
    /// direction repeats as a held key does (<see cref="HeldRepeat"/>); it must come back under
    /// <see cref="StickRelease"/> (or lean another way) before it presses anew. Returns the presses queued.
    /// </summary>
    public int QueueStick(Vector2 axis, double seconds = 0) => QueueHeld(StickDirection(axis), seconds);

    /// <summary>
    /// Reads the stick's lean as a held direction, with the stick's give: past <see cref="StickPress"/>
    /// it holds the way it leans most, under <see cref="StickRelease"/> (or a broken reading) it lets go,
    /// and in between it keeps what it held.
    /// </summary>
    public Key StickDirection(Vector2 axis)
    {
        float ax = MathF.Abs(axis.X), ay = MathF.Abs(axis.Y);
        float lean = MathF.Max(ax, ay);
        if (!float.IsFinite(lean) || lean < StickRelease) return stickHeld = Key.None;
        if (lean < StickPress) return stickHeld;
        return stickHeld = ax >= ay ? (axis.X > 0 ? Key.PadRight : Key.PadLeft) : (axis.Y > 0 ? Key.PadDown : Key.PadUp);
    }

    /// <summary>
    /// The pad direction held now (a D-pad button or the stick; <see cref="Key.None"/> for none) and the
    /// seconds since the last call: presses it once when it goes down and repeats it while it stays
    /// down. Returns the presses queued.
    /// </summary>
    public int QueueHeld(Key held, double seconds)
    {
        int presses = padRepeat.Hold(held, seconds);
        for (int i = 0; i < presses; i++) Queue(held);
        return presses;
    }

    /// <summary>
    /// The key last pressed that is still held down (<see cref="Key.None"/> for none; its press came
    /// through <see cref="Queue"/>) and the seconds since the last call: repeats it as a held pad
    /// direction repeats (<see cref="HeldRepeat"/>), whatever the system's own key repeat. Returns the presses queued.
    /// </summary>
    public int QueueHeldKey(Key held, bool shift, double seconds)
    {
        int presses = keyRepeat.Repeats(held, seconds);
        for (int i = 0; i < presses; i++) Queue(held, shift);
        return presses;
    }

    internal void Dispatch()
    {
        if (queue.Count == 0) return;
        // Presses queued by handlers wait for the next frame.
        (queue, working) = (working, queue);
        for (int i = 0; i < working.Count; i++)
        {
            Presses++;
            try { Send(working[i]); }
            catch (Exception e) { Log.Error($"Key {working[i].Key} failed: {e}"); }
        }
        working.Clear();
    }

    private void Send(KeyEvent e)
    {
        PointerRouter.GatherEnabled<IKeyHandler>(world, receivers);
        bool used = false;
        for (int j = receivers.Count - 1; j >= 0 && !used; j--)
        {
            var c = receivers[j];
            if (!c.isActiveAndEnabled) continue;
            try { used = ((IKeyHandler)c).OnKey(e); }
            catch (Exception ex) { Log.Error($"OnKey of {c} failed: {ex}"); }
        }
        receivers.Clear();
        if (!used && e.Key is Key.Escape or Key.PadB) world.Pointer.SendBackKey();
    }
}
