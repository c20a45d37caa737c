using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Services;

/// <summary>
/// The analytics stand-in: events go to the log. Only plain event names (letters, digits and
/// underscores) are written, so that no text about the player can slip into one.
/// </summary>
public sealed class LogAnalytics : IAnalytics
{
    public List<string> Sent { get; } = new();

    public void CheckDependencies(Action<bool> done) => done(true);

    public void LogEvent(string name)
    {
        if (!IsPlainName(name))
        {
            Log.Warning("An analytics event with an unsafe name was dropped.");
            return;
        }
        Sent.Add(name);
        Log.Info($"Analytics event: {name}");
    }

    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 40 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
