using System.Text;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Levels;

/// <summary>
/// The levels a player made, as files in the "levels" folder of the data folder. A name becomes a file
/// name of letters, digits, '-' and '_' only, so that a name can never reach outside that folder.
/// </summary>
public static class LevelShelf
{
    public const string FolderName = "levels";
    public const int MaxNameLength = 40;

    /// <summary>The folder of made levels in <paramref name="dataFolder"/>, or null when there is no data folder.</summary>
    public static string? FolderIn(string? dataFolder) => dataFolder == null ? null : Path.Combine(dataFolder, FolderName);

    /// <summary>The file name (without ".json") a maker's name is kept under: other characters become '-', at most <see cref="MaxNameLength"/> long, "level" when nothing is left.</summary>
    public static string SafeName(string name)
    {
        var sb = new StringBuilder();
        foreach (char c in name.Trim())
        {
            bool keep = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_';
            char next = keep ? c : '-';
            if (next == '-' && (sb.Length == 0 || sb[^1] == '-')) continue;
            sb.Append(next);
            if (sb.Length >= MaxNameLength) break;
        }
        string safe = sb.ToString().Trim('-');
        return safe.Length == 0 ? "level" : safe;
    }

    /// <summary>Writes <paramref name="json"/> as the named level in <paramref name="folder"/> (through a temporary file); the path written.</summary>
    public static string Save(string folder, string name, string json)
    {
        string root = Path.GetFullPath(folder);
        string path = Path.GetFullPath(Path.Combine(root, SafeName(name) + ".json"));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"The level name {name} does not make a file in {root}.");
        Directory.CreateDirectory(root);
        string temp = path + ".tmp";
        File.WriteAllText(temp, json, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
        Log.Info($"Level saved to {path}.");
        return path;
    }

    /// <summary>The level files in <paramref name="folder"/>, the last changed first; none when there is no such folder.</summary>
    public static IReadOnlyList<string> List(string? folder)
    {
        if (folder == null || !Directory.Exists(folder)) return [];
        try
        {
            return new DirectoryInfo(folder).GetFiles("*.json").OrderByDescending(f => f.LastWriteTimeUtc).Select(f => f.FullName).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The made levels in {folder} cannot be listed ({e.Message}).");
            return [];
        }
    }
}
