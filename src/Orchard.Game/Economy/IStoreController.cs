namespace Orchard.Game.Economy;

/// <summary>The set-up store: its catalogue and the start of a purchase.</summary>
public interface IStoreController
{
    IReadOnlyList<Product> products { get; }
    /// <summary>The product with this id, or null when the catalogue has none.</summary>
    Product? WithID(string id);
    /// <summary>Starts buying a product; the store answers later through the listener.</summary>
    void InitiatePurchase(Product product);
}
