using Orchard.Game.Online.ScoreServer;
using Orchard.Game.Replays;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Online.Remote;

/// <summary>
/// The score table on the score server. A level's query reads the player's and the friends' rows, best
/// first (a player id narrows it to that player's row); an insert or update of the player's own row sends
/// the game under way (its attempt and its replay so far, taken between frames) to be checked, and the
/// row then holds the score of the server's own run. The server keeps only a higher score. A query the
/// server cannot answer answers with no rows.
/// </summary>
public sealed class ServerScoreTable : IScoreTable
{
    private readonly ServerConnection server;

    public ServerScoreTable(ServerConnection server) { this.server = server; }

    /// <summary>The last friends' board read, with ranks (null until one is read).</summary>
    public BoardReply? LastBoard { get; private set; }

    /// <summary>Board queries answered so far, whether the server could answer or not.</summary>
    public int Answered { get; private set; }

    public void Query(string? level, string? idFacebook, Action<IReadOnlyList<tallowmere>> answer)
    {
        if (level == null || !IsBoard(level))
        {
            Log.Debug($"The score server keeps one board per level; \"{level}\" is none of them.");
            answer([]);
            return;
        }
        server.Call((c, token) => c.GetAsync($"/v1/boards/{level}/friends", RemoteJson.Default.BoardReply, token), reply =>
        {
            Answered++;
            if (!reply.Ok || reply.Value?.Rows == null)
            {
                if (reply.Refusal is { } no) Log.Warning($"The score server did not give the board of {level}: {no.Message}");
                answer([]);
                return;
            }
            LastBoard = reply.Value;
            answer(reply.Value.Rows.Where(r => r != null && (idFacebook == null || r.IdFacebook == idFacebook)).Select(r => r.ToTallowmere()).ToList());
        });
    }

    /// <summary>Rows of a whole board (a level's, or a daily's: "Daily-2027-01-05") from rank <paramref name="from"/>.</summary>
    public void Top(string board, int from, int count, Action<ServerAnswer<BoardReply>> done)
    {
        if (PathOf(board) is not { } path) return;
        server.Call((c, token) => c.GetAsync($"{path}/top?from={Math.Max(1, from)}&count={Math.Clamp(count, 1, 100)}", RemoteJson.Default.BoardReply, token), done);
    }

    /// <summary>The player's row of a whole board with <paramref name="k"/> rows each side.</summary>
    public void AroundMe(string board, int k, Action<ServerAnswer<BoardReply>> done)
    {
        if (PathOf(board) is not { } path) return;
        server.Call((c, token) => c.GetAsync($"{path}/around-me?k={Math.Clamp(k, 0, 20)}", RemoteJson.Default.BoardReply, token), done);
    }

    /// <summary>The player's and the friends' rows of a board, best first.</summary>
    public void Friends(string board, Action<ServerAnswer<BoardReply>> done)
    {
        if (PathOf(board) is not { } path) return;
        server.Call((c, token) => c.GetAsync($"{path}/friends", RemoteJson.Default.BoardReply, token), done);
    }

    /// <summary>Where a board is read on the server: a level's under /v1/boards, a daily's under /v1/daily; null for neither.</summary>
    public static string? PathOf(string board) =>
        IsBoard(board) ? "/v1/boards/" + board
        : Daily.DailyChallenge.TryDate(board, out var date) ? "/v1/daily/" + date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)
        : null;

    public void Insert(tallowmere row) => Send(row);

    public bool Update(tallowmere row)
    {
        Send(row);
        return true;
    }

    // The row's score is what the game claims; what goes on the board is the server's run of the replay.
    private void Send(tallowmere row)
    {
        var attempt = server.Attempts.Playing;
        if (attempt == null || attempt.Level != row.Level)
        {
            Log.Info($"This game of {row.Level} was not played on an attempt from the score server: it is not sent.");
            return;
        }
        var replay = ReplayRecorder.For(server.World).SoFar();
        if (replay == null || replay.RandomSeed != attempt.Seed || replay.RandomDraws != 0 || replay.Autoplay || replay.LevelText != null)
        {
            Log.Info($"This game of {row.Level} is not the one its attempt was taken for (or the bot played it): it is not sent.");
            return;
        }
        var win = new PendingSubmission(attempt.AttemptId, attempt.Level, Convert.ToBase64String(ReplayFile.ToBytes(replay)), replay.Score);
        server.Submissions.Add(win, reply =>
        {
            if (reply.Score is long verified) row.Score = verified;
        });
    }

    /// <summary>True for a board's name: "Level" and a number.</summary>
    public static bool IsBoard(string? level) =>
        level is { Length: > 5 and <= 10 } && level.StartsWith("Level", StringComparison.Ordinal) && level.AsSpan(5).IndexOfAnyExceptInRange('0', '9') < 0 && level[5] != '0';
}
