namespace Orchard.Platform.Storage;

/// <summary>A file the game would not read: not a regular file, or larger than what it reads it for could hold.</summary>
public sealed class FileRefusedException(string path, string reason, bool tooLarge = false) : IOException($"{path}: {reason}")
{
    /// <summary>Why, in words that follow the file's name ("it is not a regular file").</summary>
    public string Reason { get; } = reason;

    /// <summary>True when the file was refused for its size; false when it is not a regular file.</summary>
    public bool TooLarge { get; } = tooLarge;
}
