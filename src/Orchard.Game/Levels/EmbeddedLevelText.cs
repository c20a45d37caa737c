namespace Orchard.Game.Levels;

/// <summary>
/// Reads the level files built into the game assembly ("Orchard.Resources/Level/Level3.json") when the
/// world's resources have no text under the path; a stand-in until the world's resources read embedded
/// files themselves.
/// </summary>
internal static class EmbeddedLevelText
{
    private const string Prefix = "Orchard.Resources/";

    public static string? Read(string path)
    {
        string name = Prefix + path.Replace('\\', '/').Trim('/') + ".json";
        using var stream = typeof(EmbeddedLevelText).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
