using System.Text.Json;
using Orchard.Game.Languages;
using Orchard.Game.Online.ScoreServer;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Online.Remote;

/// <summary>
/// Wins on their way to the server. A win is written to the save before anything is sent and leaves it
/// only once the server has it (it answered with the submission: to a win sent again after an answer lost
/// on the way, the one the first try made, so its verdict still reaches the win layer), so a win made
/// offline, or when the game closed before the answer, goes on the next try, after a restart too, and the
/// attempt id keeps the server from counting it twice.
/// One is sent at a time, oldest first; while the server cannot be used the queue waits and tries again.
/// </summary>
public sealed class SubmissionQueue
{
    /// <summary>The longest wait between tries while the server cannot be used.</summary>
    public static readonly TimeSpan MaxRetry = TimeSpan.FromSeconds(30);
    /// <summary>How long one look at a queued check waits on the server (its own cap is 10 s).</summary>
    public const int WaitSeconds = 5;
    /// <summary>
    /// Looks at a check before the game stops following it (the server keeps it regardless): two minutes,
    /// longer than a server's lease on a check (70 s), so that a check whose server died midway, taken up
    /// again by another once the lease runs out, still shows its verdict.
    /// </summary>
    public const int MaxLooks = 24;

    private readonly ServerConnection server;
    private readonly Dictionary<string, CheckNote> notes = new();
    private readonly Dictionary<string, Action<SubmissionReply>> onChecked = new();
    private bool sending, retryWaiting;
    private TimeSpan retry = TimeSpan.FromSeconds(1);

    public SubmissionQueue(ServerConnection server) { this.server = server; }

    /// <summary>The wins not yet sent, oldest first.</summary>
    public IReadOnlyList<PendingSubmission> Pending => Load();

    /// <summary>Where the win of an attempt stands, or null when this run knows nothing of it.</summary>
    public CheckNote? NoteFor(string attemptId) => notes.GetValueOrDefault(attemptId);

    /// <summary>Keeps a win and sends it when it can; an attempt already kept is not kept again. <paramref name="checkedDone"/> hears the server's own run of it.</summary>
    public void Add(PendingSubmission win, Action<SubmissionReply>? checkedDone = null)
    {
        var list = Load();
        if (checkedDone != null) onChecked[win.AttemptId] = checkedDone;
        if (list.Any(p => p.AttemptId == win.AttemptId) || notes.ContainsKey(win.AttemptId)) return;
        list.Add(win);
        Save(list);
        notes[win.AttemptId] = new CheckNote(CheckNote.Sending, Words.Get("check.sending"));
        Wake();
    }

    /// <summary>Sends the oldest waiting win, unless one is on its way or no one is signed in.</summary>
    public void Wake()
    {
        if (sending || server.Closed || server.Session == null) return;
        var list = Load();
        if (list.Count == 0) return;
        var win = list[0];
        sending = true;
        server.Call((c, token) => c.PostAsync("/v1/submissions", new SubmissionRequest(win.AttemptId, win.Replay, win.ClaimedScore), RemoteJson.Default.SubmissionRequest, RemoteJson.Default.SubmissionReply, token),
            answer => Sent(win, answer));
    }

    private void Sent(PendingSubmission win, ServerAnswer<SubmissionReply> answer)
    {
        sending = false;
        if (answer.Offline || answer.Refusal?.Reason is RefusalReasons.RateLimited or RefusalReasons.Busy or RefusalReasons.NotSignedIn)
        {
            notes[win.AttemptId] = new CheckNote(CheckNote.Kept, Words.Get("check.offlineKept"));
            RetryLater();
            return;
        }
        retry = TimeSpan.FromSeconds(1);
        Remove(win.AttemptId);
        if (answer.Ok && answer.Value is { } reply) Follow(win, reply, 0);
        else if (answer.Refusal is { Reason: RefusalReasons.AttemptUsed })
        {
            // A server that does not hand back the submission a lost try made: its check goes on there, unseen.
            Log.Info($"The win of {win.Level} had reached the score server already.");
            notes[win.AttemptId] = new CheckNote(CheckNote.Kept, Words.Get("check.sentAlready"));
        }
        else if (answer.Refusal is { } no) Refused(win, no);
        Wake();
    }

