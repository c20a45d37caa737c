namespace Orchard.Game.Online;

/// <summary>
/// Where the online services live. The endpoint and the application key are empty unless the host sets
/// them (they are never built into the game, and never logged or shown); with them empty the local
/// stand-ins answer.
/// </summary>
public sealed record OnlineSettings
{
    /// <summary>The cloud table service's address.</summary>
    public string AzureEndPoint { get; init; } = "";
    /// <summary>The cloud table service's application key (32 letters and digits).</summary>
    public string ApplicationKey { get; init; } = "";
    /// <summary>The address profile pictures are fetched under: this, the user id, then "/picture?type=square".</summary>
    public string GraphEndPoint { get; init; } = "";
    /// <summary>The store page address that a package id is appended to.</summary>
    public string StorePage { get; init; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>True when the key has the shape the service hands out: 32 letters and digits.</summary>
    public static bool IsWellFormedKey(string? key) =>
        key is { Length: 32 } && key.All(char.IsAsciiLetterOrDigit);
}
