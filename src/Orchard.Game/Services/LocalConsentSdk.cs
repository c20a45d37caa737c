using Orchard.Platform.Storage;

namespace Orchard.Game.Services;

/// <summary>
/// The consent SDK's local stand-in: the form is <see cref="ConsentDialog"/>, required until the player
/// has answered it once (the answer is kept under "GDPRConsent" by the consent flow).
/// </summary>
public sealed class LocalConsentSdk : IConsentSdk
{
    /// <summary>False when nobody can answer (headless runs, tests): a required form then ends in an error.</summary>
    public bool Interactive { get; set; }

    public void RequestConsentInfoUpdate(Action<string?> done) => done(null);

    public void LoadAndShowConsentFormIfRequired(Action<string?, bool> done)
    {
        int stored = Prefs.GetInt(GDPRAndATT.keyConsent);
        if (stored == GDPRAndATT.ConsentAccepted || stored == GDPRAndATT.ConsentDeclined)
        {
            done(null, stored == GDPRAndATT.ConsentAccepted);
            return;
        }
        if (!Interactive)
        {
            done("Nobody can answer the consent form in this run.", false);
            return;
        }
        ConsentDialog.Show(accepted => done(null, accepted));
    }
}
