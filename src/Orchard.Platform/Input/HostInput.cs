using System.Numerics;
using Orchard.Platform.Core;

namespace Orchard.Platform.Input;

/// <summary>
/// The one door through which the host hands the player's input to the world: pointer, keys, typed
/// characters and the pads' buttons and stick. Each press is queued on the world's routers and told to
/// the <see cref="Tap"/>, if any, exactly as it is queued, so that a recording played back through
/// <see cref="Replayer"/> queues the same thing. Pointer points are kept to an eighth of a logical pixel.
/// Presses the game makes itself (the bot's drags, the keyboard's taps) do not pass here.
/// </summary>
public sealed class HostInput
{
    /// <summary>Steps of a logical pixel a pointer point is kept to.</summary>
    public const float PointSteps = 8f;
    /// <summary>The farthest a point may lie from the screen's corner, in eighths of a pixel (a million pixels).</summary>
    public const int PointLimit8 = 8 << 20;

    private readonly World world;

    internal HostInput(World world)
    {
        this.world = world;
        Replayer = new Replaying(this);
    }

    /// <summary>Hands recorded input over as it was queued then, without telling the tap (a playback's target).</summary>
    public IInputTap Replayer { get; }

    public IInputTap? Tap { get; set; }

    /// <summary>A point as the world gets it: to the nearest eighth of a pixel, within what a recording holds.</summary>
    public static Vector2 Snap(Vector2 screen)
    {
        static float One(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Round(v * PointSteps), -PointLimit8, PointLimit8) / PointSteps : 0f;
        return new Vector2(One(screen.X), One(screen.Y));
    }

    public void PointerDown(Vector2 screen) => Pointer(PointerAction.Down, screen);
    public void PointerMove(Vector2 screen) => Pointer(PointerAction.Move, screen);
    public void PointerUp(Vector2 screen) => Pointer(PointerAction.Up, screen);
    public void BackKey() => Pointer(PointerAction.Back, default);

    public void Key(Key key, bool shift = false, bool ctrl = false)
    {
        if (key == Input.Key.None) return;
        Tap?.Key(key, shift, ctrl);
        world.Keys.Queue(key, shift, ctrl);
    }

    /// <summary>The most notches one turn of the wheel is kept to, either way.</summary>
    public const float WheelLimit = 1000f;

    /// <summary>The mouse wheel turned by this many notches (positive: away from the player), kept to an eighth of a notch.</summary>
    public void Wheel(float notches)
    {
        notches = float.IsFinite(notches) ? Math.Clamp(MathF.Round(notches * PointSteps), -WheelLimit * PointSteps, WheelLimit * PointSteps) / PointSteps : 0f;
        if (notches == 0f) return;
        Tap?.Wheel(notches);
        world.Pointer.QueueWheel(notches);
    }

    public void Char(char c)
    {
        if (char.IsControl(c)) return;
        Tap?.Char(c);
        world.Keys.QueueChar(c);
    }

    /// <summary>A pad's left stick (see <see cref="KeyRouter.QueueStick"/>); each press it makes is told to the tap as that press.</summary>
    public void Stick(Vector2 axis, double seconds = 0) => Pad(Input.Key.None, axis, seconds);

    /// <summary>
    /// The pads' directions this frame: the D-pad direction held (<see cref="Key.None"/> for none), which
    /// wins over the stick's lean, and the seconds since the last frame. A direction presses once when it
    /// goes down and repeats while held, as a held key does; each press is told to the tap as that press,
    /// so that a playback needs no clock of its own.
    /// </summary>
    public void Pad(Key dpad, Vector2 stick, double seconds)
    {
        var keys = world.Keys;
        var stickHeld = keys.StickDirection(stick);
        var held = dpad != Input.Key.None ? dpad : stickHeld;
        int presses = keys.QueueHeld(held, seconds);
        for (int i = 0; i < presses; i++) Tap?.Key(held, false, false);
    }

    /// <summary>
    /// The key last pressed that is still held down (<see cref="Key.None"/> for none) and the seconds
    /// since the last frame: it repeats as <see cref="KeyRouter.QueueHeldKey"/> says; each repeat is told
    /// to the tap as a press. Escape never repeats: a held Escape would close a layer and then leave the scene.
    /// </summary>
    public void HeldKey(Key key, bool shift, double seconds)
    {
        if (key == Input.Key.Escape || KeyEvent.IsPad(key)) key = Input.Key.None;
        int presses = world.Keys.QueueHeldKey(key, shift, seconds);
        for (int i = 0; i < presses; i++) Tap?.Key(key, shift, false);
    }

    private sealed class Replaying(HostInput input) : IInputTap
    {
        public void Pointer(PointerAction action, Vector2 screen) => input.Queue(action, screen);
        public void Key(Key key, bool shift, bool ctrl) => input.world.Keys.Queue(key, shift, ctrl);
        public void Char(char c) => input.world.Keys.QueueChar(c);
        public void Wheel(float notches) => input.world.Pointer.QueueWheel(notches);
    }

    private void Pointer(PointerAction action, Vector2 screen)
    {
        screen = action == PointerAction.Back ? default : Snap(screen);
        Tap?.Pointer(action, screen);
        Queue(action, screen);
    }

    private void Queue(PointerAction action, Vector2 screen)
    {
        var p = world.Pointer;
        switch (action)
        {
            case PointerAction.Down: p.QueueDown(screen); break;
            case PointerAction.Move: p.QueueMove(screen); break;
            case PointerAction.Up: p.QueueUp(screen); break;
            default: p.QueueBackKey(); break;
        }
    }
}
