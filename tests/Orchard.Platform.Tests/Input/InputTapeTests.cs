using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Input;

namespace Orchard.Platform.Tests.Input;

public class InputTapeTests
{
    /// <summary>Writes down what it hears, one line per event, for both sides of a round trip.</summary>
    private sealed class Heard : IInputTap
    {
        public List<string> Lines { get; } = new();
        public void Pointer(PointerAction action, Vector2 screen) => Lines.Add($"{action} {screen.X} {screen.Y}");
        public void Key(Key key, bool shift, bool ctrl) => Lines.Add($"key {key} {shift} {ctrl}");
        public void Char(char c) => Lines.Add($"char {c}");
        public void Wheel(float notches) => Lines.Add($"wheel {notches}");
    }

    private sealed class Both(IInputTap a, IInputTap b) : IInputTap
    {
        public void Pointer(PointerAction action, Vector2 screen) { a.Pointer(action, screen); b.Pointer(action, screen); }
        public void Key(Key key, bool shift, bool ctrl) { a.Key(key, shift, ctrl); b.Key(key, shift, ctrl); }
        public void Char(char c) { a.Char(c); b.Char(c); }
        public void Wheel(float notches) { a.Wheel(notches); b.Wheel(notches); }
    }

    // Frame by frame: what the host hands over before the frame, then the frame's step.
    private static readonly (Action<HostInput> input, double dt)[] Script =
    [
        (i => i.PointerMove(new Vector2(10.06f, 20f)), 1.0 / 60),          // snapped to an eighth
        (_ => { }, 1.0 / 60),
        (_ => { }, 1.0 / 60),                                               // a run of plain frames
        (i => { i.PointerDown(new Vector2(700.5f, 1270.25f)); i.PointerUp(new Vector2(-30f, 5000f)); }, 0.0171),  // far jumps, a step on the grid
        (i => { i.Key(Key.Z, ctrl: true); i.Key(Key.Tab, shift: true); i.Char('é'); i.Char('\n'); }, 0.0123456789),  // a step off the grid; a control character is no text
        (i => { i.Stick(new Vector2(0.9f, 0.1f)); i.BackKey(); }, 0.1),
        (i => i.Stick(new Vector2(0.95f, 0f)), 0),                          // the stick still leaning: no second press
        (i => { i.Wheel(1.06f); i.Wheel(-3f); i.Wheel(0.01f); i.Wheel(float.NaN); }, 1.0 / 60),  // to an eighth of a notch; nothing is no turn
        (_ => { }, 0),
    ];

    [Fact]
    public void A_tape_gives_back_every_frame_s_step_and_input_as_they_were_handed_over()
    {
        using var host = new HeadlessWorld();
        var world = host.World;
        var tape = new InputTape();
        var heard = new Heard();
        world.Input.Tap = new Both(tape, heard);
        world.FrameTap = tape;
        tape.Begin(insideFrame: false);
        var steps = new List<double>();
        foreach (var (input, dt) in Script)
        {
            input(world.Input);
            world.Step(dt);
            steps.Add(dt);
        }
        var bytes = tape.End();

        Assert.Contains("Move 10 20", heard.Lines);
        Assert.Contains("Up -30 5000", heard.Lines);
        Assert.DoesNotContain("char \n", heard.Lines);
        Assert.Single(heard.Lines, l => l == "key PadRight False False");
        Assert.Equal(["wheel 1", "wheel -3"], heard.Lines.Where(l => l.StartsWith("wheel")));

        var reader = new InputTapeReader(bytes, tape.StartPoint);
        var again = new Heard();
        var read = new List<double>();
        while (reader.Next(again, out double dt))
        {
            read.Add(dt);
            Assert.True(read.Count <= Script.Length, $"the tape read on past the {Script.Length} frames written");
        }
        Assert.Equal(steps, read);
        Assert.Equal(heard.Lines, again.Lines);
        Assert.Equal(Script.Length, InputTapeReader.CountFrames(bytes));
    }

