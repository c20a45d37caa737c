using Orchard.Platform.Core;
using Orchard.Platform.Services;

namespace Orchard.Game.Online;

/// <summary>
/// The online services of the current world and who is logged in. Each world has its own (a new world
/// starts logged out unless the login kit restores a profile). Hosts and tests may swap any service for
/// another behind the same interface before a scene uses it.
/// </summary>
public sealed class OnlineServices
{

    private readonly World world;

    private OnlineServices(World world)
    {
        this.world = world;
        world.Disposing += () => Server?.Dispose();
        Login = new GuestLogin(world.Store);
        Scores = new LocalScoreTable(world.Store);
        MoreGames = new LocalMoreGameTable();
        Avatars = new LocalAvatars();
        if (Login.Restore() is { } profile) SignIn(profile);
    }

    /// <summary>The services of the current world.</summary>
    public static OnlineServices Current => For(World.Current);

    public static OnlineServices For(World world) => world.Services.GetOrAdd(() => new OnlineServices(world));

    public OnlineSettings Settings { get; set; } = new();
    public ISocialLogin Login { get; set; }
    public IScoreTable Scores { get; set; }
    public IMoreGameTable MoreGames { get; set; }
    public IAvatarSource Avatars { get; set; }

    /// <summary>The social user id; empty while no one is logged in.</summary>
    public string UserId { get; private set; } = "";
    public string UserName { get; private set; } = "";

    public bool LoggedIn => UserId.Length > 0;

    public void SignIn(SocialProfile profile)
    {
        UserId = profile.Id ?? "";
        UserName = profile.Name ?? "";
    }

    public void SignOut()
    {
        Login.Logout();
        UserId = "";
        UserName = "";
    }

    /// <summary>The score server in use; null while the game plays offline with its local stand-ins.</summary>
    public Remote.ServerConnection? Server { get; private set; }

    /// <summary>The score table on the server, or null offline.</summary>
    public Remote.ServerScoreTable? ServerScores => Scores as Remote.ServerScoreTable;

    /// <summary>
    /// Uses the score server at <paramref name="address"/> (an http or https address) for the login and the
    /// score table, signed in at once when the save keeps a session for it; null or empty goes back to the
    /// local stand-ins and the game makes no network call. A server already in use is kept.
    /// </summary>
    public void UseServer(string? address, HttpMessageHandler? handler = null)
    {
        Uri? uri = WebAddress.TryParse(address, out string clean) ? new Uri(clean) : null;
        if (!string.IsNullOrWhiteSpace(address) && uri == null)
            Orchard.Platform.Diagnostics.Log.Warning("The score server's address is not an http or https address; the game plays offline.");
        if (uri?.AbsoluteUri == Server?.Address) return;
        Server?.Dispose();
        Server = null;
        UserId = "";
        UserName = "";
        if (uri == null)
        {
            Login = new GuestLogin(world.Store);
            Scores = new LocalScoreTable(world.Store);
        }
        else
        {
            Server = new Remote.ServerConnection(world, uri, handler);
            Login = new Remote.ServerLogin(Server, world.Store);
            Scores = new Remote.ServerScoreTable(Server);
            Orchard.Platform.Diagnostics.Log.Info($"Scores go to the score server at {uri.GetLeftPart(UriPartial.Authority)}.");
        }
        if (Login.Restore() is { } profile) SignIn(profile);
        // Wins kept from an earlier run go as soon as the server answers.
        Server?.Submissions.Wake();
    }
}
