using Orchard.Platform.Storage;
using System.Text;
using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Resources;

/// <summary>
/// Reads text resources from a folder on disk (levels being edited, a modder's folder). A path is
/// asked without its extension; ".json", then ".txt", then the path as given are tried. Paths must stay
/// inside the folder: absolute paths and ".." parts are refused with a warning. Files are read on every
/// ask, so edits show at once.
/// </summary>
public sealed class DirectoryTextProvider
{
    private readonly string root;

    public DirectoryTextProvider(string rootDir)
    {
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootDir));
    }

    public string Root => root;

    /// <summary>The largest text resource read from the folder.</summary>
    public const int MaxBytes = 4 << 20;

    public static Func<string, string?> Create(string rootDir) => new DirectoryTextProvider(rootDir).Load;

    /// <summary>The file's text, or null when it is missing, unreadable or outside the folder.</summary>
    public string? Load(string path)
    {
        string? rel = Inside(path);
        if (rel == null) return null;
        foreach (var candidate in new[] { rel + ".json", rel + ".txt", rel })
        {
            string full = Path.Combine(root, candidate);
            if (!File.Exists(full)) continue;
            try
            {
                return BoundedFile.ReadAllText(full, MaxBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Resource file {full} could not be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>The path relative to the root with the OS separator, or null when it would leave the root.</summary>
    private string? Inside(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string p = path.Replace('\\', '/');
        bool absolute = p.StartsWith('/') || Path.IsPathRooted(path) || (p.Length >= 2 && p[1] == ':');
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (absolute || parts.Any(s => s == "..") || p.IndexOf('\0') >= 0)
        {
            Log.Warning($"Resource path \"{path}\" is refused: it must stay inside {root}.");
            return null;
        }
        string rel = Path.Combine(parts.Where(s => s != ".").ToArray());
        if (rel.Length == 0) return null;
        // Belt and braces: whatever the parts were, the result must be below the root.
        string full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning($"Resource path \"{path}\" is refused: it must stay inside {root}.");
            return null;
        }
        return rel;
    }
}
