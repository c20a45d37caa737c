namespace Orchard.Desktop;

/// <summary>Where saves and the log live: --data-dir, else $XDG_DATA_HOME/orchard, else ~/.local/share/orchard.</summary>
internal static class DataFolder
{
    public const string StoreFile = "orchard.db";
    public const string LogFile = "orchard.log";

    public static string Resolve(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "orchard");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "orchard");
    }

    public static string Resolve(string? dataDir) => Resolve(dataDir, Environment.GetEnvironmentVariable);
}
