using Orchard.Platform.Storage;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Orchard.Game.Art;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;

namespace Orchard.Desktop.Drawing;

/// <summary>
/// The game's pictures as painted in earlier runs, in the data folder ("art-cache/VERSION/NAME.art"), so
/// that a start shows its first screen without painting it again. The version is that of the game's code:
/// a game built from other code paints afresh (and folders of other versions are removed). Each file holds
/// its size and a checksum of its pixels; a file that does not match is repainted and written again,
/// never trusted.
/// </summary>
internal sealed class ArtDiskCache : IArtCache
{
    private static ReadOnlySpan<byte> Magic => "ORCHART1"u8;
    private const int HeaderBytes = 8 + 4 + 4;
    private const int ChecksumBytes = 32;

    private readonly string folder;
    private int warned;

    /// <param name="root">The cache's folder in the data folder.</param>
    /// <param name="version">The version of the painting code; pictures of another version are not used.</param>
    public ArtDiskCache(string root, string version)
    {
        folder = Path.Combine(root, version);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.EnumerateDirectories(root))
                if (!string.Equals(Path.GetFileName(old), version, StringComparison.Ordinal)) Directory.Delete(old, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The picture cache in {root} cannot be used ({e.Message}); pictures are painted at every start.");
        }
    }

    /// <summary>The cache for this build of the game, under the data folder.</summary>
    public static ArtDiskCache InDataFolder(string dataDir) =>
        new(Path.Combine(dataDir, "art-cache"), typeof(ArtLibrary).Assembly.ManifestModule.ModuleVersionId.ToString("N"));

    public Color32[]? Load(string name, int width, int height)
    {
        var path = PathOf(name);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            int payload = width * height * 4;
            var bytes = BoundedFile.ReadAllBytes(path, HeaderBytes + payload + ChecksumBytes);
            bool fits = bytes.Length == HeaderBytes + payload + ChecksumBytes && bytes.AsSpan(0, 8).SequenceEqual(Magic) &&
                        BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) == width &&
                        BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12)) == height &&
                        SHA256.HashData(bytes.AsSpan(HeaderBytes, payload)).AsSpan().SequenceEqual(bytes.AsSpan(HeaderBytes + payload));
            if (!fits)
            {
                Log.Warning($"The cached picture {name} is damaged; it is painted again.");
                return null;
            }
            var pixels = new Color32[width * height];
            bytes.AsSpan(HeaderBytes, payload).CopyTo(MemoryMarshal.AsBytes(pixels.AsSpan()));
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The cached picture {name} cannot be read ({e.Message}); it is painted again.");
            return null;
        }
    }

    public void Save(string name, int width, int height, Color32[] pixels)
    {
        var path = PathOf(name);
        if (path == null || pixels.Length != width * height) return;
        // Written beside and moved into place, so that a run stopped mid-write leaves no half picture under the name.
        ThreadPool.QueueUserWorkItem(_ =>
        {
            string temp = path + "." + Environment.ProcessId + ".tmp";
            try
            {
                var payload = MemoryMarshal.AsBytes(pixels.AsSpan());
                var bytes = new byte[HeaderBytes + payload.Length + ChecksumBytes];
                Magic.CopyTo(bytes);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), width);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), height);
                payload.CopyTo(bytes.AsSpan(HeaderBytes));
                SHA256.HashData(payload, bytes.AsSpan(HeaderBytes + payload.Length));
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
                Warn($"The picture {name} cannot be kept in the cache ({e.Message}).");
            }
        });
    }

    // Names come from the game's own catalog; anything else is not cached rather than turned into a path.
    private string? PathOf(string name)
    {
        if (name.Length == 0 || name.Length > 64) return null;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return null;
        return Path.Combine(folder, name + ".art");
    }

    private void Warn(string message)
    {
        if (Interlocked.Increment(ref warned) <= 3) Log.Warning(message);
    }
}
