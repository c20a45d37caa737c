namespace Orchard.Game.Online.Remote;

/// <summary>The server's ids (players, attempts, submissions): 32 lower-case hex digits; anything else is never put in an address.</summary>
public static class ServerIds
{
    public static bool IsId(string? id) => id is { Length: 32 } && id.AsSpan().IndexOfAnyExcept("0123456789abcdef") < 0;
}
