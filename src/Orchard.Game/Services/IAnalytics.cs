namespace Orchard.Game.Services;

/// <summary>
/// The analytics service. Events carry a name only: no parameters, so that nothing about the player
/// can travel with them.
/// </summary>
public interface IAnalytics
{
    /// <summary>Checks that the service can run; <paramref name="done"/> gets whether it can.</summary>
    void CheckDependencies(Action<bool> done);

    void LogEvent(string name);
}
