using Orchard.Platform.Core;

namespace Orchard.Game.Replays;

/// <summary>
/// The bot games kept with the tests, one for each kind of level, played back on every test run: a
/// change that alters play changes their result lines first. Re-recorded on purpose by the corpus tool.
/// </summary>
public static class ReplayCorpus
{
    /// <summary>The levels and seeds of the corpus: a name for the file and what kind of level it is.</summary>
    public static readonly (string name, int level, int seed, string kind)[] Games =
    [
        ("moves-level-1", 1, 11, "a score to reach in a number of moves"),
        ("time-level-25", 25, 11, "a score to reach against the clock"),
        ("fruit-level-11", 11, 11, "fruits to collect"),
        ("bugs-level-21", 21, 11, "bugs to bring home"),
        ("bombs-level-23", 23, 11, "fruits to collect, with a fruit bomb"),
    ];

    /// <summary>The longest a corpus game may run, in simulated seconds.</summary>
    public const double LimitSeconds = 30 * 60;

    /// <summary>Plays a level with the bot to its end, headless as the program runs it, and returns its replay.</summary>
    public static Replay RecordBotGame(int level, int seed) =>
        Record(new LaunchOptions { Level = level, Autoplay = true, UntilEnd = true, Headless = true, Seed = seed }, null);

    /// <summary>
    /// Plays a level to its end by hand (<see cref="Bot.HandPlayer"/>: the input goes through the host, as a
    /// person's does), headless, and returns its replay: a game recorded as not played by the bot. The
    /// player has seen the tutorial cards before, so none stands in the way; <paramref name="prepare"/> may
    /// set more saved values before the level loads, and <paramref name="beforeFrame"/> hand over more input
    /// before each frame (its count from 0).
    /// </summary>
    public static Replay RecordHandGame(int level, int seed, int? choiceSeed = null, Action<World>? prepare = null, Action<World, int>? beforeFrame = null) =>
        Record(new LaunchOptions { Level = level, UntilEnd = true, Headless = true, Seed = seed }, w =>
        {
            w.Store.SetInt(Tutorials.BasketTutorial.SeenKey, 1);
            for (int n = 1; n <= Tutorials.TutorialScripts.FirstLevels; n++) w.Store.SetInt("Level" + n, 1);
            prepare?.Invoke(w);
            var hand = new Bot.HandPlayer(w, choiceSeed);
            int frame = 0;
            return () =>
            {
                beforeFrame?.Invoke(w, frame++);
                hand.BeforeFrame();
            };
        });

    /// <summary>
    /// Plays the daily challenge of <paramref name="date"/> to its end by hand, as the Daily screen starts
    /// it (the day's level on the day's seed, unranked), and returns its replay.
    /// </summary>
    public static Replay RecordDailyHandGame(DateOnly date, int? choiceSeed = null)
    {
        var day = Daily.DailyChallenge.For(date);
        return RecordHandGame(1, day.Seed, choiceSeed, prepare: w => Daily.DailyPlay.Set(w, day, null, "A recorded game."));
    }

    private static Replay Record(LaunchOptions options, Func<World, Action>? hand)
    {
        using var world = new World(new WorldOptions { Seed = options.Seed, LogToConsole = false });
        OrchardGame.Setup(world, options);
        var player = hand?.Invoke(world);
        world.Scenes.LoadNow(OrchardGame.StartScene(world, options));
        while (world.Clock.UnscaledTime < LimitSeconds && !OrchardGame.ShouldStop(world))
        {
            player?.Invoke();
            world.Step(1.0 / 60.0);
        }
        string line = OrchardGame.ResultLine(world);
        return ReplayRecorder.For(world).Finish(line) ?? throw new InvalidOperationException("The game was not recorded.");
    }
}
