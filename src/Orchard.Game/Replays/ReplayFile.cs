/*
 * Packs a replay into checked bytes and unpacks it again. Write runs ToBytes and puts the result
 * on disk, while Read loads a file and hands it to FromBytes, which does the checking. FromBytes
 * goes from the cheapest and outermost test inwards: signature, hash, inflating and parsing, then
 * the header's fields, layout, game version and frame count. A later test relies on the earlier
 * ones having passed, so their order matters. Bad content, a missing file and a failed read come
 * out as ReplayProblem, with the name given by the caller in the message.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orchard.Platform.Input;

namespace Orchard.Game.Replays;

/// <summary>
/// A replay on disk: the eight bytes "ORCHRPLY", a SHA-256 of the rest, then, deflated, the header as
/// JSON (its length first) and the tape. A file that does not read whole and check out is refused before
/// anything is played.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";
    private static readonly byte[] Magic = "ORCHRPLY"u8.ToArray();
    /// <summary>
    /// The length of a SHA-256 digest. With the 8 signature bytes, the packed body starts at offset
    /// 40.
    /// </summary>
    private const int HashBytes = 32;
    /// <summary>Larger files are not replays this game wrote.</summary>
    public const int MaxBytes = 64 << 20;

    public static byte[] ToBytes(Replay replay)
    {
        // The tape is left out of the JSON (it is marked JsonIgnore), so it is appended raw below.
        var header = JsonSerializer.SerializeToUtf8Bytes(replay, ReplayJson.Default.Replay);
        using var packed = new MemoryStream();
        // The deflate stream must be disposed before packed is read, since that writes out its
        // last block; without it the body would be cut short.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            Span<byte> len = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(len, header.Length);
            deflate.Write(len);
            deflate.Write(header);
            deflate.Write(replay.Tape);
        }
        var body = packed.ToArray();
        var bytes = new byte[Magic.Length + HashBytes + body.Length];
        Magic.CopyTo(bytes, 0);
        // The hash covers the body as compressed, so a reader can check it before inflating
        // anything.
        SHA256.HashData(body).CopyTo(bytes, Magic.Length);
        body.CopyTo(bytes, Magic.Length + HashBytes);
        return bytes;
    }

    /// <summary>Writes the replay beside its place and moves it in, so that a crash leaves the old file or the new one whole.</summary>
    public static void Write(string path, Replay replay)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, ToBytes(replay));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay file; <see cref="ReplayProblem"/> says what is wrong with one that cannot be played.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // A ReplayProblem thrown in here passes the catch below, whose filter takes just I/O
            // and access errors.
            if (!info.Exists) throw new ReplayProblem($"The replay {path} does not exist.");
            if (info.Length > MaxBytes) throw new ReplayProblem($"The replay {path} is not a replay of this game (it is {info.Length} bytes long).");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayProblem($"The replay {path} cannot be read: {e.Message}");
        }
        return FromBytes(bytes, path);
    }

    public static Replay FromBytes(byte[] bytes, string name)
    {
        // The length is tested first, so the slices at 8 and 40 stay within the array.
        if (bytes.Length < Magic.Length + HashBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayProblem($"The replay {name} is not a replay of this game.");
        var body = bytes.AsSpan(Magic.Length + HashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(Magic.Length, HashBytes)))
            throw new ReplayProblem($"The replay {name} is damaged (its check sum does not match).");
        Replay replay;
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(body.ToArray()), CompressionMode.Decompress);
            using var all = new MemoryStream();
            inflate.CopyTo(all);
            // GetBuffer gives the stream's whole backing array, which can be longer than what was
            // written, so it is cut to Length.
            var data = all.GetBuffer().AsSpan(0, (int)all.Length);
            // Fewer than four bytes make this throw an ArgumentOutOfRangeException, which the
            // catch below takes as an ArgumentException.
            int len = BinaryPrimitives.ReadInt32LittleEndian(data);
            // With 100 bytes of data the header may take up to 96, leaving an empty tape.
            // Subtracting 4 here, not adding it to len, keeps a huge len from overflowing.
            if (len <= 0 || len > data.Length - 4) throw new FormatException("the header's length is wrong");
            replay = JsonSerializer.Deserialize(data.Slice(4, len), ReplayJson.Default.Replay) ?? throw new FormatException("no header");
            replay = replay with { Tape = data[(4 + len)..].ToArray() };
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidDataException or ArgumentException)
        {
            throw new ReplayProblem($"The replay {name} is damaged ({e.Message}).");
        }
        // JSON can put null into properties declared non-null, so these are tested before later
        // code uses them.
        if (replay.Saved == null || replay.Saved.Any(v => v?.Key == null) || replay.ResultLine == null || replay.LevelHash == null || replay.GameVersion == null)
            throw new ReplayProblem($"The replay {name} is damaged (its header is incomplete).");
        if (replay.Format != Replay.CurrentFormat)
            throw new ReplayProblem($"The replay {name} is in another layout (format {replay.Format}; this game reads {Replay.CurrentFormat}).");
        if (replay.GameVersion != GameVersion.Text)
            throw new ReplayProblem($"The replay {name} was recorded by Orchard {replay.GameVersion}; this is Orchard {GameVersion.Text}, whose rules may differ.");
        int frames;
        // The count comes from the tape itself, so it also shows up a tape that cannot be read
        // through before play starts.
        try { frames = InputTapeReader.CountFrames(replay.Tape); }
        catch (FormatException e) { throw new ReplayProblem($"The replay {name} is damaged ({e.Message})."); }
        if (frames != replay.Frames)
            throw new ReplayProblem($"The replay {name} is damaged (it holds {frames} frames, its header says {replay.Frames}).");
        return replay;
    }

    /// <summary>SHA-256 of a level's text as lower-case hex ("" for none).</summary>
    public static string HashOf(string? text) =>
        text == null ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
