using System.Diagnostics;
using System.Runtime.InteropServices;
using Orchard.Desktop.Tests.Support;
using Orchard.Game.Replays;
using Orchard.Platform.Storage;
using Orchard.Game.Progress;
using Orchard.Game.Settings;

namespace Orchard.Desktop.Tests;

/// <summary>The ways a run ends from outside the game (the close button, SIGTERM, Ctrl+C), each of which must end it as Quit does.</summary>
public class WindowCloseTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private const int SigInt = 2, SigTerm = 15;

    public static TheoryData<string> Places => new() { "GameMenu", "GameMap", "Editor", "GamePlay", "replay" };

    [NeedsXdotoolTheory]
    [MemberData(nameof(Places))]
    public void One_press_of_the_close_button_ends_the_run_with_exit_0_its_saves_written_and_its_game_kept(string place)
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string[] args = place switch
        {
            "GamePlay" => ["--level", "1"],
            "replay" => ["--replay", RecordBotGame(temp)],
            _ => ["--scene", place],
        };
        using var run = place == "replay"
            ? Started.Window(server, temp, "GamePlay", args, DataFolder.ReplayLogFile)
            : Started.Window(server, temp, place, args);
        bool ownGame = place != "replay";
        // A settled game waits most of each frame for the next, looking at its events every few
        // milliseconds: a close request must outlive the looks that follow the one that saw it.
        Thread.Sleep(TimeSpan.FromSeconds(ownGame ? 2 : 0.5));

        CloseRequest.Send(server.Display, run.WindowId);

        run.AssertEndedAsQuitDoes(what: "its close button was pressed");
        Assert.Equal("", run.Output.Trim());
        if (!ownGame) return;
        run.AssertSizeKept();
        if (place == "GamePlay") run.AssertGameKept();
    }

    [NeedsXdotoolTheory]
    [InlineData("window", SigTerm)]
    [InlineData("window", SigInt)]
    [InlineData("headless", SigTerm)]
    public void A_SIGTERM_or_Ctrl_C_ends_the_run_as_Quit_does_its_saves_written_and_its_game_kept(string how, int signal)
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        using var run = how == "window"
            ? Started.Window(server, temp, "GamePlay", ["--level", "1"])
            : Started.Headless(temp, ["--level", "1", "--seconds", "100000"]);
        // The game is being recorded once its play scene is built; its start logs the level's name after that.
        if (how == "headless") run.WaitForLogLine("level1");

        Assert.Equal(0, kill(run.Process.Id, signal));

        run.AssertEndedAsQuitDoes(what: $"signal {signal} was sent");
        Assert.Contains($"{(signal == SigTerm ? "SIGTERM" : "SIGINT")} received: the game closes as it does on Quit.", run.Error);
        run.AssertGameKept();
        if (how == "window") run.AssertSizeKept();
        else Assert.StartsWith("result: ", run.Output.Trim());
    }

    // A program started in the background by a shell inherits Ctrl+C ignored, and rightly keeps ignoring
    // it; the runs here start with it as a terminal would give it, whatever ran the tests.
    private static readonly string[] Launcher = ["env", "--default-signal=INT"];

    /// <summary>A run of the program started by a test, with what it printed and where its data goes.</summary>
    private sealed class Started : IDisposable
    {
        private readonly Task<string> output, error;

        private Started(Process process, string data)
        {
            Process = process;
            Data = data;
            output = process.StandardOutput.ReadToEndAsync();
            error = process.StandardError.ReadToEndAsync();
        }

        public Process Process { get; }
        public string Data { get; }
        /// <summary>The window's id, for a window run.</summary>
        public string WindowId { get; private set; } = "";
        public string Output => output.Result;
        public string Error => error.Result;

        /// <summary>
        /// A window run, once its first frame of <paramref name="scene"/> is drawn, resized to a small size
        /// (which draws fast) that only a close writes so soon.
        /// </summary>
        public static Started Window(PrivateXServer server, TempFolder temp, string scene, string[] args, string log = DataFolder.LogFile)
        {
            string data = temp.File("data");
            var run = new Started(ProgramProcess.Start(server.Environment, Launcher, [.. args, "--mute", "--data-dir", data]), data);
            run.WindowId = Xdotool.GameWindow(server.Display, data, scene, () => run.Process.HasExited, Timeout, log);
            Assert.True(run.WindowId != "", $"The window did not show. {(run.Process.HasExited ? run.Error : "")}");
            Xdotool.Run(server.Display, "windowsize", "--sync", run.WindowId, "270", "480");
            return run;
        }

        public static Started Headless(TempFolder temp, string[] args)
        {
            string data = temp.File("data");
            var run = new Started(ProgramProcess.Start(null, Launcher, ["--headless", .. args, "--data-dir", data]), data);
            var deadline = DateTime.UtcNow + Timeout;
            while (!File.Exists(Path.Combine(data, "orchard.log")) && !run.Process.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            return run;
        }

        /// <summary>Waits, within the start's bound, until the run's log holds a line ending in <paramref name="words"/>.</summary>
        public void WaitForLogLine(string words)
        {
            string log = Path.Combine(Data, DataFolder.LogFile);
            var deadline = DateTime.UtcNow + Timeout;
            while (!Process.HasExited && DateTime.UtcNow < deadline)
            {
                if (File.Exists(log) && ReadShared(log).Split('\n').Any(l => l.TrimEnd().EndsWith(" " + words, StringComparison.Ordinal))) return;
                Thread.Sleep(50);
            }
            Assert.Fail($"The run's log never said \"{words}\" within {Timeout.TotalSeconds:0} s{(Process.HasExited ? $" (it ended: {Error})" : "")}.");
        }

        private static string ReadShared(string path)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }

        public void AssertEndedAsQuitDoes(string what)
        {
            bool ended = Process.WaitForExit(TimeSpan.FromSeconds(30));
            if (!ended) Process.Kill(entireProcessTree: true);
            Assert.True(ended, $"The run is still going 30 s after {what}. Its log:\n{(ended ? "" : Error)}");
            Process.WaitForExit();
            Assert.True(Process.ExitCode == 0, $"exit code {Process.ExitCode}: {Error}");
        }

        public void AssertSizeKept()
        {
            using var store = new SqliteKeyValueStore(Path.Combine(Data, DataFolder.StoreFile));
            Assert.Equal((270, 480), (store.GetInt(GameSettings.WindowWidthKey), store.GetInt(GameSettings.WindowHeightKey)));
        }

        public void AssertGameKept()
        {
            var kept = ReplayFile.Read(Assert.Single(Directory.GetFiles(Path.Combine(Data, "replays"), "game-*.replay")));
            Assert.Equal("finished", kept.Ending);
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    private static string RecordBotGame(TempFolder temp)
    {
        string data = temp.File("recorded");
        var run = ProgramProcess.Run(Timeout, "--headless", "--level", "1", "--autoplay", "--seed", "3", "--seconds", "20", "--data-dir", data);
        Assert.Equal(0, run.ExitCode);
        return Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "game-*.replay"));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
