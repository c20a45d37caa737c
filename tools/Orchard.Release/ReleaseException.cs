namespace Orchard.Release;

/// <summary>A release that cannot be made, with the reason in words for the one who asked.</summary>
internal sealed class ReleaseException(string message) : Exception(message);
