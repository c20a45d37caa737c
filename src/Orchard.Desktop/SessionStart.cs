namespace Orchard.Desktop;

/// <summary>
/// A run's session made and set up, with the scene to open first; or, when it could not be, no session and
/// the exit code (its reason already written).
/// </summary>
internal sealed record SessionStart(GameSession? Session, string? Scene, int ExitCode)
{
    public static SessionStart Failed(int exitCode) => new(null, null, exitCode);
}
