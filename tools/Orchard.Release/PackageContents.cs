/*
 * Reads a finished archive back into memory, so that it can be checked as a player would unpack
 * it. Read tells zip from gzip-compressed tar by the file name's ending, walks the entries once
 * and fills a dictionary from path to bytes and execute flag, leaving folders out. Callers then
 * list the paths or look one up through the indexer, which gives null for a path the archive
 * lacks.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Orchard.Release;

/// <summary>What an archive unpacks to: each file's bytes and whether it unpacks as a program.</summary>
internal sealed class PackageContents
{
    public sealed record Member(byte[] Data, bool Executable);

    private readonly Dictionary<string, Member> files = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => files.Keys;

    public Member? this[string path] => files.GetValueOrDefault(path);

    public static PackageContents Read(string archivePath)
    {
        var contents = new PackageContents();
        using var file = File.OpenRead(archivePath);
        if (archivePath.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = new ZipArchive(file, ZipArchiveMode.Read);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                using var s = e.Open();
                // A Unix mode sits in the upper 16 bits. 0x49 is octal 111, so mode 755 leaves
                // 0x49 and mode 644 leaves 0.
                bool exec = ((e.ExternalAttributes >> 16) & 0x49) != 0; // any of the three execute bits
                contents.files[e.FullName] = new Member(ReadAll(s), exec);
            }
        }
        else
        {
            using var gz = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gz);
            while (tar.GetNextEntry() is { } e)
            {
                if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
                bool exec = (e.Mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
                // An empty file's entry may have no data stream, hence the empty array. A repeated
                // name replaces the earlier member.
                contents.files[e.Name] = new Member(e.DataStream == null ? [] : ReadAll(e.DataStream), exec);
            }
        }
        return contents;
    }

    private static byte[] ReadAll(Stream s)
    {
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }
}
