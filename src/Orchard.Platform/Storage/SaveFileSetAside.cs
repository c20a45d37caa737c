using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;

namespace Orchard.Platform.Storage;

/// <summary>
/// Moves a save file that cannot be used, with its journal files, aside as
/// "&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;" (or "-2", "-3"… when that name is taken), so that a fresh file
/// can start where it was and nothing it held is lost.
/// </summary>
internal sealed class SaveFileSetAside(string path, IWallClock clock, Action<string, string> moveFile)
{
    private string Path => path;

    /// <summary>The bytes of the journal files beside the file.</summary>
    public long JournalBytes() => JournalSuffixes.Sum(suffix => File.Exists(Path + suffix) ? new FileInfo(Path + suffix).Length : 0);

    /// <summary>Moves the file and its journal files aside; returns the new path, or null when the move failed.</summary>
    public string? SetAside()
    {
        string baseName = $"{Path}.damaged-{Stamp()}";
        string target = baseName;
        for (int n = 2; Taken(target); n++) target = $"{baseName}-{n}";
        try
        {
            moveFile(Path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Moving {Path} to {target} failed: {e.Message}");
            return null;
        }
        foreach (var suffix in JournalSuffixes)
        {
            string side = Path + suffix;
            if (!File.Exists(side)) continue;
            try { moveFile(side, target + suffix); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stale journal left beside the fresh file would be replayed into it: remove it if it cannot move.
                Log.Warning($"Moving {side} aside failed: {e.Message}");
                try { File.Delete(side); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            }
        }
        return target;
    }

    /// <summary>The time in the names of the files set aside and kept aside.</summary>
    public string Stamp() => clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The journal files a database may have beside it.</summary>
    public static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    private static bool Taken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target)) return true;
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(target + suffix)) return true;
        return false;
    }
}
