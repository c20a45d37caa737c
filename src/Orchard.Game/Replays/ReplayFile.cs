using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;

namespace Orchard.Game.Replays;

/// <summary>
/// A replay on disk: the eight bytes "ORCHRPLY", a SHA-256 of the rest, then, deflated, the header as
/// JSON (its length first) and the tape. A file that does not read whole and check out is refused before
/// anything is played.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";
    /// <summary>The suffix of a replay being written, before it is moved into its place.</summary>
    public const string TempSuffix = ".tmp";
    private static readonly byte[] Magic = "ORCHRPLY"u8.ToArray();
    private const int HashBytes = 32;
    /// <summary>Larger files are not replays this game wrote.</summary>
    public const int MaxBytes = 32 << 20;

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
        string temp = path + TempSuffix;
        var bytes = ToBytes(replay);
        // A new file of its own: whatever a killed write left there (or anything else) is not written through.
        File.Delete(temp);
        using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The most a replay unpacks to: a game of hours holds a few megabytes.</summary>
    public const int MaxUnpackedBytes = 32 << 20;
    /// <summary>The longest game a replay may hold, in seconds of the game's clock (the headless run's own limit).</summary>
    public const double MaxSeconds = 6 * 3600;
    /// <summary>The most frames a replay may hold: the longest game at 120 frames a second.</summary>
    public const int MaxFrames = (int)(MaxSeconds * 120);
    /// <summary>The longest step of one frame: the window never gives more than a tenth of a second.</summary>
    public const double MaxFrameSeconds = 1;
    /// <summary>The most random draws taken before a game begins (each is drawn again when it is played back).</summary>
    public const long MaxRandomDraws = 200_000_000;
    /// <summary>The most seconds a world's clock may stand at when a game begins (a window left open for a year).</summary>
    public const double MaxClockSeconds = 366 * 86400.0;

    /// <summary>Reads a replay file; <see cref="ReplayProblem"/> says what is wrong with one that cannot be played.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, MaxBytes); }
        catch (FileNotFoundException) { throw new ReplayProblem($"The replay {path} does not exist."); }
        catch (FileRefusedException e) { throw new ReplayProblem($"The replay {path} is not a replay of this game ({e.Reason})."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayProblem($"The replay {path} cannot be read: {e.Message}");
        }
        return FromBytes(bytes, path);
    }

    public static Replay FromBytes(byte[] bytes, string name)
    {
        if (bytes.Length < Magic.Length + HashBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayProblem($"The replay {name} is not a replay of this game.");
        var body = bytes.AsSpan(Magic.Length + HashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(Magic.Length, HashBytes)))
            throw new ReplayProblem($"The replay {name} is damaged (its check sum does not match).");
        Replay replay;
        try
        {
            var data = Unpack(bytes, Magic.Length + HashBytes, name);
            int len = BinaryPrimitives.ReadInt32LittleEndian(data);
            if (len <= 0 || len > data.Length - 4) throw new FormatException("the header's length is wrong");
            replay = JsonSerializer.Deserialize(data.Slice(4, len), ReplayJson.Default.Replay) ?? throw new FormatException("no header");
            replay = replay with { Tape = data[(4 + len)..].ToArray() };
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidDataException or ArgumentException)
        {
            throw new ReplayProblem($"The replay {name} is damaged ({e.Message}).");
        }
        if (replay.Saved == null || replay.Saved.Any(v => v?.Key == null) || replay.ResultLine == null || replay.LevelHash == null || replay.GameVersion == null)
            throw new ReplayProblem($"The replay {name} is damaged (its header is incomplete).");
        if (replay.Format != Replay.CurrentFormat)
            throw new ReplayProblem($"The replay {name} is in another layout (format {replay.Format}; this game reads {Replay.CurrentFormat}).", ReplayProblemKind.OtherVersion);
        if (replay.GameVersion != GameVersion.Text)
            throw new ReplayProblem($"The replay {name} was recorded by Orchard {replay.GameVersion}; this is Orchard {GameVersion.Text}, whose rules may differ.", ReplayProblemKind.OtherVersion);
        if (HeaderProblem(replay) is { } problem)
            throw new ReplayProblem($"The replay {name} is damaged ({problem}).");
        (int frames, double seconds, double longest) tape;
        try { tape = InputTapeReader.Survey(replay.Tape, MaxFrames); }
        catch (FormatException e) { throw new ReplayProblem($"The replay {name} is damaged ({e.Message})."); }
        if (tape.frames != replay.Frames)
            throw new ReplayProblem($"The replay {name} is damaged (it holds {tape.frames} frames, its header says {replay.Frames}).");
        if (tape.longest > MaxFrameSeconds)
            throw new ReplayProblem($"The replay {name} is damaged (a frame of it steps {tape.longest:0.###} s; a frame is at most {MaxFrameSeconds} s).");
        // The header's seconds are the clock's, which added the same steps one by one from its own place.
        if (Math.Abs(tape.seconds - replay.Seconds) > 1e-6 * (1 + tape.seconds + replay.ClockUnscaledTime))
            throw new ReplayProblem($"The replay {name} is damaged (its frames step {tape.seconds:0.###} s, its header says {replay.Seconds:0.###} s).");
        return replay;
    }

    // The header's numbers, each within what a game this program recorded can hold; null when they are.
    private static string? HeaderProblem(Replay r)
    {
        static bool Within(double v, double low, double high) => double.IsFinite(v) && v >= low && v <= high;
        if (r.Level < 0) return "its level is not a level";
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (r.Saved.Any(v => !keys.Add(v.Key))) return "a saved value is there twice";
        // The game plays the level its saves name: a header naming another would report a level that was not played.
        int saved = r.Saved.LastOrDefault(v => v.Key == Progress.Data.level) is { Text: null } entry ? entry.Number : 0;
        if (saved != r.Level) return $"its saves begin on level {saved}, its header says level {r.Level}";
        if (r.RandomDraws < 0 || r.RandomDraws > MaxRandomDraws) return $"its random source stands at {r.RandomDraws} draws";
        if (!Within(r.ClockTime, 0, MaxClockSeconds) || !Within(r.ClockUnscaledTime, 0, MaxClockSeconds) || r.ClockFrame < 0)
            return "its clock does not stand at a time";
        if (!Within(r.ClockTimeScale, 0, 100)) return "its clock runs at no speed a game sets";
        // The world's physics loop takes a step once the leftover is within the clock's epsilon of one, so a
        // game in play can stand a hair below zero.
        if (!Within(r.ClockFixedStep, 1e-4, 1) || !Within(r.ClockFixedLeftover, -Orchard.Platform.Timing.WorldClock.Epsilon, r.ClockFixedStep))
            return "its physics step is not one a game sets";
        if (r.Frames < 0 || r.Frames > MaxFrames || !Within(r.Seconds, 0, MaxSeconds)) return $"it claims {r.Frames} frames over {r.Seconds} s";
        if (r.PointerEvents < 0 || r.KeyPresses < 0 || r.FocusSeenMouse < 0) return "its input counts are below zero";
        if (Math.Abs((long)r.StartX8) > HostInput.PointLimit8 || Math.Abs((long)r.StartY8) > HostInput.PointLimit8) return "its pointer starts far off the screen";
        if (r.Stars is < 0 or > 3 || r.Score < 0) return "its result is not one a level gives";
        return null;
    }

    // The deflated rest of the file, unpacked to at most MaxUnpackedBytes: a small file that unpacks to gigabytes is refused as it passes the cap.
    private static Span<byte> Unpack(byte[] bytes, int from, string name)
    {
        using var inflate = new DeflateStream(new MemoryStream(bytes, from, bytes.Length - from, writable: false), CompressionMode.Decompress);
        var buffer = new byte[Math.Min(MaxUnpackedBytes + 1, Math.Max(4096, (bytes.Length - from) * 4))];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > MaxUnpackedBytes)
                    throw new ReplayProblem($"The replay {name} is not a replay of this game (it unpacks to more than {MaxUnpackedBytes >> 20} MB).");
                Array.Resize(ref buffer, (int)Math.Min(MaxUnpackedBytes + 1L, buffer.Length * 2L));
            }
            int read = inflate.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        return buffer.AsSpan(0, length);
    }

    /// <summary>SHA-256 of a level's text as lower-case hex ("" for none).</summary>
    public static string HashOf(string? text) =>
        text == null ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
