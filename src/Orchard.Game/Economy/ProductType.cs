namespace Orchard.Game.Economy;

/// <summary>How the store treats a product once bought; the coin packs are all consumable.</summary>
public enum ProductType
{
    Consumable,
}
