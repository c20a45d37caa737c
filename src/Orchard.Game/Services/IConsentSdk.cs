namespace Orchard.Game.Services;

/// <summary>The privacy-consent SDK: consent information and the consent form.</summary>
public interface IConsentSdk
{
    /// <summary>Refreshes what the SDK knows of the player's consent; <paramref name="done"/> gets an error message or null.</summary>
    void RequestConsentInfoUpdate(Action<string?> done);

    /// <summary>
    /// Shows the consent form when one is required and waits for it; <paramref name="done"/> gets an
    /// error message (or null) and whether the player agreed to personalised ads and analytics.
    /// </summary>
    void LoadAndShowConsentFormIfRequired(Action<string?, bool> done);
}
