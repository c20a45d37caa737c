using System.Security.Cryptography;
using System.Text.Json;
using Orchard.Game.Online.ScoreServer;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Online.Remote;

/// <summary>
/// The game's line to one score server: the player's key and session (kept in the save), every call made
/// in the background with the session's token (renewed when the server says it has ended), and whether
/// the server can be used at all. Answers come back on the world's thread between frames, never in the
/// middle of one; a server that cannot be reached, is slow, fails or answers garbage makes the game
/// "Offline", told once in the log until it answers again.
/// </summary>
public sealed class ServerConnection : IDisposable
{
    private readonly World world;
    private readonly SemaphoreSlim renewing = new(1, 1);
    private readonly CancellationTokenSource closing = new();
    private volatile StoredSession? session;
    private byte[]? key;

    public ServerConnection(World world, Uri address, HttpMessageHandler? handler = null)
    {
        this.world = world;
        Address = address.AbsoluteUri;
        Client = new ServerClient(address, handler);
        key = ReadKey();
        if (key != null) ProtectSave();
        var kept = ReadSession();
        if (kept != null && kept.Server == Address) session = kept;
        Submissions = new SubmissionQueue(this);
        Attempts = new AttemptDesk(this);
        Friends = new FriendDesk(this);
    }

    public string Address { get; }
    public ServerClient Client { get; }
    public World World => world;
    public SubmissionQueue Submissions { get; }
    public AttemptDesk Attempts { get; }
    public FriendDesk Friends { get; }

    /// <summary>The signed-in session, or null.</summary>
    public StoredSession? Session => session;

    /// <summary>True since a call found the server unusable, until one is answered again.</summary>
    public bool Offline { get; private set; }

    /// <summary>The player's own friend code ("" when not signed in).</summary>
    public string FriendCode => session?.FriendCode ?? "";

    public bool Closed => closing.IsCancellationRequested;

    // ------------------------------------------------------------------ sign-in

    /// <summary>
    /// Signs in under <paramref name="name"/> with the player's key (made now and kept in the save the
    /// first time); <paramref name="done"/> hears the session, or null and why not.
    /// </summary>
    public void SignIn(string name, Action<StoredSession?, string?> done)
    {
        key ??= MakeKey();
        byte[] proofKey = key;
        Run(() => SignInAsync(proofKey, name), answer =>
        {
            if (answer.Ok && answer.Value != null)
            {
                Keep(StoredSession.Of(Address, answer.Value));
                done(session, null);
                Submissions.Wake();
            }
            else done(null, answer.Refusal?.Message ?? "The score server " + answer.Trouble + ".");
        });
    }

    /// <summary>Forgets the session (the key stays: signing in again is the same player).</summary>
    public void SignOut()
    {
        session = null;
        world.Store.DeleteKey(OnlineKeys.Session);
    }

    private async Task<ServerAnswer<SessionReply>> SignInAsync(byte[] privateKey, string? name)
    {
        var challenge = await Client.PostAsync("/v1/auth/challenge", RemoteJson.Default.ChallengeReply, null).ConfigureAwait(false);
        if (!challenge.Ok || challenge.Value == null) return new ServerAnswer<SessionReply>(null, challenge.Refusal, challenge.Trouble, challenge.Status);
        using var ecdsa = ECDsa.Create();
        ecdsa.ImportPkcs8PrivateKey(privateKey, out _);
        var proof = SignInProof.Make(ecdsa, challenge.Value);
        var reply = await Client.PostAsync("/v1/auth/sign-in", new SignInRequest(proof, name), RemoteJson.Default.SignInRequest, RemoteJson.Default.SessionReply, null).ConfigureAwait(false);
        if (reply.Ok && reply.Value?.Player?.PlayerId is not { Length: > 0 }) return ServerAnswer<SessionReply>.Failed("answered the sign-in without a player");
        return reply;
    }

    // ------------------------------------------------------------------ calls

    /// <summary>
    /// A call as the signed-in player. A token the server no longer takes is renewed once (the refresh
    /// token, then the key) and the call made again. Not signed in: refused with <see cref="RefusalReasons.NotSignedIn"/>.
    /// </summary>
    public void Call<T>(Func<ServerClient, string, Task<ServerAnswer<T>>> call, Action<ServerAnswer<T>> done) =>
        Run(() => AuthedAsync(call), done);

