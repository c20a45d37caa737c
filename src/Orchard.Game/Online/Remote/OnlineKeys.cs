namespace Orchard.Game.Online.Remote;

/// <summary>
/// Where the score server's things live in the save. The private key and the session's tokens are
/// secrets: they are never logged, never shown and never go into a replay (a replay file is shared: it
/// is what a win sends to the server).
/// </summary>
public static class OnlineKeys
{
    /// <summary>The server address chosen in Settings (the command line's --server wins over it).</summary>
    public const string ServerAddress = "settings.server";
    /// <summary>The player's private key (PKCS #8, base64): a secret.</summary>
    public const string PrivateKey = "online.private.key";
    /// <summary>The signed-in session (player, tokens, for which server): a secret.</summary>
    public const string Session = "online.private.session";
    /// <summary>Wins waiting to be sent (their replays: kept out of other replays).</summary>
    public const string Pending = "online.private.pending";
    /// <summary>The name the player picked for the server.</summary>
    public const string Name = "online.name";

    private const string PrivatePrefix = "online.private.";

    /// <summary>True for a key whose value stays in the save alone: the secrets, and the waiting wins (replays themselves).</summary>
    public static bool IsPrivate(string key) => key.StartsWith(PrivatePrefix, StringComparison.Ordinal);
}
