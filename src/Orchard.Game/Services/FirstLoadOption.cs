namespace Orchard.Game.Services;

/// <summary>Which privacy flow runs first: the consent form, or the tracking-permission request of other platforms.</summary>
public enum FirstLoadOption
{
    GDPR = 0,
    ATT = 1,
}