    /// <summary>The same call, awaited off the world's thread (the answer is not handed back to the world).</summary>
    public async Task<ServerAnswer<T>> AuthedAsync<T>(Func<ServerClient, string, Task<ServerAnswer<T>>> call)
    {
        var s = session;
        if (s == null) return ServerAnswer<T>.Refused(new Refusal(RefusalReasons.NotSignedIn, "Not signed in."), 401);
        var answer = await call(Client, s.AccessToken).ConfigureAwait(false);
        if (answer.Status != 401 || answer.Refusal?.Reason != RefusalReasons.NotSignedIn) return answer;
        var renewed = await RenewAsync(s).ConfigureAwait(false);
        if (renewed == null) return answer;
        return await call(Client, renewed.AccessToken).ConfigureAwait(false);
    }

    // One renewal at a time: a second caller finds the session already renewed.
    private async Task<StoredSession?> RenewAsync(StoredSession stale)
    {
        await renewing.WaitAsync().ConfigureAwait(false);
        try
        {
            var now = session;
            if (now == null) return null;
            if (now.AccessToken != stale.AccessToken) return now;
            var refreshed = await Client.PostAsync("/v1/auth/refresh", new RefreshRequest(now.RefreshToken), RemoteJson.Default.RefreshRequest, RemoteJson.Default.SessionReply, null).ConfigureAwait(false);
            if (!refreshed.Ok && key is { } k) refreshed = await SignInAsync(k, null).ConfigureAwait(false);
            if (!refreshed.Ok || refreshed.Value == null) return null;
            var fresh = StoredSession.Of(Address, refreshed.Value);
            session = fresh;
            world.Post(() => { if (session == fresh) Keep(fresh); });
            return fresh;
        }
        finally { renewing.Release(); }
    }

    /// <summary>Runs <paramref name="work"/> in the background and hands its answer to <paramref name="done"/> on the world's thread between frames.</summary>
    public void Run<T>(Func<Task<ServerAnswer<T>>> work, Action<ServerAnswer<T>> done)
    {
        if (Closed) return;
        _ = Task.Run(async () =>
        {
            ServerAnswer<T> answer;
            try { answer = await work().ConfigureAwait(false); }
            catch (Exception e) { answer = ServerAnswer<T>.Failed($"failed ({e.GetType().Name})"); }
            if (Closed) return;
            world.Post(() =>
            {
                if (Closed) return;
                Heard(answer.Trouble);
                done(answer);
            });
        });
    }

    // The server's state in the log once per change: offline with the reason, then back.
    private void Heard(string? trouble)
    {
        if (trouble != null && !Offline)
        {
            Offline = true;
            Log.Warning($"The score server {trouble}: the game plays offline and keeps its wins to send later.");
        }
        else if (trouble == null && Offline)
        {
            Offline = false;
            Log.Info("The score server answers again.");
        }
    }

    // ------------------------------------------------------------------ the save

    private void Keep(StoredSession s)
    {
        session = s;
        world.Store.SetString(OnlineKeys.Session, JsonSerializer.Serialize(s, RemoteJson.Default.StoredSession));
    }

    private StoredSession? ReadSession()
    {
        string text = world.Store.GetString(OnlineKeys.Session);
        if (text.Length == 0) return null;
        try { return JsonSerializer.Deserialize(text, RemoteJson.Default.StoredSession); }
        catch (JsonException)
        {
            Log.Warning("The kept session cannot be read; signing in again makes a new one.");
            return null;
        }
    }

    private byte[]? ReadKey()
    {
        string text = world.Store.GetString(OnlineKeys.PrivateKey);
        if (text.Length == 0) return null;
        try
        {
            byte[] bytes = Convert.FromBase64String(text);
            using var check = ECDsa.Create();
            check.ImportPkcs8PrivateKey(bytes, out _);
            return bytes;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Log.Warning("The kept key cannot be read; the next sign-in makes a new one (a new player on the server).");
            return null;
        }
    }

    // The key is made on this machine and never leaves it: only its public half and signatures are sent.
    private byte[] MakeKey()
    {
        using var ecdsa = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        byte[] bytes = ecdsa.ExportPkcs8PrivateKey();
        world.Store.SetString(OnlineKeys.PrivateKey, Convert.ToBase64String(bytes));
        ProtectSave();
        return bytes;
    }

    /// <summary>The save's files, which hold the key, readable by the player's account only (on Windows the per-user data folder is already).</summary>
    private void ProtectSave()
    {
        if (OperatingSystem.IsWindows() || world.Services.DataFolder is not { } folder || !Directory.Exists(folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "orchard.db*"))
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The save's files could not be made readable by this account only ({e.GetType().Name}).");
        }
    }

    public void Dispose()
    {
        closing.Cancel();
        Client.Dispose();
    }
}
