using System.Diagnostics;
using Orchard.Game.Economy;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Storage;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Saves;

/// <summary>
/// A game process killed in the middle of saving a win or a purchase: started again, it has all of
/// that change or none of it, and never loses one it had finished saving.
/// </summary>
public sealed class KilledMidSaveTests : IDisposable
{
    private const int LevelCount = 200;
    private readonly string dir = Directory.CreateTempSubdirectory("orchard-kill-").FullName;

    private string DbPath => Path.Combine(dir, "orchard.db");

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("wins")]
    [InlineData("buys")]
    public void A_kill_at_any_point_of_a_change_keeps_all_of_it_or_none(string mode)
    {
        int saved = 0;
        // Aimed: the k-th write of a change is made, then the process dies before the next one.
        for (int k = 1; k <= 8; k++)
        {
            saved = Math.Max(saved, KillChild(mode, changes: 1, pauseAt: k, afterSaved: 0, spinMicroseconds: 0));
            saved = Check(mode, saved, $"killed after write {k}");
        }
        // Timed: a run of changes killed at spread points after one of them was saved (mid-commit, mid-sync).
        int[] spins = [0, 20, 50, 100, 200, 400, 700, 1000, 1500, 2500, 4000, 6000];
        foreach (int spin in spins)
        {
            saved = Math.Max(saved, KillChild(mode, changes: 1000, pauseAt: 0, afterSaved: 3, spinMicroseconds: spin));
            saved = Check(mode, saved, $"killed {spin} µs after a save");
        }
        Assert.True(saved >= 30, $"the children saved too little to show anything ({saved})");
    }

    /// <summary>Runs the child until it pauses (or has saved <paramref name="afterSaved"/> changes and the spin ran out), kills it and returns the last change it reported saved.</summary>
    private int KillChild(string mode, int changes, int pauseAt, int afterSaved, int spinMicroseconds)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Orchard.SaveChild.dll");
        Assert.True(File.Exists(dll), $"The save child is not built beside the tests: {dll}");
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, DbPath, mode, changes.ToString(), pauseAt.ToString() }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        int last = 0, seen = 0;
        try
        {
            while (true)
            {
                var read = p.StandardOutput.ReadLineAsync();
                Assert.True(read.Wait(TimeSpan.FromSeconds(60)), $"the save child ({mode}) said nothing for a minute");
                if (read.Result is not { } line) break;
                if (line == "paused") break;
                if (!line.StartsWith("saved ", StringComparison.Ordinal)) continue;
                last = int.Parse(line["saved ".Length..]);
                if (pauseAt == 0 && ++seen >= afterSaved)
                {
                    var spin = Stopwatch.StartNew();
                    while (spin.Elapsed.TotalMicroseconds < spinMicroseconds) Thread.SpinWait(10);
                    break;
                }
            }
        }
        finally
        {
            try { p.Kill(); } catch (InvalidOperationException) { /* it ended by itself */ }
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the killed save child did not end within 30 s");
        }
        Assert.True(p.ExitCode != 1, "the child failed: " + errors.Result);
        return last;
    }

    /// <summary>Opens the save as the next start of the game would and checks the change is whole; returns what is saved.</summary>
    private int Check(string mode, int reportedSaved, string when)
    {
        using var store = new SqliteKeyValueStore(DbPath);
        using var host = new HeadlessWorld(store: store);
        Assert.True(store.IsDurable, when);
        Assert.Null(store.SetAsidePath);
        if (mode == "wins")
        {
            int won = store.GetInt("levelmax");
            var record = Levemapmanager.Load();
            if (won > 0)
            {
                Assert.True(record != null, $"{when}: levelmax {won} without a progress record");
                var locks = record!.LevelMaps.Select(e => e.KeyLock).ToList();
                Assert.True(Enumerable.Range(0, won).All(i => locks[i] == LevelProperty.Passed) && (won == LevelCount || locks[won] == LevelProperty.Current),
                    $"{when}: levelmax {won} but the record says {string.Join(",", locks.Take(won + 2))}");
            }
            else Assert.True(record == null || record.LevelMaps[0].KeyLock != LevelProperty.Passed, $"{when}: a passed level without levelmax");
            Assert.True(won >= reportedSaved, $"{when}: the win of level {reportedSaved} was saved, the file has {won}");
            return won;
        }

        // The next start finishes what it finds: an interrupted crediting, then payments kept and not yet delivered.
        EconomyJournal.Recover();
        new GameObject("Store").AddComponent<InAppGame>();
        host.StepFrames(1);
        int serial = store.GetInt(TestStore.SerialKey);
        Assert.True(serial >= reportedSaved, $"{when}: payment {reportedSaved} was saved, the serial is {serial}");
        Assert.True(10000L * serial == store.GetInt("totalcoin"), $"{when}: {serial} payments made, {store.GetInt("totalcoin")} coins credited");
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        return serial;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
