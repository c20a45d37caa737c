using Orchard.Game.Replays;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;
using Orchard.Tests.Shared;

namespace Orchard.Game.Tests.Replays;

public sealed class ReplayShelfTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static Replay Game(int level, bool won, int stars, long score) => new()
    {
        GameVersion = GameVersion.Text, Level = level, HasResult = true, Won = won, Stars = stars, Score = score,
        Saved = [new(Orchard.Game.Progress.Data.level, level, null)], ClockFixedStep = 0.02,
        ResultLine = $"result: {{\"level\":{level},\"score\":{score}}}",
    };

    [Fact]
    public void The_last_twenty_games_are_kept_and_each_level_keeps_its_best()
    {
        // Of the 25 games kept here, the four of level 3 come first. With twenty recent games kept
        // they have dropped out of Games(), so BestFor(3) must find its file by another way than
        // the recent list.
        var shelf = new ReplayShelf(folder);
        // Level 3: a loss, a two-star win, a better-scored one-star win (not better), a three-star win.
        var played = new[] { Game(3, false, 0, 9000), Game(3, true, 2, 4000), Game(3, true, 1, 8000), Game(3, true, 3, 3000) }
            .Concat(Enumerable.Range(0, 20).Select(i => Game(4, i == 5, i == 5 ? 1 : 0, 100 * i)))
            .Append(Game(4, false, 0, 99999) with { HasResult = false }) // left before its result: never a best
            .ToList();
        var files = played.Select(g => shelf.Keep(g)).ToList();

        // Ordinal order of the file names has to match the order of play: Games() lists the newest
        // first.
        Assert.Equal(files.TakeLast(ReplayShelf.RecentKept).OrderDescending(StringComparer.Ordinal), shelf.Games());
        Assert.Equal(3, ReplayFile.Read(shelf.BestFor(3)!).Stars);
        var best4 = ReplayFile.Read(shelf.BestFor(4)!);
        Assert.True(best4.Won);
        // Game i = 5 is level 4's only win, with score 100 * 5 = 500. It must beat losses scoring
        // up to 1900, and the unfinished game with 99999.
        Assert.Equal(500, best4.Score);
        Assert.Null(shelf.BestFor(5));
    }

    [Fact]
    public void An_error_during_a_game_keeps_the_game_so_far_and_its_line_names_the_file()
    {
        var options = new LaunchOptions { Level = 1, Autoplay = true, Headless = true, Seed = 5 };
        string? named = null;
        var game = ReplayRig.Record(options, (w, i) =>
        {
            if (i == 200)
            {
                Log.Error("The basket tray lost a fruit.");
                var line = w.Logger.Captured.Last(e => e.Level == LogLevel.Error).Message;
                named = line[(line.IndexOf(folder, StringComparison.Ordinal))..].TrimEnd(']');
                Assert.StartsWith("The basket tray lost a fruit. [replay of this game: ", line);
                // Kept as it stood (written beside the game, which goes on meanwhile): the frames so far, playable.
                ReplayRecorder.For(w).AwaitFaultKept();
                var sofar = ReplayFile.Read(named);
                Assert.Equal("fault", sofar.Ending);
                Assert.Equal(i, sofar.Frames);
            }
            return i >= 300 ? null : 1.0 / 60.0;
        }, shelf: folder, expectErrors: "The basket tray lost a fruit.");

        // The game went on, and its whole replay took the same file's place.
        Assert.Equal([named!], new ReplayShelf(folder).Games());
        var whole = ReplayFile.Read(named!);
        Assert.Equal(300, whole.Frames);
        Assert.Equal(game.Line, whole.ResultLine);
        ReplayRig.AssertPlaysBack(game);
    }

    [Fact]
    public void An_error_every_frame_keeps_the_game_at_most_once_a_second_and_a_failure_to_keep_it_is_logged()
    {
        // The shelf's folder cannot be made: a file stands in its place.
        File.WriteAllText(folder, "not a folder");
        var wall = new ManualWallClock(new DateTime(2026, 5, 1, 12, 0, 0));
        var options = new LaunchOptions { Level = 1, Autoplay = true, Headless = true, Seed = 5 };
        World? kept = null;
        ReplayRig.Record(options, (w, i) =>
        {
            kept = w;
            // The wall clock runs six times as fast as the game here: a tenth of a second each frame.
            wall.Now += TimeSpan.FromMilliseconds(100);
            if (i >= 30)
            {
                Log.Error("The basket tray lost a fruit.");
                // However slow the writer thread is here, each write is over before the next frame's error.
                ReplayRecorder.For(w).AwaitFaultKept();
            }
            return i >= 30 + 30 ? null : 1.0 / 60.0;
        }, prepare: w => w.Services.Clock = wall, shelf: folder, expectErrors: "The basket tray lost a fruit.");

        var log = kept!.Logger.Captured;
        var errors = log.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(31, errors.Count);
        Assert.All(errors, e => Assert.Contains($"[replay of this game: {folder}", e.Message));
        // 31 errors over three seconds: the game so far was written four times (0, 1, 2 and 3 s in), each failure told.
        int failures = log.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The replay of this game so far could not be kept in", StringComparison.Ordinal));
        Assert.Equal(4, failures);
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The replay of this game could not be kept", StringComparison.Ordinal));
        File.Delete(folder);
    }

    [Fact]
    public void A_level_s_best_is_moved_into_place_whole_and_what_cut_writes_left_is_removed_at_start()
    {
        Directory.CreateDirectory(folder);
        // Level 3's best is no replay, and nothing can be written through it: a FIFO.
        SpecialFile.Fifo(Path.Combine(folder, "best-level-3.replay"));
        foreach (var left in new[] { "game-20260501-120000-000-001-level-3.replay.tmp", "best-level-3.replay.tmp" })
            File.WriteAllBytes(Path.Combine(folder, left), [1, 2, 3]);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "the player's own");
        var shelf = new ReplayShelf(folder);

        shelf.RemoveLeftovers();
        string file = SpecialFile.Within(10, () => shelf.Keep(Game(3, true, 2, 4000)));

        Assert.Equal(2, ReplayFile.Read(shelf.BestFor(3)!).Stars);
        Assert.Equal(new[] { "best-level-3.replay", Path.GetFileName(file), "notes.txt" }.Order(StringComparer.Ordinal),
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}

