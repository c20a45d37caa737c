using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;
using Orchard.Game.Progress;
using Orchard.Game.Widgets;

namespace Orchard.Game.Replays;

/// <summary>
/// The win layer's "Watch": the level's best game, shown by the host (the program opens it in a window
/// of its own). The game just won is kept first, so that it is the one shown when it is the best.
/// </summary>
public sealed class ReplayWatch
{
    /// <summary>Shows a replay file; set by the host. Without one the request is only logged.</summary>
    public Action<string>? Open { get; set; }

    /// <summary>The files asked for so far (tests read them).</summary>
    public List<string> Asked { get; } = new();

    public static ReplayWatch For(World world) => world.Services.GetOrAdd<ReplayWatch>();

    /// <summary>Opens the best game of the level being played; false (with a note to the player) when none is kept.</summary>
    public static bool WatchBest()
    {
        var world = World.Current;
        // In a playback the press did what it did in the game recorded: the world sees nothing of it.
        if (GameRun.Current?.Options.Replay != null)
        {
            Log.Info("Watch is pressed in a replay; the replay goes on.");
            return false;
        }
        var recorder = ReplayRecorder.For(world);
        var shelf = recorder.Shelf;
        if (shelf == null)
        {
            Toast.Show(Languages.Words.Get("replay.noDataFolder"));
            return false;
        }
        try { recorder.KeepSoFar(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The game just played could not be kept for watching: {e.Message}");
        }
        var custom = CustomPlay.Level;
        string? best = custom != null ? shelf.BestForText(custom.Text) : shelf.BestFor(Prefs.GetInt(Data.level));
        if (best == null)
        {
            Toast.Show(Languages.Words.Get("replay.noneKept"));
            return false;
        }
        var watch = For(world);
        watch.Asked.Add(best);
        Log.Info($"Watching {best}.");
        watch.Open?.Invoke(best);
        return true;
    }
}
