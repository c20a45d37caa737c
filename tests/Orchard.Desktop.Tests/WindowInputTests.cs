using System.Numerics;
using Orchard.Desktop.Tests.Support;
using Orchard.Game.Replays;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;

namespace Orchard.Desktop.Tests;

/// <summary>The real window's input, driven from outside by xdotool on an X server of the test's own.</summary>
public class WindowInputTests
{
    [NeedsXdotoolFact]
    public void A_key_pressed_and_let_go_between_two_frames_still_reaches_the_game_and_its_recording_which_plays_back_the_same()
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string data = temp.File("data");
        var env = server.Environment;
        // The game's own bound is far off: the window is closed once the keys are in, as a player closes it.
        var run = Task.Run(() => ProgramProcess.Run(TimeSpan.FromSeconds(120), env, "--level", "1", "--seconds", "60", "--mute", "--data-dir", data));

        string window = Xdotool.GameWindow(server.Display, data, "GamePlay", () => run.IsCompleted, TimeSpan.FromSeconds(60));
        Assert.NotEqual("", window);
        // Once the level shows, Escape goes down and up at once, five times: each down and up land in one look at the events.
        const int Taps = 5;
        string[] tap = ["key", "--delay", "0", "Escape", "sleep", "0.25"];
        // A second more for the frames that take the last tap in, then the close (a tap heard in the look that closes is not played).
        Xdotool.Run(server.Display, ["windowfocus", window, .. Enumerable.Repeat(tap, Taps).SelectMany(t => t), "sleep", "1"]);
        CloseRequest.Send(server.Display, window);

        var result = run.Result;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        string file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "game-*.replay"));
        var replay = ReplayFile.Read(file);
        var keys = new KeyTap();
        var reader = new InputTapeReader(replay.Tape, (replay.StartX8, replay.StartY8));
        for (int frames = 0; reader.Next(keys, out _);)
            Assert.True(++frames <= replay.Frames, $"the tape read on past the recording's {replay.Frames} frames");
        Assert.Equal(Taps, keys.Heard.Count(k => k == Key.Escape));
        var playback = ProgramProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", file, "--data-dir", data);
        Assert.True(playback.ExitCode == 0, $"exit code {playback.ExitCode}: {playback.Error}");
        Assert.Equal(replay.ResultLine, playback.Output.Trim());
    }

    [NeedsXdotoolFact]
    public void A_click_pressed_and_let_go_while_a_frame_is_held_up_reaches_the_game_press_then_release_and_its_recording()
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string data = temp.File("data");
        // The game's own bound is far off: the window is closed once the click is in, as a player closes it.
        using var game = ProgramProcess.Start(server.Environment, "--level", "1", "--seconds", "60", "--mute", "--data-dir", data);
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        string window = Xdotool.GameWindow(server.Display, data, "GamePlay", () => game.HasExited, TimeSpan.FromSeconds(60));
        Assert.NotEqual("", window);
        Xdotool.Run(server.Display, "mousemove", "--window", window, "10", "10");
        Thread.Sleep(300);
        // The game is stopped while the button goes down and up on the tutorial's "Got it!": the slowest of
        // frames, after which both wait in the window's queue for one look at its events.
        Assert.Equal(0, kill(game.Id, SigStop));
        try { Xdotool.Run(server.Display, "mousemove", "--window", window, "180", "646", "mousedown", "1", "sleep", "0.04", "mouseup", "1"); }
        finally { Assert.Equal(0, kill(game.Id, SigCont)); }
        // A second for the frames that take the click in, then the close (a click heard in the look that closes is not played).
        Thread.Sleep(1000);
        CloseRequest.Send(server.Display, window);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "The game did not end.");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {error.Result}");
        var replay = ReplayFile.Read(Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "game-*.replay")));
        var heard = new PointerTap();
        var reader = new InputTapeReader(replay.Tape, (replay.StartX8, replay.StartY8));
        while (reader.Next(heard, out _)) { }
        var presses = heard.Heard.Where(h => h.action is PointerAction.Down or PointerAction.Up).ToList();
        // 180, 646 in the window at three quarters of the logical screen's size.
        Assert.Equal([(PointerAction.Down, new Vector2(240, 861.3333f)), (PointerAction.Up, new Vector2(240, 861.3333f))],
            presses.Select(p => (p.action, new Vector2(MathF.Round(p.point.X, 1), p.point.Y))).ToList(), new PointComparer());
        var playback = ProgramProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", Directory.GetFiles(Path.Combine(data, "replays"), "game-*.replay")[0], "--data-dir", data);
        Assert.Equal(replay.ResultLine, playback.Output.Trim());
    }

    private const int SigStop = 19, SigCont = 18;

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int kill(int pid, int signal);

    private sealed class PointerTap : IInputTap
    {
        public List<(PointerAction action, Vector2 point)> Heard { get; } = new();
        public void Pointer(PointerAction action, Vector2 screen) => Heard.Add((action, screen));
        public void Key(Key key, bool shift, bool ctrl) { }
        public void Char(char c) { }
    }

    private sealed class PointComparer : IEqualityComparer<(PointerAction, Vector2)>
    {
        public bool Equals((PointerAction, Vector2) a, (PointerAction, Vector2) b) => a.Item1 == b.Item1 && Vector2.Distance(a.Item2, b.Item2) < 1f;
        public int GetHashCode((PointerAction, Vector2) v) => v.Item1.GetHashCode();
    }

    [NeedsXdotoolFact]
    public void Quit_on_the_menu_asked_and_answered_by_keys_closes_the_window_with_exit_0_and_keeps_the_store()
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        using (var seeded = new SqliteKeyValueStore(Path.Combine(data, "orchard.db")))
        {
            seeded.SetInt("levelmax", 7);
            seeded.SetInt("totalcoin", 4321);
        }
        var env = server.Environment;
        // No --seconds: only the quit ends this run.
        var run = Task.Run(() => ProgramProcess.Run(TimeSpan.FromSeconds(120), env, "--scene", "GameMenu", "--mute", "--data-dir", data));

        string window = Xdotool.GameWindow(server.Display, data, "GameMenu", () => run.IsCompleted, TimeSpan.FromSeconds(60));
        Assert.NotEqual("", window);
        // Escape asks, Escape stays, Escape asks again; the first arrow shows the focus on Stay, the second
        // moves it to Quit, and Enter presses it.
        Xdotool.Run(server.Display, ["windowfocus", window, "sleep", "0.5",
            "key", "Escape", "sleep", "0.6", "key", "Escape", "sleep", "0.6", "key", "Escape", "sleep", "0.6",
            "key", "Left", "sleep", "0.2", "key", "Left", "sleep", "0.2", "key", "Return"]);

        var result = run.Result;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        Assert.Contains("The player quit from the main menu.", result.Error);
        Assert.Equal("", result.Output.Trim());
        using var store = new SqliteKeyValueStore(Path.Combine(data, "orchard.db"));
        Assert.Equal(7, store.GetInt("levelmax"));
        Assert.Equal(4321, store.GetInt("totalcoin"));
        Assert.True(store.HasKey("settings.windowWidth"), "the window's size was not kept");
    }

    private sealed class KeyTap : IInputTap
    {
        public List<Key> Heard { get; } = new();
        public void Pointer(PointerAction action, Vector2 screen) { }
        public void Key(Key key, bool shift, bool ctrl) => Heard.Add(key);
        public void Char(char c) { }
    }
}
