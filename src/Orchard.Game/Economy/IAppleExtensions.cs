namespace Orchard.Game.Economy;

/// <summary>What only the Apple stores offer: replaying earlier transactions.</summary>
public interface IAppleExtensions
{
    /// <summary>Asks the store to deliver earlier transactions again; the callback gets whether the request went through.</summary>
    void RestoreTransactions(Action<bool> callback);
}
