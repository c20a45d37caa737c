using Orchard.Game.Online.ScoreServer;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Online.Remote;

/// <summary>
/// Attempts from the server: asked for when a level's preview opens (so the play scene finds one ready
/// and nothing waits), taken by the play scene as it begins (its random source then runs on the
/// attempt's seed), one attempt per game.
/// </summary>
public sealed class AttemptDesk
{
    /// <summary>An attempt this close to its expiry is not begun on.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromMinutes(5);

    private readonly ServerConnection server;
    private readonly Dictionary<string, AttemptReply> ready = new();
    private readonly HashSet<string> asking = new();

    public AttemptDesk(ServerConnection server) { this.server = server; }

    /// <summary>The attempt the game under way is played on; null for a game played offline.</summary>
    public AttemptReply? Playing { get; private set; }

    /// <summary>True when an attempt of <paramref name="level"/> is ready to be played.</summary>
    public bool HasReady(string level) => ready.TryGetValue(level, out var a) && Fresh(a);

    /// <summary>Asks for an attempt at <paramref name="level"/> ("Level" + n) unless one is ready or asked for.</summary>
    public void Prepare(string level)
    {
        if (server.Session == null || HasReady(level) || !asking.Add(level)) return;
        server.Call((c, token) => c.PostAsync("/v1/attempts", new AttemptRequest(level), RemoteJson.Default.AttemptRequest, RemoteJson.Default.AttemptReply, token), answer =>
        {
            asking.Remove(level);
            if (answer.Ok && answer.Value is { AttemptId.Length: 32 } attempt && attempt.Level == level)
            {
                ready[level] = attempt;
                Log.Debug($"An attempt at {level} is ready.");
            }
            else if (answer.Refusal is { } no) Log.Warning($"The score server gave no attempt at {level}: {no.Message}");
            else if (answer.Ok) Log.Warning($"The score server's attempt at {level} is not one for that level; it is not used.");
        });
    }

    /// <summary>The play scene of <paramref name="level"/> begins: the ready attempt is taken (and the next one asked for, for a retry); null when there is none.</summary>
    public AttemptReply? Begin(string level)
    {
        Playing = null;
        if (ready.Remove(level, out var attempt) && Fresh(attempt)) Playing = attempt;
        else if (server.Session != null)
            Log.Info($"No attempt from the score server was ready for {level}: this game is played offline and not sent.");
        Prepare(level);
        return Playing;
    }

    // The real time, not the game's clock (which a recorded game runs on its own): expiry is the server's.
    private static bool Fresh(AttemptReply a) => a.ExpiresAt - DateTimeOffset.UtcNow > Margin;
}
