using Orchard.Game;

namespace Orchard.Desktop;

/// <summary>What the command line asked of this run: the game's options plus what only the host needs.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultFrames = 60;

    public LaunchOptions Game { get; init; } = new();
    /// <summary>The folder for saves and the log; null for the usual per-user folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Render <see cref="Frames"/> frames, save the logical screen here as a PNG, and exit.</summary>
    public string? Screenshot { get; init; }
    public int Frames { get; init; } = DefaultFrames;
    public bool Fullscreen { get; init; }
    /// <summary>A replay file to play back instead of a new game.</summary>
    public string? Replay { get; init; }
    /// <summary>Close the window once the replay has played (the command line's --until-end).</summary>
    public bool CloseWhenPlayed { get; init; }
}
