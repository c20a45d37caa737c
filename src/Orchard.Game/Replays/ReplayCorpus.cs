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
    public static Replay RecordBotGame(int level, int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        var options = new LaunchOptions { Level = level, Autoplay = true, UntilEnd = true, Headless = true, Seed = seed };
        OrchardGame.Setup(world, options);
        world.Scenes.LoadNow(OrchardGame.StartScene(world, options));
        while (world.Clock.UnscaledTime < LimitSeconds && !OrchardGame.ShouldStop(world)) world.Step(1.0 / 60.0);
        string line = OrchardGame.ResultLine(world);
        return ReplayRecorder.For(world).Finish(line) ?? throw new InvalidOperationException("The game was not recorded.");
    }
}
