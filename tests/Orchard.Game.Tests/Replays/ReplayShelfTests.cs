using Orchard.Game.Replays;
using Orchard.Platform.Diagnostics;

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
        Saved = [new(Orchard.Game.Meta.Data.level, level, null)], ClockFixedStep = 0.02,
        ResultLine = $"result: {{\"level\":{level},\"score\":{score}}}",
    };

    [Fact]
    public void The_last_twenty_games_are_kept_and_each_level_keeps_its_best()
    {
        var shelf = new ReplayShelf(folder);
        // Level 3: a loss, a two-star win, a better-scored one-star win (not better), a three-star win.
        var played = new[] { Game(3, false, 0, 9000), Game(3, true, 2, 4000), Game(3, true, 1, 8000), Game(3, true, 3, 3000) }
            .Concat(Enumerable.Range(0, 20).Select(i => Game(4, i == 5, i == 5 ? 1 : 0, 100 * i)))
            .Append(Game(4, false, 0, 99999) with { HasResult = false }) // left before its result: never a best
            .ToList();
        var files = played.Select(g => shelf.Keep(g)).ToList();

        Assert.Equal(files.TakeLast(ReplayShelf.RecentKept).OrderDescending(StringComparer.Ordinal), shelf.Games());
        Assert.Equal(3, ReplayFile.Read(shelf.BestFor(3)!).Stars);
        var best4 = ReplayFile.Read(shelf.BestFor(4)!);
        Assert.True(best4.Won);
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
                // Kept as it stood: the frames so far, playable.
                var sofar = ReplayFile.Read(named);
                Assert.Equal("fault", sofar.Ending);
                Assert.Equal(i, sofar.Frames);
            }
            return i >= 300 ? null : 1.0 / 60.0;
        }, shelf: folder);

        // The game went on, and its whole replay took the same file's place.
        Assert.Equal([named!], new ReplayShelf(folder).Games());
        var whole = ReplayFile.Read(named!);
        Assert.Equal(300, whole.Frames);
        Assert.Equal(game.Line, whole.ResultLine);
        ReplayRig.AssertPlaysBack(game);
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
        var watchAt = Orchard.Game.Scenes.PlayScreenResult.WinButtonSlot(1);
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
