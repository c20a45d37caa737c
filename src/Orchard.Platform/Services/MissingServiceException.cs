namespace Orchard.Platform.Services;

/// <summary>
/// A service asked for that the world does not have: thrown where it is asked for, naming the missing
/// type, rather than handing back a stand-in that would silently lose what is done with it.
/// </summary>
public sealed class MissingServiceException(Type service)
    : InvalidOperationException($"This world has no {service.FullName} among its services: register one (world.Services.Set) before asking for it.")
{
    /// <summary>The type asked for.</summary>
    public Type Service { get; } = service;
}
