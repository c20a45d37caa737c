using Orchard.Game.Online;
using Orchard.Game.Online.Remote;
using Orchard.Online.Tests.Support;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Online.Tests;

/// <summary>Servers that go away, come back, crash mid-request or answer garbage: the game plays on, and every win arrives once.</summary>
public sealed class OfflineFirstTests
{
    private static int LogLines(Player p, string fragment) => p.Game.Host.Log.Captured.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void A_win_made_while_the_server_is_down_waits_in_the_save_across_a_restart_and_arrives_once_when_it_is_back()
    {
        using var server = new ServerProcess();
        var save = new MemoryKeyValueStore();
        string attemptId;
        using (var anna = new Player(server.Address, "Anna", save))
        {
            anna.SignIn();
            anna.OpenPreview(1);
            anna.Until(() => anna.Server.Attempts.HasReady("Level1"), "the attempt");
            server.Kill();
            attemptId = anna.PlayToResult(1).AttemptId;
            anna.Until(() => anna.Server.Submissions.NoteFor(attemptId)?.State == CheckNote.Kept, "the win kept");
            Assert.StartsWith("Offline", anna.Server.Submissions.NoteFor(attemptId)!.Text);
            Assert.True(anna.Server.Offline);
            // Tries go on while it is down (the first again after a second): the log tells it once.
            var wait = System.Diagnostics.Stopwatch.StartNew();
            anna.Until(() => wait.Elapsed.TotalSeconds > 1.5, "a try again");
            Assert.Equal(1, LogLines(anna, "cannot be reached"));
            Assert.Single(anna.Server.Submissions.Pending);
        }
        // The game is closed with the win unsent; the server comes back; the next run sends it.
        server.Start();
        using var again = new Player(server.Address, "Anna", save);
        var note = again.Checked(attemptId);
        Assert.True(note.State == CheckNote.Verified, $"the server's check: {note.State}: {note.Text}\n{server.Output}");
        Assert.Empty(again.Server.Submissions.Pending);
        Assert.Equal(1L, server.Scalar<long>("SELECT COUNT(*) FROM submissions WHERE attempt_id = @id", new { id = attemptId }));
        again.OpenPreview(1);
        var row = Assert.Single(again.FriendsList());
        Assert.Equal("Anna", row.name);
        Assert.True(long.Parse(row.score) > 0);
    }

    [Fact]
    public void A_server_killed_while_it_answers_a_submission_keeps_it_once_and_the_game_sent_again_hears_its_verdict()
    {
        // A short lease: a check the killed server had begun is taken up again by the restarted one within
        // seconds. The lease must outlast the check's time cap, and the cap must stay far above what a loaded
        // machine takes to play level 1 (a check over it is refused as timed out).
        using var server = ServerProcess.With("Server:LeaseSeconds", "16", "Server:CheckSeconds", "15");
        using var line = new FaultyLine(server.Port);
        using var anna = new Player(line.Address, "Anna");
        anna.SignIn();
        line.CutNextSubmission(() =>
        {
            server.Kill();
            server.Start();
        });
        var attempt = anna.PlayToResult(1);
        // The answer was lost: the game sends the win again, and the server answers with the submission it
        // had kept, whose check the game then follows to its end.
        anna.Until(() => anna.Server.Submissions.Pending.Count == 0 && line.Cuts == 1, "the win delivered");
        var note = anna.Checked(attempt.AttemptId);
        Assert.Equal(CheckNote.Verified, note.State);
        // One submission of the attempt, checked to its end by one server or the other: none lost, none doubled.
        Assert.Equal(1L, server.Scalar<long>("SELECT COUNT(*) FROM submissions WHERE attempt_id = @id", new { id = attempt.AttemptId }));
        Assert.Equal("verified", server.Scalar<string>("SELECT state FROM submissions WHERE attempt_id = @id", new { id = attempt.AttemptId }));
        Assert.Equal(note.Score, server.Scalar<long>("SELECT score FROM scores"));
    }

    [Fact]
    public void A_garbage_answer_is_logged_once_shown_as_offline_and_the_level_plays_on_its_win_sent_when_the_server_is_sane_again()
    {
        using var server = new ServerProcess();
        using var line = new FaultyLine(server.Port);
        using var anna = new Player(line.Address, "Anna");
        anna.SignIn();
        anna.OpenPreview(1);
        anna.Until(() => anna.Server.Attempts.HasReady("Level1"), "the attempt");
        line.Current = FaultyLine.Mode.Garbage;
        var attempt = anna.PlayToResult(1);
        anna.Until(() => anna.Server.Submissions.NoteFor(attempt.AttemptId)?.State == CheckNote.Kept, "the win kept");
        Assert.True(anna.Server.Offline);
        Assert.Equal(1, LogLines(anna, "answered with something that is not the score server's"));
        Assert.Empty(anna.Game.Host.UnexpectedErrors());
        line.Current = FaultyLine.Mode.Pass;
        Assert.Equal(CheckNote.Verified, anna.Checked(attempt.AttemptId).State);
        Assert.False(anna.Server.Offline);
    }
}