public sealed class ReplayWatchTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-watch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Watch_on_the_win_layer_opens_the_level_s_best_game_which_is_the_game_just_won()
    {
        var options = new LaunchOptions { Level = 1, Autoplay = true, Headless = true, Seed = 7 };
        var watchAt = Orchard.Game.Scenes.Play.PlayScreenResult.WinButtonSlot(1);
        int clickedAt = -1;
        List<string>? asked = null;
        var game = ReplayRig.Record(options, (w, i) =>
        {
            if (clickedAt < 0 && Orchard.Game.Engine.VeltUtils.wc?.Result is { won: true } && w.Pointer.UiAt(watchAt) == null
                && Orchard.Platform.Core.GameObject.Find("btnWatch") is { activeInHierarchy: true } b && b.transform.lossyScale.X > 0.99f)
            {
                w.Input.PointerDown(watchAt);
                w.Input.PointerUp(watchAt);
                clickedAt = i;
            }
            if (clickedAt >= 0 && asked == null && i > clickedAt) asked = ReplayWatch.For(w).Asked.ToList();
            return i >= 60 * 120 || (clickedAt >= 0 && i > clickedAt + 30) ? null : 1.0 / 60.0;
        }, shelf: folder);

        Assert.True(clickedAt > 0, "the win layer's Watch button never showed");
        var best = new ReplayShelf(folder).BestFor(1);
        Assert.Equal([best!], asked);
        // The best is the game up to the click: it won, and it plays back to its line.
        var shown = ReplayFile.Read(best!);
        Assert.True(shown.Won);
        Assert.Equal(shown.ResultLine, ReplayRig.Play(shown).line);
        Assert.Single(new ReplayShelf(folder).Games());
        ReplayRig.AssertPlaysBack(game);
    }
}
