namespace Orchard.Desktop;

/// <summary>
/// Where saves and the log live: --data-dir when given, else the per-user data folder of the system:
/// Linux (and other Unix) $XDG_DATA_HOME/orchard, else ~/.local/share/orchard; Windows %APPDATA%\Orchard;
/// macOS ~/Library/Application Support/Orchard.
/// </summary>
internal static class DataFolder
{
    public const string StoreFile = "orchard.db";
    public const string LogFile = "orchard.log";
    /// <summary>A playback's own log (replay-2.log and on while another playback holds it), so that it never writes over the game's.</summary>
    public const string ReplayLogFile = "replay.log";
    /// <summary>Held open and locked by the program using the folder, for as long as it runs.</summary>
    public const string LockFile = "orchard.lock";

    /// <summary>The systems whose data folders differ.</summary>
    public enum System { Unix, Windows, MacOS }

    public static System Current =>
        OperatingSystem.IsWindows() ? System.Windows : OperatingSystem.IsMacOS() ? System.MacOS : System.Unix;

    public static string Resolve(string? dataDir, Func<string, string?> environment, System system)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        switch (system)
        {
            case System.Windows:
            {
                var appData = environment("APPDATA");
                if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Join(system, appData, "Orchard");
            }
            case System.MacOS:
                return Join(system, Home(environment), "Library", "Application Support", "Orchard");
            default:
            {
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/')) return Join(system, xdg, "orchard");
                return Join(system, Home(environment), ".local", "share", "orchard");
            }
        }
    }

    public static string Resolve(string? dataDir) => Resolve(dataDir, Environment.GetEnvironmentVariable, Current);

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    // Joined with the separator of the system the folder is for, so each system's choice can be checked anywhere.
    private static string Join(System system, string first, params string[] rest)
    {
        char separator = system == System.Windows ? '\\' : '/';
        return string.Join(separator, [first.TrimEnd('/', '\\'), .. rest]);
    }

    /// <summary>Makes the folder when missing and proves a file can be written in it; what is wrong, or null.</summary>
    public static string? Prepare(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
        string probe = Path.Combine(dir, $".orchard-write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"no file can be written there ({e.Message})";
        }
    }

    /// <summary>
    /// Takes the folder for this program: a lock on <see cref="LockFile"/> that the system holds until the
    /// returned handle is let go or the program ends, however it ends (a killed game never blocks the next).
    /// Null with <paramref name="inUse"/> when another program holds it; null without when no lock can be
    /// made there (the folder cannot be used, which the store then reports).
    /// </summary>
    public static IDisposable? Take(string dir, out bool inUse)
    {
        inUse = false;
        string path = Path.Combine(dir, LockFile);
        try
        {
            Directory.CreateDirectory(dir);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    // The lock is taken already: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool HeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;
}
