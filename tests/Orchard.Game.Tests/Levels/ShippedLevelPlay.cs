using System.Globalization;
using System.Text;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Scenes;
using Orchard.Platform.Hosting;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Levels;

/// <summary>How one headless play of a shipped level by the bot ended.</summary>
internal sealed record LevelRun(int Level, int Seed, bool Ended, bool Won, int Stars, long Score, int Moves,
    double Seconds, string Detail)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level} seed {Seed}: {(Ended ? Won ? $"won, {Stars} stars" : "lost" : "no result")}, score {Score}, {Moves} moves, {Seconds:0.0} s; {Detail}");
}

/// <summary>
/// Plays a level the game ships with the player the levels are tuned for (the goal-playing bot, with the
/// stock of baskets a campaign player holds at the least), with in a headless world on the simulated clock, until the result shows or the time cap.
/// </summary>
internal static class ShippedLevelPlay
{
    /// <summary>How many levels the game ships, as the map counts them.</summary>
    public static int LevelCount => Count.Value;

    private static readonly Lazy<int> Count = new(() =>
    {
        using var host = new HeadlessWorld();
        return GameMapScene.CountLevels();
    });

    /// <summary>The play scene's rules for level files: its board size, panel kinds and fruit skins.</summary>
    public static LevelRules SceneRules()
    {
        using var host = new HeadlessWorld();
        host.World.Store.SetInt(Data.level, 1);
        GameManager? gm = null;
        host.LoadScene(GamePlayScene.Name, w => gm = GamePlayScene.Build(w, new GamePlaySettings()));
        return SetUpListQua.RulesFor(gm!);
    }

    public static LevelRun Play(int level, int seed, double maxSeconds)
    {
        using var host = new HeadlessWorld(seed);
        host.World.Store.SetInt(Data.level, level);
        // The player the levels are tuned for: for the goals, with a campaign player's baskets.
        host.World.Store.SetInt(Data.keyGio, Orchard.Game.Lab.LabPlayer.CampaignStock);
        GameManager? gm = null;
        host.LoadScene(GamePlayScene.Name, w => gm = GamePlayScene.Build(w, new GamePlaySettings { Autoplay = true, Bot = Orchard.Game.Bot.BotStyle.Goals }));
        var wc = gm!.GetComponent<WinningConditions>()!;

        int frames = (int)Math.Ceiling(maxSeconds / HeadlessWorld.FrameSeconds);
        bool ended = host.StepUntil(() => wc.Result != null, frames);
        var result = wc.Result;
        return new LevelRun(level, seed, ended, result?.won ?? false, result?.stars ?? 0, gm.score, gm.moves,
            host.World.Clock.UnscaledTime, Describe(gm, wc));
    }

    // What a designer wants to know about a run beyond the score: the goals as they stood at the end.
    private static string Describe(GameManager gm, WinningConditions wc)
    {
        var sb = new StringBuilder();
        if (wc.isMaxMovesGame) sb.Append(CultureInfo.InvariantCulture, $"moves {gm.moves}/{wc.allowedMoves}; ");
        if (wc.isTimerGame) sb.Append(CultureInfo.InvariantCulture, $"time {wc.timeKeeper:0}/{wc.TimeGiven:0}; ");
        if (wc.isGetTypesGame)
        {
            sb.Append("fruit left ");
            for (int i = 0; i < wc.ListTextMesh.Count; i++)
                sb.Append(wc.ListQuaMission[i] != null ? wc.ListQuaMission[i].name : "?").Append('=').Append(wc.ListTextMesh[i].text).Append(' ');
            sb.Append("; ");
        }
        if (wc.isTreasureGame)
            sb.Append(CultureInfo.InvariantCulture, $"bugs {wc.treasuresCollected}/{wc.numOfTreasures1 + wc.numOfTreasures2} (spawned {wc.treasuresSpawned}); ");
        if (wc.isFruitBom) sb.Append(CultureInfo.InvariantCulture, $"bombs armed {wc.countBom}/{wc.MaxBom}{(wc.checkGameoverbom ? ", one went off" : "")}; ");
        if (wc.checkgio) sb.Append("baskets ran out; ");
        sb.Append(CultureInfo.InvariantCulture, $"target {wc.scoreToReach}");
        return sb.ToString();
    }
}
