using Orchard.Game;
using Orchard.Game.Levels;
using Orchard.Game.Replays;
using Orchard.Platform.Resources;

namespace Orchard.Server.Verification;

/// <summary>The levels this server's game ships, by number, with the hash of each level's text.</summary>
public sealed class ShippedLevels
{
    public const string Prefix = "Level";

    private readonly string[] hashes;

    private ShippedLevels(string[] hashes) { this.hashes = hashes; }

    public static ShippedLevels Load()
    {
        var texts = new EmbeddedTextProvider(typeof(OrchardGame).Assembly);
        var list = new List<string>();
        while (texts.Load(LevelFile.PathOf(list.Count + 1)) is { } text) list.Add(ReplayFile.HashOf(text));
        return new ShippedLevels(list.ToArray());
    }

    public int Count => hashes.Length;

    /// <summary>The hash of a shipped level's text (1 and up).</summary>
    public string HashOf(int level) => hashes[level - 1];

    /// <summary>"Level" followed by the number, as the boards and the game's score rows name a level.</summary>
    public static string NameOf(int level) => Prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The number of a level name ("Level12"), when it names a level this game ships.</summary>
    public bool TryNumber(string? name, out int level)
    {
        level = 0;
        return name is { Length: > 5 and < 12 } && name.StartsWith(Prefix, StringComparison.Ordinal)
            && name[Prefix.Length] != '0' && name.AsSpan(Prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0
            && int.TryParse(name.AsSpan(Prefix.Length), out level) && level >= 1 && level <= Count;
    }
}
