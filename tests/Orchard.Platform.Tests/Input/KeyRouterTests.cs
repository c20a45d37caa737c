using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Input;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;

namespace Orchard.Platform.Tests.Input;

/// <summary>Notes the presses it hears and uses those in <see cref="uses"/>.</summary>
public sealed class KeyLog : Component, IKeyHandler, IBackKeyHandler
{
    public List<string> journal = new();
    public HashSet<Key> uses = new();

    /// <summary>
    /// Notes the press before deciding, so the journal also shows handlers that passed it on.
    /// Returning true keeps it from the handlers made earlier.
    /// </summary>
    public bool OnKey(KeyEvent e)
    {
        journal.Add($"{name}.{e.Key}{(e.Shift ? "+shift" : "")}");
        return uses.Contains(e.Key);
    }

    public void OnBackKey() => journal.Add($"{name}.Back");
}

public class KeyRouterTests
{
    [Fact]
    public void A_press_goes_to_the_handlers_made_last_first_until_one_uses_it_and_an_unused_escape_or_B_is_the_back_key()
    {
        using var hw = new HeadlessWorld();
        var journal = new List<string>();
        var first = new GameObject("first").AddComponent<KeyLog>();
        first.journal = journal;
        first.uses.Add(Key.PadB);
        var second = new GameObject("second").AddComponent<KeyLog>();
        second.journal = journal;
        second.uses.Add(Key.Tab);
        var off = new GameObject("off").AddComponent<KeyLog>();
        off.journal = journal;
        off.enabled = false;
        hw.StepFrames(1);

        hw.Key(Key.Tab, shift: true);
        // The newer handler uses Tab, so the older one is not offered it.
        Assert.Equal(["second.Tab+shift"], journal);
        journal.Clear();

        hw.Key(Key.Escape);
        // Neither handler uses Escape, so it passes both, newest first, and then becomes the back
        // key, which goes round in the order they were made. The disabled one is missing from both
        // rounds.
        Assert.Equal(["second.Escape", "first.Escape", "first.Back", "second.Back"], journal);
        journal.Clear();

        // B used by a handler is not the back key.
        hw.Key(Key.PadB);
        Assert.Equal(["second.PadB", "first.PadB"], journal);
    }

    [Fact]
    public void The_stick_presses_a_direction_once_per_lean_and_again_after_it_comes_back_or_turns()
    {
        using var hw = new HeadlessWorld();
        var log = new GameObject("pad").AddComponent<KeyLog>();
        hw.StepFrames(1);

        hw.Stick(new Vector2(0.9f, 0.1f));   // right
        hw.Stick(new Vector2(1f, 0f));       // still right: nothing
        hw.Stick(new Vector2(0.4f, 0f));     // between release and press: still held
        hw.Stick(new Vector2(0.8f, 0f));     // nothing
        hw.Stick(new Vector2(0.1f, 0f));     // let go
        hw.Stick(new Vector2(0.7f, 0f));     // right again
        hw.Stick(new Vector2(0.2f, -0.9f));  // turns up
        hw.Stick(new Vector2(float.NaN, 0)); // a broken reading lets go
        hw.Stick(new Vector2(0f, 0.6f));     // down

        // Nine readings give four presses: two to the right with a release at 0.1 between them,
        // one up without passing through the centre, and one down. Negative y is up, 0.6 is
        // already enough to press, and 0.4 does not let go of a held direction.
        Assert.Equal(["pad.PadRight", "pad.PadRight", "pad.PadUp", "pad.PadDown"], log.journal);
    }

    [Fact]
    public void A_held_pad_direction_presses_once_then_repeats_as_a_held_key_does_until_let_go_or_turned()
    {
        using var hw = new HeadlessWorld();
        var log = new GameObject("pad").AddComponent<KeyLog>();
        hw.StepFrames(1);
        int Count(Key key) => log.journal.Count(j => j == $"pad.{key}");
        // A second of holding: the press, then a repeat at 0.5 s and every 0.04 s after it up to 59/60 s.
        const int PressesInASecond = 1 + 13;

        for (int i = 0; i < 60; i++) hw.HoldPad(Key.PadDown);
        Assert.Equal(PressesInASecond, Count(Key.PadDown));

        // Let go and press again: at once; turning to another way waits the whole delay again.
        hw.HoldPad(Key.None);
        hw.HoldPad(Key.PadDown);
        Assert.Equal(PressesInASecond + 1, Count(Key.PadDown));
        for (int i = 0; i < 29; i++) hw.HoldPad(Key.PadLeft);
        Assert.Equal(1, Count(Key.PadLeft));

        // The stick held over, repeats the same.
        hw.HoldPad(Key.None);
        for (int i = 0; i < 60; i++) hw.Stick(new Vector2(0.1f, -0.9f));
        Assert.Equal(PressesInASecond, Count(Key.PadUp));
    }

