using Orchard.Game.Engine;
using Orchard.Game.Replays;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tests.Replays;

/// <summary>
/// Plays a game the way a host does (set up, first scene, frames with the player's input handed over
/// through the world's input door), records it, and plays the replay back in a world of its own; both
/// sides note the board's fingerprint after every frame of the recorded game. Both worlds are strict:
/// an error line neither side expected (a component throwing in a frame) fails the game.
/// </summary>
internal static class ReplayRig
{
    public sealed record Game(Replay Replay, List<uint> Prints, string Line, World? Kept = null);

    /// <summary>
    /// A game: <paramref name="frame"/> hands over the input of each frame and returns its step, or null
    /// to stop. With <paramref name="viaMap"/> the map is shown first and the level is opened from it a
    /// few frames in, inside a frame as the map's buttons do.
    /// </summary>
    /// <param name="expectErrors">Error lines the game is expected to log (see <see cref="HeadlessWorld.ExpectError"/>).</param>
    public static Game Record(LaunchOptions options, Func<World, int, double?> frame, Action<World>? prepare = null,
        bool viaMap = false, string? shelf = null, Action<World, int>? onMap = null, params string[] expectErrors)
    {
        using var host = new HeadlessWorld(options.Seed);
        foreach (var e in expectErrors) host.ExpectError(e);
        var world = host.World;
        OrchardGame.Setup(world, options);
        if (shelf != null) ReplayRecorder.For(world).Shelf = new ReplayShelf(shelf);
        prepare?.Invoke(world);
        var recorder = ReplayRecorder.For(world);
        if (viaMap)
        {
            world.Scenes.LoadNow(GameMapScene.Name);
            for (int i = 0; i < 20; i++)
            {
                onMap?.Invoke(world, i);
                world.Step(1.0 / 60.0);
            }
            if (options.Level is int level) world.Store.SetInt(Orchard.Game.Progress.Data.level, level);
            world.Scenes.LoadScene(GamePlayScene.Name);
        }
        else world.Scenes.LoadNow(OrchardGame.StartScene(world, options));
        var prints = new List<uint>();
        for (int i = 0; ; i++)
        {
            var dt = frame(world, i);
            if (dt == null) break;
            world.Step(dt.Value);
            if (recorder.Recording) prints.Add(BoardFingerprint.Of(world));
        }
        string line = OrchardGame.ResultLine(world);
        OrchardGame.EndRun(world, line);
        return new Game(recorder.Last!, prints, line);
    }

    /// <summary>Plays a replay (through its file's bytes) in a new world; the line it ends on and the fingerprints.</summary>
    public static (string line, List<uint> prints, int? astray) Play(Replay replay, params string[] expectErrors)
    {
        var read = ReplayFile.FromBytes(ReplayFile.ToBytes(replay), "test.replay");
        using var host = new HeadlessWorld(12345, ReplayPlayer.StoreFor(read));
        foreach (var e in expectErrors) host.ExpectError(e);
        var world = host.World;
        OrchardGame.Setup(world, ReplayPlayer.OptionsFor(read, "test.replay", headless: true, mute: true));
        Assert.Null(ReplayPlayer.LevelProblem(read, "test.replay"));
        var player = ReplayPlayer.Start(world, read);
        var prints = new List<uint>();
        while (player.Step())
        {
            prints.Add(BoardFingerprint.Of(world));
            Assert.True(prints.Count <= read.Frames, $"the playback went on past the recording's {read.Frames} frames");
        }
        return (OrchardGame.ResultLine(world), prints, player.WentAstrayAt);
    }

    /// <summary>Asserts that the replay plays back to the same board after every frame and the same line.</summary>
    public static void AssertPlaysBack(Game game)
    {
        var (line, prints, astray) = Play(game.Replay);
        Assert.Equal(game.Line, game.Replay.ResultLine);
        Assert.Equal(game.Prints.Count, prints.Count);
        int first = Enumerable.Range(0, prints.Count).FirstOrDefault(i => prints[i] != game.Prints[i], -1);
        Assert.True(first < 0, $"the board differs first after frame {first + 1} of {prints.Count}");
        Assert.Null(astray);
        Assert.Equal(game.Line, line);
    }

    /// <summary>The logical screen point of a board cell.</summary>
    public static System.Numerics.Vector2 Cell(int x, int y)
    {
        var gm = VeltUtils.gm!;
        return Camera.main!.WorldToScreen(gm.getBoardPosition(x, y));
    }
}
