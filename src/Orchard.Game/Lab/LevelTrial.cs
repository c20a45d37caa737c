using System.Text.Json;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Services;

namespace Orchard.Game.Lab;

/// <summary>
/// Plays one level to its end with the bot in a fresh headless world, the way
/// <c>orchard --headless --autoplay --until-end</c> does: the same start-up, scene and frames (the
/// play-out's extra steps in each frame included, <see cref="OrchardGame.StepHeadlessFrame"/>), so a seed
/// gives the same game, and the same result line, here as on the command line. A level is "Level" + n of the shipped ones or a
/// path to a level file. The game keeps process-wide state (the current run, the ad and remote-config
/// layers), so trials run one at a time in a process; run several processes for parallel games.
/// </summary>
public static class LevelTrial
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Simulated seconds after which a game with no result is called stuck.</summary>
    public const double SecondsCap = 1800;

    /// <summary>The shipped level a level argument names ("3" or "Level3"), or null for a file path.</summary>
    /// <summary>The booster stock keys in the tray's order: potion, spray, hand, hammer.</summary>
    public static readonly string[] BoosterKeys = [Progress.Data.keyBinhThuoc, Progress.Data.keyBinhXit, Progress.Data.keyBanTay, Progress.Data.keyBua];

    public static int? ShippedNumber(string level)
    {
        string s = level.StartsWith("Level", StringComparison.Ordinal) ? level[5..] : level;
        return int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;
    }

    public static TrialResult Play(string level, int seed) => Play(level, seed, LabPlayer.Default);

    /// <summary>One game of the casual player's, its sounds played through <paramref name="audio"/>.</summary>
    public static TrialResult Play(string level, int seed, Func<World, Orchard.Platform.Audio.IAudioBackend>? audio) =>
        Play(level, seed, LabPlayer.Casual, audio);

    /// <summary>One game of <paramref name="player"/>'s.</summary>
    /// <param name="audio">
    /// The sound device the game plays its sounds through, made for the trial's world (a
    /// <see cref="Orchard.Platform.Audio.MixTape"/> on the world's clock, say); null plays the trial mute.
    /// </param>
    /// <param name="store">
    /// Where the game keeps its saves: a player's progress, coins and baskets carried from one trial to the
    /// next, its stock as the last game left it; null keeps them in a fresh store of the trial's own, with
    /// <paramref name="player"/>'s stock.
    /// </param>
    public static TrialResult Play(string level, int seed, LabPlayer player, Func<World, Orchard.Platform.Audio.IAudioBackend>? audio = null,
        Platform.Storage.IKeyValueStore? store = null)
    {
        var world = new World(new WorldOptions { Seed = seed, LogToConsole = false, Store = store, Services = new PlatformServices { Screen = new FixedScreen() } });
        try
        {
            if (audio != null) world.Audio = audio(world);
            int? shipped = ShippedNumber(level);
            var options = new LaunchOptions
            {
                Headless = true, Autoplay = true, UntilEnd = true, Mute = audio == null, Seed = seed,
                Level = shipped, LevelFile = shipped == null ? level : null, Bot = player.Bot, BotPace = player.Pace,
                BotBoosters = player.UsesBoosters,
            };
            OrchardGame.Setup(world, options);
            if (store == null)
            {
                world.Store.SetInt(Progress.Data.keyGio, player.Stock);
                var counts = player.Boosters.Counts;
                for (int i = 0; i < BoosterKeys.Length; i++) world.Store.SetInt(BoosterKeys[i], counts[i]);
            }
            if (OrchardGame.LevelProblem(options) is { } problem) throw new InvalidDataException(problem);
            world.Scenes.LoadNow(OrchardGame.StartScene(world, options));

            int movesLeft = 0;
            double secondsLeft = 0;
            bool playing = true;
            while (world.Clock.UnscaledTime < SecondsCap)
            {
                // The command line's frame: several steps of the game while a fast play-out runs.
                bool stop = OrchardGame.StepHeadlessFrame(world, FrameSeconds);
                var gm = VeltUtils.gm;
                var wc = VeltUtils.wc;
                if (gm != null && wc != null)
                {
                    if (playing && gm.gameState == GameState.GameActive)
                    {
                        movesLeft = wc.isMaxMovesGame ? Math.Max(wc.allowedMoves - gm.moves, 0) : 0;
                        secondsLeft = wc.isTimerGame ? Math.Max(wc.TimeGiven - wc.timeKeeper, 0) : 0;
                    }
                    else if (gm.gameState > GameState.GameActive) playing = false;
                }
                if (stop) break;
            }
            return Outcome(level, seed, world, movesLeft, secondsLeft);
        }
        finally
        {
            world.MakeCurrent();
            world.Dispose();
        }
    }

    private static TrialResult Outcome(string level, int seed, World world, int movesLeft, double secondsLeft)
    {
        var gm = VeltUtils.gm;
        var wc = VeltUtils.wc;
        var result = wc?.Result;
        bool won = result is { won: true };
        string reason = won ? "" : result == null ? "stuck" : ReasonFromLine(OrchardGame.ResultLine(world)) ?? Reason(wc!);
        return new TrialResult(level, seed, won, result?.stars ?? 0, gm?.score ?? 0, gm?.moves ?? 0,
            movesLeft, Math.Round(secondsLeft, 1), reason, Math.Round(world.Clock.UnscaledTime, 1))
        { ResultLine = OrchardGame.ResultLine(world) };
    }

    // The game's own word for a loss, when its result line gives one.
    private static string? ReasonFromLine(string? line)
    {
        if (line == null || !line.StartsWith("result: ", StringComparison.Ordinal)) return null;
        try
        {
            using var doc = JsonDocument.Parse(line["result: ".Length..]);
            return doc.RootElement.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String && r.GetString() is { Length: > 0 } s ? s : null;
        }
        catch (JsonException) { return null; }
    }

    private static string Reason(Goals.WinningConditions wc)
    {
        if (wc.isFruitBom && wc.checkGameoverbom) return "bomb";
        if (wc.checkgio) return "tray";
        if (wc.isTimerGame && wc.timeKeeper >= wc.TimeGiven) return "time";
        return wc.isMaxMovesGame ? "moves" : "time";
    }
}
