using System.Reflection;

namespace Orchard.Game;

/// <summary>
/// The game's version, as the build stamped it (the project's version, or the tag a release was made
/// from). The main menu shows it and the program's version flag prints it.
/// </summary>
public static class GameVersion
{
    /// <summary>The version alone, like "0.1.0".</summary>
    public static string Text { get; } = Read();

    /// <summary>The game's name with its version, like "Orchard 0.1.0".</summary>
    public static string Label => $"{OrchardGame.Title} {Text}";

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // A build that adds its commit after a '+' still shows the plain version.
        var text = informational?.Split('+')[0];
        if (string.IsNullOrWhiteSpace(text)) text = assembly.GetName().Version?.ToString(3);
        return string.IsNullOrWhiteSpace(text) ? "0.0.0" : text;
    }
}
