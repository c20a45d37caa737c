/*
 * Opens the level editor in a headless world, starts a check and steps frames until the editor's
 * line reports the finished games. LabWorkers.Start has to be set before the check begins, since
 * it says how a worker process is launched. It is static, so the finally block clears it for
 * whatever runs next.
 */
using System.Diagnostics;
using Orchard.Game;
using Orchard.Game.Lab;
using Orchard.Game.Scenes.Editor;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;

namespace Orchard.Desktop.Tests.Lab;

/// <summary>The editor's check plays its games in copies of the program while the editor's frames go on.</summary>
public class EditorCheckTests
{
    [Fact]
    public void A_check_reports_the_bots_games_without_holding_the_editors_frames()
    {
        using var host = new HeadlessWorld(seed: 5);
        OrchardGame.Setup(host.World, new LaunchOptions { Headless = true, Seed = 5 });
        var dll = Path.Combine(AppContext.BaseDirectory, "Orchard.Desktop.dll");
        LabWorkers.Start = () =>
        {
            // The running process is the test runner, so workers are started from the program's
            // dll beside the tests, with the flag that makes it a worker.
            var info = new ProcessStartInfo(ProgramProcess.DotnetHost());
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add(Program.LabWorkerFlag);
            return info;
        };
        try
        {
            host.LoadScene(EditorScene.Name);
            host.StepFrames(2);
            var editor = GameObject.FindObjectOfType<LevelEditor>()!;

            editor.CheckLevel();
            int frames = 0;
            var clock = Stopwatch.StartNew();
            // On a timeout the loop just ends, and the assertions below then show the last line
            // reached.
            while (!editor.CheckLine.StartsWith($"{LevelEditor.CheckSeeds} games", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(120))
            {
                host.StepFrames(1);
                frames++;
                // Headless frames do not wait for a display, so a short sleep now and then leaves
                // processor time for the workers.
                if (frames % 60 == 0) Thread.Sleep(5);
            }

            // The loop waits for CheckSeeds games but this text says 32, so the two must change
            // together.
            Assert.StartsWith("32 games: ", editor.CheckLine);
            Assert.Contains("Stars that fit: ", editor.CheckLine);
            Assert.True(frames > 60, $"only {frames} frames went by during the check");
        }
        finally { LabWorkers.Start = null; }
    }
}