    [Fact]
    public void The_hosts_pad_reading_lets_the_dpad_win_over_the_stick_and_tells_every_repeat_to_the_tap()
    {
        using var hw = new HeadlessWorld();
        var log = new GameObject("pad").AddComponent<KeyLog>();
        var heard = new List<Key>();
        hw.World.Input.Tap = new KeyTap(heard);
        hw.StepFrames(1);

        for (int i = 0; i < 60; i++)
        {
            hw.World.Input.Pad(Key.PadLeft, new Vector2(0f, 0.9f), HeadlessWorld.FrameSeconds);
            hw.StepFrames(1);
        }
        // The D-pad let go: the stick, leant all along, presses its way at once.
        hw.World.Input.Pad(Key.None, new Vector2(0f, 0.9f), HeadlessWorld.FrameSeconds);
        hw.StepFrames(1);

        Key[] expected = [.. Enumerable.Repeat(Key.PadLeft, 14), Key.PadDown];
        Assert.Equal(expected, heard);
        Assert.Equal(expected.Select(k => $"pad.{k}"), log.journal);
    }

    [Fact]
    public void A_held_key_repeats_at_the_pads_delay_and_rate_each_repeat_told_to_the_tap_and_Escape_never()
    {
        using var hw = new HeadlessWorld();
        var log = new GameObject("keys").AddComponent<KeyLog>();
        var heard = new List<Key>();
        hw.World.Input.Tap = new KeyTap(heard);
        hw.StepFrames(1);
        int Count(Key key) => log.journal.Count(j => j == $"keys.{key}");

        // The press comes as a press; a second of holding it adds the same 13 repeats as a held D-pad.
        hw.World.Input.Key(Key.Right);
        for (int i = 0; i < 60; i++) hw.HoldKey(Key.Right);
        Assert.Equal(1 + 13, Count(Key.Right));
        Assert.Equal(1 + 13, heard.Count(k => k == Key.Right));

        // Let go: no more; another key held starts the delay over.
        for (int i = 0; i < 40; i++) hw.HoldKey(Key.None);
        hw.World.Input.Key(Key.W);
        for (int i = 0; i < 29; i++) hw.HoldKey(Key.W);
        Assert.Equal(1 + 13, Count(Key.Right));
        Assert.Equal(1, Count(Key.W));

        // Escape held for a second is one press.
        hw.World.Input.Key(Key.Escape);
        for (int i = 0; i < 60; i++) hw.HoldKey(Key.Escape);
        Assert.Equal(1, heard.Count(k => k == Key.Escape));
    }

    private sealed class KeyTap(List<Key> heard) : IInputTap
    {
        public void Pointer(PointerAction action, Vector2 screen) { }
        public void Key(Key key, bool shift, bool ctrl) => heard.Add(key);
        public void Char(char c) { }
    }

    [Fact]
    public void A_tap_for_the_keyboard_reaches_what_a_click_would_in_one_frame_and_is_not_the_players_mouse()
    {
        using var hw = new HeadlessWorld();
        // World objects are reached through a camera; without one the taps below would find no
        // collider.
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var journal = new List<string>();
        var apple = new GameObject("apple");
        apple.AddComponent<CircleCollider2D>();
        apple.AddComponent<PointerLog>().journal = journal;
        var pear = new GameObject("pear");
        pear.transform.position = new Vector3(1, 0, 0);
        pear.AddComponent<CircleCollider2D>();
        pear.AddComponent<PointerLog>().journal = journal;
        hw.StepFrames(1);

        // Asking who would receive a click sends no event, as the journal compared after the tap
        // holds the tap's own entries alone.
        Assert.Equal(apple, hw.World.Pointer.ClickReceiverAt(hw.WorldToScreen(Vector3.Zero)));
        hw.World.Pointer.QueueTap(hw.WorldToScreen(Vector3.Zero));
        hw.StepFrames(1);
        Assert.Equal(["apple.Enter", "apple.Down", "apple.Up", "apple.Click"], journal);
        journal.Clear();

        hw.World.Pointer.QueueSwipe(hw.WorldToScreen(Vector3.Zero), hw.WorldToScreen(new Vector3(1, 0, 0)));
        hw.StepFrames(1);
        // No "apple.Enter" here, because the pointer still rests on the apple after the tap. The
        // release goes to the pressed apple although the pointer is over the pear, and so nothing
        // is clicked.
        Assert.Equal(["apple.Down", "apple.Exit", "pear.Enter", "apple.Up"], journal);
        // Queued taps and swipes leave this count at zero, while the single Move below, coming
        // from the host, raises it to 1.
        Assert.Equal(0, hw.World.Pointer.HostEvents);

        hw.Move(new Vector3(3, 0, 0));
        Assert.Equal(1, hw.World.Pointer.HostEvents);
    }
}
