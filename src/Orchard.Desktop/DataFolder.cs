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
}
