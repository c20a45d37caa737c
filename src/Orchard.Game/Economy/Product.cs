namespace Orchard.Game.Economy;

/// <summary>One product of the store's catalogue, as the store reports it.</summary>
public sealed class Product
{
    public Product(string id, ProductType type, string storeSpecificId, string priceText, bool availableToPurchase = true)
    {
        this.id = id;
        this.type = type;
        this.storeSpecificId = storeSpecificId;
        this.priceText = priceText;
        this.availableToPurchase = availableToPurchase;
    }

    /// <summary>The game's id of the product ("do099", …).</summary>
    public string id { get; }
    public ProductType type { get; }
    /// <summary>The id under which this particular store knows the product.</summary>
    public string storeSpecificId { get; }
    /// <summary>The price in the player's money, as the store words it ("$0.99").</summary>
    public string priceText { get; }
    /// <summary>Whether the product can be bought now.</summary>
    public bool availableToPurchase { get; set; }

    public override string ToString() => id;
}
