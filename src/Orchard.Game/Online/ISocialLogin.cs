namespace Orchard.Game.Online;

/// <summary>The social network's login kit.</summary>
public interface ISocialLogin
{
    /// <summary>The read permissions asked for at login, in order.</summary>
    static readonly string[] Permissions = ["public_profile", "email", "user_friends"];

    /// <summary>The profile of the last login that is still valid, or null.</summary>
    SocialProfile? Restore();

    /// <summary>Logs in with the permissions; the answer (null on failure) comes through <paramref name="done"/>.</summary>
    void Login(IReadOnlyList<string> permissions, Action<SocialProfile?> done);

    void Logout();
}
