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

    private OnlineServices(World world)
    {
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
}
