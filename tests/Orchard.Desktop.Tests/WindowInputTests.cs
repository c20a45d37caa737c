using System.Diagnostics;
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
        if (!Tool("xdotool"))
        {
            log.WriteLine("Skipped: xdotool is not installed.");
            return;
        }
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string data = temp.File("data");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null };
        var run = Task.Run(() => ProgramProcess.Run(TimeSpan.FromSeconds(120), env, "--level", "1", "--seconds", "8", "--mute", "--data-dir", data));

        // Once the level shows, Escape goes down and up at once, five times: each down and up land in one look at the events.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        string logFile = Path.Combine(data, "orchard.log");
        while (!(File.Exists(logFile) && ReadShared(logFile).Contains("First frame of GamePlay")) && DateTime.UtcNow < deadline && !run.IsCompleted)
            Thread.Sleep(50);
        string window = "";
        while (window == "" && DateTime.UtcNow < deadline && !run.IsCompleted)
            window = Xdotool(server.Display, "search", "--name", "^Orchard$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Assert.NotEqual("", window);
        const int Taps = 5;
        string[] tap = ["key", "--delay", "0", "Escape", "sleep", "0.25"];
        Xdotool(server.Display, ["windowfocus", window, .. Enumerable.Repeat(tap, Taps).SelectMany(t => t)]);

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

    private static string ReadShared(string file)
    {
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private static bool Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d != "" && File.Exists(Path.Combine(d, name)));

    private static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }
}
