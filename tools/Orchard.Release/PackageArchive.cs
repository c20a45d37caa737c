using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Orchard.Release;

/// <summary>
/// Writes a package's files into a .tar.gz or a .zip, with the executable bits set on the programs in
/// both (a zip made anywhere keeps them in its Unix attributes, which macOS's Archive Utility reads),
/// and the SHA-256 file beside it in the form `sha256sum -c` checks.
/// </summary>
internal static class PackageArchive
{
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode ExecMode = FileMode | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public static void Write(string path, IReadOnlyList<PackageEntry> entries)
    {
        var duplicate = entries.GroupBy(e => e.Path, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null) throw new ReleaseException($"Two files of the package would be '{duplicate.Key}'.");
        var temp = path + ".part";
        using (var file = File.Create(temp))
        {
            if (path.EndsWith(".zip", StringComparison.Ordinal)) WriteZip(file, entries);
            else WriteTarGz(file, entries);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Writes "HASH  NAME" into NAME.sha256 beside the archive and returns the hash.</summary>
    public static string WriteChecksum(string archivePath)
    {
        string hash;
        using (var s = File.OpenRead(archivePath)) hash = Convert.ToHexStringLower(SHA256.HashData(s));
        File.WriteAllText(archivePath + ".sha256", $"{hash}  {Path.GetFileName(archivePath)}\n");
        return hash;
    }

    private static void WriteTarGz(Stream output, IReadOnlyList<PackageEntry> entries)
    {
        using var gz = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true);
        using var tar = new TarWriter(gz, TarEntryFormat.Pax, leaveOpen: true);
        var now = DateTimeOffset.UtcNow;
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries.OrderBy(e => e.Path, StringComparer.Ordinal))
        {
            // Each folder gets its own entry first, so it unpacks with ordinary permissions.
            var parts = e.Path.Split('/');
            for (int i = 1; i < parts.Length; i++)
            {
                var folder = string.Join('/', parts.Take(i)) + "/";
                if (!folders.Add(folder)) continue;
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder) { Mode = ExecMode | UnixFileMode.UserWrite, ModificationTime = now });
            }
            using var data = e.Open();
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, e.Path)
            {
                Mode = e.Executable ? ExecMode : FileMode,
                ModificationTime = now,
                DataStream = data,
            });
        }
    }

    private static void WriteZip(Stream output, IReadOnlyList<PackageEntry> entries)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var e in entries.OrderBy(e => e.Path, StringComparer.Ordinal))
        {
            var entry = zip.CreateEntry(e.Path, CompressionLevel.SmallestSize);
            // The high half is the Unix mode with its "regular file" type bits.
            entry.ExternalAttributes = (int)(0x8000u | (uint)(e.Executable ? ExecMode : FileMode)) << 16;
            using var target = entry.Open();
            using var data = e.Open();
            data.CopyTo(target);
        }
    }
}
