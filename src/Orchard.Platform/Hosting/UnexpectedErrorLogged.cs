namespace Orchard.Platform.Hosting;

/// <summary>
/// A headless world logged an error-level line (an exception the engine caught and logged included)
/// that its test did not say it expected; the message holds the lines.
/// </summary>
public sealed class UnexpectedErrorLogged(string message) : Exception(message);