    [Fact]
    public void The_world_gets_the_very_point_the_tape_records()
    {
        using var host = new HeadlessWorld();
        var world = host.World;
        var heard = new Heard();
        world.Input.Tap = heard;
        Vector2[] points = [new(10.06f, 20.93f), new(700.51f, 1270.3f), new(-0.04f, 3e7f), new(float.NaN, 5.5f)];
        foreach (var point in points)
        {
            world.Input.PointerMove(point);
            world.Step(1.0 / 60);
            // What a playback hands the world is what the tape heard: the live game must have had the same.
            Assert.Equal(heard.Lines[^1], $"Move {world.Pointer.Position.X} {world.Pointer.Position.Y}");
        }
        Assert.Equal("Move 10 20.875", heard.Lines[0]);
    }

    [Fact]
    public void Until_a_game_begins_only_the_frame_under_way_is_kept()
    {
        using var host = new HeadlessWorld();
        var world = host.World;
        var tape = new InputTape();
        world.Input.Tap = tape;
        world.FrameTap = tape;
        for (int i = 0; i < 500; i++)
        {
            world.Input.PointerMove(new Vector2(i, i));
            world.Step(1.0 / 60);
        }
        Assert.True(tape.Length < 16);

        // A game that begins inside a frame keeps that frame and what was handed over before it.
        world.Input.Key(Key.Space);
        world.Input.PointerMove(new Vector2(600, 601));
        world.Step(1.0 / 50);
        tape.Begin(insideFrame: true);
        world.Step(1.0 / 60);
        var heard = new Heard();
        var reader = new InputTapeReader(tape.End(), tape.StartPoint);
        Assert.True(reader.Next(heard, out double first));
        Assert.Equal(1.0 / 50, first);
        Assert.Equal(["key Space False False", "Move 600 601"], heard.Lines);
        Assert.True(reader.Next(heard, out _));
        Assert.False(reader.Next(heard, out _));
    }

    [Fact]
    public void Recording_steady_play_allocates_nothing_per_frame_and_plain_frames_cost_next_to_nothing()
    {
        // Room for the two minutes from the start: what is left to allocate would be per frame.
        var tape = new InputTape(64 * 1024) { Fingerprint = () => 42u };
        tape.Begin(insideFrame: false);
        void Minute()
        {
            for (int f = 0; f < 3600; f++)
            {
                if (f % 7 == 0) tape.Pointer(PointerAction.Move, new Vector2(f % 700, 400 + f % 13));
                if (f % 300 == 0) tape.Key(Key.Right, false, false);
                tape.FrameStarting(f % 2 == 0 ? 1.0 / 60 : 0.0165);
            }
        }
        Minute();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Minute();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var idle = new InputTape();
        idle.Begin(insideFrame: false);
        for (int f = 0; f < 3600; f++) idle.FrameStarting(1.0 / 60);
        Assert.True(idle.Length < 8, $"{idle.Length} bytes for a still minute");
    }

    [Theory]
    [InlineData(new byte[] { 0x01, 0x05 })]          // a run with no step before it
    [InlineData(new byte[] { 0x02, 0x80 })]          // a number cut off
    [InlineData(new byte[] { 0x20, 0xEE, 0x00 })]    // an unknown key
    [InlineData(new byte[] { 0x7F })]                // an unknown entry
    [InlineData(new byte[] { 0x22, 0xFF, 0xFF, 0x01 })]  // a turn of the wheel far past any wheel
    [InlineData(new byte[] { 0x22, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]        // the turn that has no opposite number
    [InlineData(new byte[] { 0x10, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0x00 })]  // a pointer step that has none either
    public void A_damaged_tape_does_not_read(byte[] tape)
    {
        Assert.Throws<FormatException>(() => InputTapeReader.CountFrames(tape));
    }
}
