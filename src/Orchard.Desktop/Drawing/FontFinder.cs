namespace Orchard.Desktop.Drawing;

/// <summary>
/// Looks for the game's typeface beside the program (where a release ships it), then in the usual font folders. The faces are tried in order of
/// preference: Quicksand Bold, Comfortaa Bold, Nunito, DejaVu Sans Bold, DejaVu Sans.
/// </summary>
internal static class FontFinder
{
    /// <summary>File names of each preferred face (case is ignored), best first.</summary>
    public static readonly string[][] Preference =
    [
        ["Quicksand-Bold.ttf", "Quicksand-SemiBold.ttf", "Quicksand[wght].ttf", "Quicksand-VariableFont_wght.ttf"],
        ["Comfortaa-Bold.ttf", "Comfortaa[wght].ttf", "Comfortaa-VariableFont_wght.ttf"],
        ["Nunito-Bold.ttf", "Nunito-ExtraBold.ttf", "Nunito-Regular.ttf", "Nunito[wght].ttf", "Nunito-VariableFont_wght.ttf"],
        ["DejaVuSans-Bold.ttf"],
        ["DejaVuSans.ttf"],
    ];

    /// <summary>The folder beside the program where a release package ships the game's typeface.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    public static IEnumerable<string> DefaultFolders(Func<string, string?> environment)
    {
        // The typeface a release ships comes first, so the game looks the same on every desktop.
        yield return ShippedFolder;
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) yield break;
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) yield return Path.Combine(xdg, "fonts");
        yield return Path.Combine(home, ".local", "share", "fonts");
        yield return Path.Combine(home, ".fonts");
    }

    /// <summary>Every font file found under the folders that matches a preferred face, best first.</summary>
    public static List<string> Candidates(IEnumerable<string> folders)
    {
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders)
        {
            foreach (var file in FontFiles(folder))
                byName.TryAdd(Path.GetFileName(file), file); // the first folder listed wins
        }
        var found = new List<string>();
        foreach (var face in Preference)
            foreach (var name in face)
                if (byName.TryGetValue(name, out var path)) found.Add(path);
        return found;
    }

    private static IEnumerable<string> FontFiles(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive, MaxRecursionDepth = 6 };
            return Directory.EnumerateFiles(folder, "*.ttf", options).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
