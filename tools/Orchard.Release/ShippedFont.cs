namespace Orchard.Release;

/// <summary>
/// The game's typeface, Quicksand Bold, taken from this machine's fonts into the package with its
/// licence (the SIL Open Font License, which lets it travel with the game as long as the licence goes
/// with it). Windows and macOS have no Quicksand of their own; without it the game falls back to a
/// plainer face. When this machine lacks the font or its licence, the packages go without both.
/// </summary>
internal sealed record ShippedFont(string FontFile, string LicenceFile)
{
    public const string FontName = "Quicksand-Bold.ttf";
    public const string LicenceName = "Quicksand-OFL.txt";

    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts"];
    private static readonly string[] LicenceFiles = ["/usr/share/doc/fonts-quicksand/copyright"];

    public static ShippedFont? Find(TextWriter log)
    {
        string? font = null;
        foreach (var folder in FontFolders.Where(Directory.Exists))
        {
            font = Directory.EnumerateFiles(folder, FontName, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive }).FirstOrDefault();
            if (font != null) break;
        }
        var licence = LicenceFiles.FirstOrDefault(File.Exists);
        if (font == null || licence == null || !File.ReadAllText(licence).Contains("OFL", StringComparison.Ordinal))
        {
            log.WriteLine($"{FontName} or its licence is not on this machine (Debian: fonts-quicksand): the packages ship without it and the game uses the player's own fonts.");
            return null;
        }
        return new ShippedFont(font, licence);
    }

    /// <summary>The font and its licence for the "fonts" folder beside the program.</summary>
    public IEnumerable<PackageEntry> Entries(string programFolder) =>
    [
        PackageEntry.FromFile($"{programFolder}/fonts/{FontName}", FontFile),
        PackageEntry.FromFile($"{programFolder}/fonts/{LicenceName}", LicenceFile),
    ];
}
