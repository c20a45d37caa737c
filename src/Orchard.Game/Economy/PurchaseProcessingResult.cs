namespace Orchard.Game.Economy;

/// <summary>The game's answer to a delivered purchase: Complete consumes it, Pending has the store deliver it again later.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
