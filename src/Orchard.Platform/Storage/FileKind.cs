namespace Orchard.Platform.Storage;

/// <summary>What a path names, told without opening it (opening a FIFO waits for a writer).</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A FIFO, a device, a socket: nothing a game file can be.</summary>
    Special,
    /// <summary>This system cannot tell, or the path cannot be looked at (the open then says why; the read's size cap still holds).</summary>
    Unknown,
}
