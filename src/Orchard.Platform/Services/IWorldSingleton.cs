namespace Orchard.Platform.Services;

/// <summary>
/// A component of which a world holds one (the booster tray, the sound object, the level loader): the
/// world registers it in its services under its own type as it is added, before it wakes, and takes it
/// off when it is destroyed. Others find it with <c>world.Services.Live&lt;T&gt;()</c> instead of
/// searching the scene; when a second one is added, the newer one is found.
/// </summary>
public interface IWorldSingleton
{
}
