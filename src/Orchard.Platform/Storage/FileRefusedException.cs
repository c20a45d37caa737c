namespace Orchard.Platform.Storage;

/// <summary>A file the game would not read: not a regular file, or larger than what it reads it for could hold.</summary>
public sealed class FileRefusedException(string message) : IOException(message);
