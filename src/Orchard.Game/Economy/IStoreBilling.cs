namespace Orchard.Game.Economy;

/// <summary>
/// The store billing service: it takes the products to sell and the listener, and calls the listener
/// back with <see cref="IStoreListener.OnInitialized"/> or <see cref="IStoreListener.OnInitializeFailed"/>.
/// A real store can replace the local test store behind this interface.
/// </summary>
public interface IStoreBilling
{
    void Initialize(IStoreListener listener, IReadOnlyList<(string id, ProductType type)> products);
}
