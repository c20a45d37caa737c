namespace Orchard.Platform.Storage;

/// <summary>A file the game would not read: not a regular file, or larger than what it reads it for could hold.</summary>
public sealed class FileRefusedException(string message, bool tooLarge = false) : IOException(message)
{
    /// <summary>True when the file was refused for its size; false when it is not a regular file.</summary>
    public bool TooLarge { get; } = tooLarge;
}
