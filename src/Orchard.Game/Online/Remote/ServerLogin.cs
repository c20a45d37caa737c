using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Online.Remote;

/// <summary>
/// The login against the score server: the player picks a name, the game signs in with its own key and
/// the profile is the server's player (its id and its cleaned name). The session is kept in the save,
/// so the next run starts signed in; logging out forgets the session and keeps the key.
/// </summary>
public sealed class ServerLogin : ISocialLogin
{
    private readonly ServerConnection server;
    private readonly IKeyValueStore store;

    public ServerLogin(ServerConnection server, IKeyValueStore store)
    {
        this.server = server;
        this.store = store;
    }

    /// <summary>The name the next sign-in asks for (cleaned as the game cleans names).</summary>
    public string Name
    {
        get => GuestLogin.CleanName(store.GetString(OnlineKeys.Name, store.GetString(GuestLogin.NameKey)));
        set => store.SetString(OnlineKeys.Name, GuestLogin.CleanName(value));
    }

    /// <summary>Why the last sign-in failed, in words for the player; empty after one that worked.</summary>
    public string LastProblem { get; private set; } = "";

    public SocialProfile? Restore() => server.Session is { } s ? new SocialProfile(s.PlayerId, s.Name) : null;

    public void Login(IReadOnlyList<string> permissions, Action<SocialProfile?> done)
    {
        _ = permissions; // the server knows no permissions: the name and the key are all it is given
        server.SignIn(Name, (session, problem) =>
        {
            LastProblem = problem ?? "";
            if (session == null) Log.Info($"Signing in to the score server did not work: {problem}");
            done(session == null ? null : new SocialProfile(session.PlayerId, session.Name));
        });
    }

    public void Logout() => server.SignOut();
}
