using System.Numerics;
using Orchard.Desktop.Tests.Support;
using Orchard.Game.Replays;
using Orchard.Platform.Input;
using Xunit.Abstractions;

namespace Orchard.Desktop.Tests;

/// <summary>The real window's input, driven from outside by xdotool on an X server of the test's own.</summary>
public class WindowInputTests(ITestOutputHelper log)
{
    [NeedsXvfbFact]
    public void A_key_pressed_and_let_go_between_two_frames_still_reaches_the_game_and_its_recording_which_plays_back_the_same()
    {
        if (!Xdotool.Installed)
        {
            log.WriteLine("Skipped: xdotool is not installed.");
            return;
        }
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string data = temp.File("data");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null };
        var run = Task.Run(() => ProgramProcess.Run(TimeSpan.FromSeconds(120), env, "--level", "1", "--seconds", "8", "--mute", "--data-dir", data));

        string window = Xdotool.GameWindow(server.Display, data, "GamePlay", () => run.IsCompleted, TimeSpan.FromSeconds(60));
        Assert.NotEqual("", window);
        // Once the level shows, Escape goes down and up at once, five times: each down and up land in one look at the events.
        const int Taps = 5;
        string[] tap = ["key", "--delay", "0", "Escape", "sleep", "0.25"];
        Xdotool.Run(server.Display, ["windowfocus", window, .. Enumerable.Repeat(tap, Taps).SelectMany(t => t)]);

        var result = run.Result;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        string file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "game-*.replay"));
        var replay = ReplayFile.Read(file);
        var keys = new KeyTap();
        var reader = new InputTapeReader(replay.Tape, (replay.StartX8, replay.StartY8));
        while (reader.Next(keys, out _)) { }
        Assert.Equal(Taps, keys.Heard.Count(k => k == Key.Escape));
        var playback = ProgramProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", file, "--data-dir", data);
        Assert.True(playback.ExitCode == 0, $"exit code {playback.ExitCode}: {playback.Error}");
        Assert.Equal(replay.ResultLine, playback.Output.Trim());
    }

    private sealed class KeyTap : IInputTap
    {
        public List<Key> Heard { get; } = new();
        public void Pointer(PointerAction action, Vector2 screen) { }
        public void Key(Key key, bool shift, bool ctrl) => Heard.Add(key);
        public void Char(char c) { }
    }
}
