namespace Orchard.Game.Economy;

/// <summary>Store-specific extras of a set-up store.</summary>
public interface IExtensionProvider
{
    /// <summary>The Apple extension, or null when the store is not Apple's.</summary>
    IAppleExtensions? apple { get; }
}