    // The check runs on the server's workers: look until it is done (each look waits there).
    private void Follow(PendingSubmission win, SubmissionReply reply, int looks)
    {
        if (reply.Done)
        {
            Checked(win, reply);
            return;
        }
        notes[win.AttemptId] = new CheckNote(CheckNote.Sending, Words.Get("check.checking"));
        if (looks >= MaxLooks || !ServerIds.IsId(reply.SubmissionId)) return;
        server.Call((c, token) => c.GetAsync($"/v1/submissions/{reply.SubmissionId}?wait={WaitSeconds}", RemoteJson.Default.SubmissionReply, token), answer =>
        {
            if (answer.Ok && answer.Value is { } next) Follow(win, next, looks + 1);
            // The server away for a moment (restarting): look again after a while, within the same bound.
            else if (answer.Offline) After(TimeSpan.FromSeconds(WaitSeconds), () => Follow(win, reply, looks + 1));
            else Log.Warning($"The check of {win.Level} could not be followed: {answer.Refusal?.Message}");
        });
    }

    private void Checked(PendingSubmission win, SubmissionReply reply)
    {
        if (reply.Refusal != null || reply.State == SubmissionStates.Refused)
        {
            Refused(win, reply.Refusal ?? new Refusal(RefusalReasons.Fault, Words.Get("check.noReason")));
            return;
        }
        long score = reply.Score ?? 0;
        if (reply.Score is long s && s != win.ClaimedScore)
            Log.Warning($"The score server's run of {win.Level} ends on {s} points; the game showed {win.ClaimedScore}.");
        notes[win.AttemptId] = new CheckNote(CheckNote.Verified, Words.Format(reply.Improved ? "check.onBoard" : "check.bestStays", "n", score), score);
        if (onChecked.Remove(win.AttemptId, out var done)) done(reply);
    }

    private void Refused(PendingSubmission win, Refusal no)
    {
        Log.Warning($"The score server refused the win of {win.Level}: {no.Reason}: {no.Message}");
        notes[win.AttemptId] = new CheckNote(CheckNote.Refused, Words.Format("check.refused", "reason", no.Message));
        onChecked.Remove(win.AttemptId);
    }

    private void RetryLater()
    {
        if (retryWaiting) return;
        retryWaiting = true;
        var wait = retry;
        retry = TimeSpan.FromTicks(Math.Min(MaxRetry.Ticks, retry.Ticks * 2));
        After(wait, () =>
        {
            retryWaiting = false;
            Wake();
        });
    }

    // Runs on the game thread once the time has passed; nothing waits for it.
    private void After(TimeSpan wait, Action then)
    {
        var world = server.World;
        _ = Task.Delay(wait).ContinueWith(_ => world.Post(then), TaskScheduler.Default);
    }

    private void Remove(string attemptId)
    {
        var list = Load();
        if (list.RemoveAll(p => p.AttemptId == attemptId) > 0) Save(list);
    }

    private List<PendingSubmission> Load()
    {
        string text = server.World.Store.GetString(OnlineKeys.Pending);
        if (text.Length == 0) return new List<PendingSubmission>();
        try
        {
            var list = JsonSerializer.Deserialize(text, RemoteJson.Default.PendingList);
            if (list != null && list.All(p => p is { AttemptId.Length: > 0, Replay.Length: > 0 })) return list;
        }
        catch (JsonException) { }
        Log.Warning("The wins waiting to be sent cannot be read; they are kept aside and the list starts empty.");
        server.World.Store.KeepAside(OnlineKeys.Pending, text);
        server.World.Store.SetString(OnlineKeys.Pending, "");
        return new List<PendingSubmission>();
    }

    private void Save(List<PendingSubmission> list) =>
        server.World.Store.SetString(OnlineKeys.Pending, list.Count == 0 ? "" : JsonSerializer.Serialize(list, RemoteJson.Default.PendingList));
}
