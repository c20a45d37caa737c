namespace Orchard.Game.Services;

/// <summary>The remote-configuration service: anonymous sign-in, fetch and typed reads of the fetched values.</summary>
public interface IRemoteConfig
{
    /// <summary>Raised each time a fetch has completed (with or without values).</summary>
    event Action? FetchCompleted;

    /// <summary>Signs in without an account; <paramref name="done"/> gets an error message or null.</summary>
    void SignInAnonymously(Action<string?> done);

    void Fetch();

    bool HasKey(string key);

    bool GetBool(string key);
}
