namespace Orchard.Release;

/// <summary>
/// One file of a package: where it goes (with '/' between folders, from the archive's top), where its
/// bytes come from (a file on disk or bytes made here), and whether it is a program to start.
/// </summary>
internal sealed record PackageEntry(string Path, string? SourceFile, byte[]? Content, bool Executable)
{
    public static PackageEntry FromFile(string path, string source, bool executable = false) => new(path, source, null, executable);
    public static PackageEntry FromBytes(string path, byte[] content, bool executable = false) => new(path, null, content, executable);
    /// <summary>A text file with Unix line endings, or Windows ones for a file a Windows player opens.</summary>
    public static PackageEntry FromText(string path, string text, bool executable = false, bool windowsLines = false) =>
        new(path, null, System.Text.Encoding.UTF8.GetBytes(text.ReplaceLineEndings(windowsLines ? "\r\n" : "\n")), executable);

    public Stream Open() => Content != null ? new MemoryStream(Content, writable: false) : File.OpenRead(SourceFile!);

    public long Length => Content?.Length ?? new FileInfo(SourceFile!).Length;
}
