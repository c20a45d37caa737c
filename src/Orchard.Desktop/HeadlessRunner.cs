using Orchard.Game;
using Orchard.Game.Replays;
using Orchard.Platform.Diagnostics;

namespace Orchard.Desktop;

/// <summary>
/// Runs the game without a window: 1/60 s frames on the simulated clock as fast as they go, until
/// --seconds of simulated time have passed or the game says it is done; then the game's result line
/// is the last line on standard output (the log goes to standard error).
/// </summary>
internal static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>How long a run goes when the command line sets no end.</summary>
    public const double DefaultSeconds = 600;
    /// <summary>How long a run waiting for the level's end may go before it is called off.</summary>
    public const double UntilEndLimitSeconds = 6 * 3600;

    public static int Run(GameSession session, string scene, TextWriter output)
    {
        var options = session.Options.Game;
        double limit = options.Seconds ?? (options.UntilEnd ? UntilEndLimitSeconds : DefaultSeconds);
        var world = session.World;
        int code = 0;
        try
        {
            session.LoadScene(scene);
            // Simulated seconds are counted unscaled, so a paused game still comes to its end.
            while (world.Clock.UnscaledTime < limit - 1e-9)
            {
                // As the window does: a fast play-out runs several frames of the game in each frame's time.
                if (OrchardGame.StepHeadlessFrame(world, FrameSeconds) || session.StopAsked()) break;
            }
            if (options.Seconds == null && options.UntilEnd && !OrchardGame.ShouldStop(world) && !session.StopAsked())
                Log.Warning($"The run did not reach its end within {limit:0} simulated seconds; stopping.");
        }
        catch (Exception e)
        {
            Log.Error($"The headless run failed: {e}");
            code = 1;
        }
        string? result = null;
        try { result = OrchardGame.ResultLine(world); }
        catch (Exception e) { Log.Error($"The result line could not be made: {e}"); code = 1; }
        if (result != null)
        {
            session.End(result);
            output.WriteLine(result);
        }
        output.Flush();
        return code;
    }

    /// <summary>Plays a recorded game back, every frame as it was recorded, and prints the line it ends on.</summary>
    public static int Play(GameSession session, Replay replay, TextWriter output)
    {
        int code = 0;
        string? result = null;
        try
        {
            session.LoadScene(Orchard.Game.Scenes.GamePlayScene.Name);
            var player = session.Player!;
            while (!session.StopAsked() && player.Step()) { }
            result = OrchardGame.ResultLine(session.World);
            if (player.WentAstrayAt is int at)
                Log.Warning($"The playback's board differs from the recording's after frame {at}; the game's rules or levels may have changed since it was recorded.");
            if (result != replay.ResultLine)
                Log.Warning($"The playback ended on another line than the recording ({replay.ResultLine}).");
        }
        catch (Exception e)
        {
            Log.Error($"The playback failed: {e}");
            code = 1;
        }
        if (result != null) output.WriteLine(result);
        output.Flush();
        return code;
    }
}
