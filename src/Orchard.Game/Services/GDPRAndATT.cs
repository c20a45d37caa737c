using System.Collections;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;
using Orchard.Game.Widgets;

namespace Orchard.Game.Services;

/// <summary>
/// The privacy flow at start: ask for consent once (the answer is kept under "GDPRConsent": 1 agreed,
/// 2 declined), then start the ads. A declined player still gets ads, general ones, and no analytics.
/// While every ad switch and analytics are off (as the game ships) nothing is asked and no ad starts.
/// </summary>
public sealed class GDPRAndATT : Component
{
    public const string keyConsent = "GDPRConsent";
    public const int ConsentAccepted = 1;
    public const int ConsentDeclined = 2;

    /// <summary>Start the ads only once the consent flow has ended. Off, they also start 3 s in, asking for general ads until the player agrees.</summary>
    public bool use_AdsFlowControl = true;
    public FirstLoadOption firstLoadOption = FirstLoadOption.GDPR;
    /// <summary>Real seconds to wait for the switches to arrive before deciding whether to ask at all.</summary>
    public float switchWaitSeconds = 5f;

    private bool isInitializationDone;

    public bool IsInitializationDone => isInitializationDone;

    protected override void Start()
    {
        if (firstLoadOption == FirstLoadOption.ATT)
            Log.Error("Select GDPR option as you are on android (ATT is for IOS only)");
        StartRoutine(nameof(Begin), Begin());
    }

    // The switches decide whether there is anything to ask about; they come with the remote
    // configuration, which may take a moment (the local one answers at once).
    private IEnumerator Begin()
    {
        double until = world.Clock.UnscaledTime + switchWaitSeconds;
        while (RemoteConfigHandler.Instance is { isInitialized: false } && world.Clock.UnscaledTime < until) yield return null;
        if (RemoteConfigHandler.Instance is not { AnythingOn: true })
        {
            Log.Info("Ads and analytics are switched off: no consent question and no ads this run.");
            yield break;
        }
        if (firstLoadOption == FirstLoadOption.GDPR) StartRoutine(nameof(ConsentWait), ConsentWait());
        // The tracking-permission request belongs to other platforms and does nothing here.
        if (!use_AdsFlowControl) StartRoutine(DelayedStart(3f));
    }

    public IEnumerator ConsentWait()
    {
        yield return null;
        int stored = Prefs.GetInt(keyConsent);
        if (stored == ConsentAccepted || stored == ConsentDeclined)
        {
            ConsentGiven(stored == ConsentAccepted);
            yield break;
        }
        var consent = AdServices.Current.Consent;
        consent.RequestConsentInfoUpdate(error =>
        {
            if (error != null)
            {
                Log.Warning("Consent information could not be updated: " + error);
                return;
            }
            consent.LoadAndShowConsentFormIfRequired((formError, accepted) =>
            {
                if (formError != null)
                {
                    Log.Warning("The consent form ended without an answer: " + formError);
                    return;
                }
                Prefs.SetInt(keyConsent, accepted ? ConsentAccepted : ConsentDeclined);
                ConsentGiven(accepted);
            });
        });
    }

    private void ConsentGiven(bool accepted)
    {
        if (!this) return;
        Log.Info(accepted ? "GDPR Consent Provided" : "GDPR Consent Declined: ads stay general and analytics stays off.");
        if (firstLoadOption == FirstLoadOption.ATT) Log.Info("Done Consent");
        StartRoutine(DelayedStart(1f));
    }

    /// <summary>Waits <paramref name="seconds"/> real seconds, then starts the ads unless they already started.</summary>
    public IEnumerator DelayedStart(float seconds)
    {
        yield return MetaUi.RealSeconds(seconds);
        if (isInitializationDone) yield break;
        isInitializationDone = true;
        Log.Info("Initializing Advertiser...");
        if (AD_Wrapper.instance is { } wrapper && wrapper) wrapper.InitializeADS();
        else Log.Warning("There is no ads layer to start.");
    }
}
