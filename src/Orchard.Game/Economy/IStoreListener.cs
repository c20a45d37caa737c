namespace Orchard.Game.Economy;

/// <summary>What the store tells the game: set-up done or failed, a purchase paid, a purchase failed.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason error);
    /// <summary>
    /// A paid purchase. Until the game answers Complete the store keeps it and delivers it again (at the
    /// next set-up), so a purchase paid just before the game stopped is not lost.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
}
