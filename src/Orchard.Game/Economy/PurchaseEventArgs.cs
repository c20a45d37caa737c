namespace Orchard.Game.Economy;

/// <summary>A paid purchase the store delivers to the game: the product and the store's id of this payment.</summary>
public sealed class PurchaseEventArgs(Product purchasedProduct, string transactionId)
{
    public Product purchasedProduct { get; } = purchasedProduct;
    /// <summary>Unique per payment; a payment delivered again carries the same id.</summary>
    public string transactionId { get; } = transactionId;
}
