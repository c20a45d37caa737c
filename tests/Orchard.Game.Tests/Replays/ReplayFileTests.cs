/*
 * Checks what ReplayFile accepts and refuses when it reads a replay from bytes. Most tests start
 * from one kept bot game, change a copy of it, write that to bytes and read it back, expecting
 * either a ReplayProblem with a telling message or the same values again. One test builds the
 * packed file by hand to get past the writer, and two use a bare world to reach unusual clock
 * states.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using Orchard.Game.Bot;
using Orchard.Game.Replays;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Replays;

/// <summary>Replays made to hang, crash or cheat the program: each is refused as it is read, with the reason.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Read once and shared by the tests; they change it only through with-expressions, which make
    /// a copy and leave this one as it is.
    /// </summary>
    private static readonly Replay Kept = ReplayFile.Read(Path.Combine(AppContext.BaseDirectory, "Replays", "Corpus", "moves-level-1" + ReplayFile.Extension));

    // A tape of one frame of `units` (1/6000 s each), then `more` frames like it.
    private static byte[] Tape(uint units, uint more)
    {
        // The byte 0x02 comes before a frame's length and 0x01 before the number of further frames
        // like it, so a few bytes can claim a hundred million frames.
        var bytes = new List<byte> { 0x02 };
        Var(units);
        if (more > 0) { bytes.Add(0x01); Var(more); }
        return bytes.ToArray();
        // Writes seven bits per byte, lowest first, with the high bit set on all but the last
        // byte: 100 is the single byte 0x64, while 300 becomes 0xAC 0x02.
        void Var(uint v)
        {
            for (; v >= 0x80; v >>= 7) bytes.Add((byte)(v | 0x80));
            bytes.Add((byte)v);
        }
    }

    /// <summary>
    /// The old value of the key is removed before the new one is added; otherwise the replay would
    /// be refused for holding a value twice, not for the value under test.
    /// </summary>
    private static List<ReplayValue> SavedWith(string key, int number) =>
        Kept.Saved.Where(v => v.Key != key).Append(new ReplayValue(key, number, null)).ToList();

    /// <summary>
    /// Each row breaks one thing and names words of the reason expected. A frame of 100 units lasts
    /// 1/60 s. In the hundred million row the header agrees with the tape, 1 + 99,999,999 frames,
    /// so only the claimed count can be at fault; the row after keeps the short header, so the tape
    /// must be stopped as it runs on.
    /// </summary>
    public static TheoryData<string, Func<Replay, Replay>, string> Crafted => new()
    {
        { "another level in the saves", r => r with { Saved = SavedWith(Data.level, 2) }, "its saves begin on level 2, its header says level 1" },
        { "a value twice", r => r with { Saved = [.. r.Saved, r.Saved[0]] }, "there twice" },
        { "a trillion draws", r => r with { RandomDraws = 1_000_000_000_000 }, "random source" },
        { "a hundred million frames", r => r with { Tape = Tape(100, 99_999_999), Frames = 100_000_000, Seconds = 100_000_000 / 60.0 }, "claims 100000000 frames" },
        { "a run past its header", r => r with { Tape = Tape(100, 99_999_999) }, $"more than {ReplayFile.MaxFrames} frames" },
        { "an hour in one frame", r => r with { Tape = Tape(6000 * 3600, 0), Frames = 1, Seconds = 3600 }, "a frame of it steps 3600 s" },
        { "seconds the tape never steps", r => r with { Seconds = r.Seconds + 10 }, "its header says" },
        { "a clock at no speed", r => r with { ClockTimeScale = 1e300 }, "no speed" },
        { "a clock past any time", r => r with { ClockTime = 1e300 }, "does not stand at a time" },
        { "a physics step of nothing", r => r with { ClockFixedStep = 0 }, "physics step" },
        { "a physics leftover below zero", r => r with { ClockFixedLeftover = -0.001 }, "physics step" },
        { "a physics leftover past its step", r => r with { ClockFixedLeftover = r.ClockFixedStep * 1.5 }, "physics step" },
    };

    [Fact]
    public void A_game_recorded_while_the_physics_loop_stood_a_hair_below_zero_reads()
    {
        // The world takes a physics step once its leftover is within the clock's epsilon of one; what it
        // leaves is then just under zero, and a game recorded at that moment is a game like any other.
        using var world = new World(new WorldOptions { Seed = 3, CaptureLog = true, LogToConsole = false });
        world.MakeCurrent();
        double step = world.ReadClock().FixedStep;
        world.RestoreClock(world.ReadClock() with { FixedLeftover = step - WorldClock.Epsilon / 2 });
        // No time is added, yet a physics step is taken, as the leftover is only half an epsilon
        // short of one. It then stands at about minus half an epsilon, inside the range checked
        // below.
        world.Step(0);
        double leftover = world.ReadClock().FixedLeftover;
        Assert.InRange(leftover, -WorldClock.Epsilon, -WorldClock.Epsilon / 4);

        // The crafted row with -0.001 is refused while this tiny negative leftover must read, so
        // the lower bound has to allow for the clock's epsilon.
        var read = ReplayFile.FromBytes(ReplayFile.ToBytes(Kept with { ClockFixedLeftover = leftover }), "hair.replay");

        Assert.Equal(leftover, read.ClockFixedLeftover);
    }

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_replay_whose_header_does_not_fit_its_tape_or_any_game_is_refused(string how, Func<Replay, Replay> craft, string words)
    {
        // Writing is done outside the assertion on purpose: the writer takes the impossible
        // values, and it is the reader that must refuse them.
        var bytes = ReplayFile.ToBytes(craft(Kept));

        var e = Assert.Throws<ReplayProblem>(() => ReplayFile.FromBytes(bytes, "crafted.replay"));

        Assert.True(e.Message.Contains(words, StringComparison.Ordinal), $"{how}: {e.Message}");
        Assert.StartsWith("The replay crafted.replay is damaged", e.Message);
    }

    [Fact]
    public void A_small_file_that_unpacks_past_the_cap_is_refused_as_it_passes_it()
    {
        // A good header and check sum, then 64 MB of zeros that pack into a few tens of kilobytes.
        var good = ReplayFile.ToBytes(Kept);
        var header = JsonSerializer.SerializeToUtf8Bytes(Kept with { Frames = 0 });
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The unpacked body starts with the header's length as four little-endian bytes, then
            // the header's JSON; whatever follows is the zeros.
            Span<byte> len = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(len, header.Length);
            deflate.Write(len);
            deflate.Write(header);
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 64; i++) deflate.Write(zeros);
        }
        // The compressor writes its last block when disposed, so the bytes are taken only after
        // its using block has ended.
        var body = packed.ToArray();
        // The packed body must be under 1 MiB, so that the refusal comes from the unpacked size
        // and not from a large file.
        Assert.True(body.Length < 1 << 20);
        // The first 40 bytes are the 8 that open any good file and the 32 of a SHA-256 over the
        // packed body. With a matching sum the reader goes on to unpack, which is where the cap
        // applies.
        var bomb = new byte[40 + body.Length];
        good.AsSpan(0, 8).CopyTo(bomb);
        System.Security.Cryptography.SHA256.HashData(body).CopyTo(bomb, 8);
        body.CopyTo(bomb, 40);

        var e = Assert.Throws<ReplayProblem>(() => ReplayFile.FromBytes(bomb, "bomb.replay"));

        Assert.Contains("unpacks to more than 32 MB", e.Message);
    }

    [Fact]
    public void The_kept_game_itself_reads_and_a_result_line_holds_no_infinity_or_nan()
    {
        Assert.Equal(Kept.ResultLine, ReplayFile.FromBytes(ReplayFile.ToBytes(Kept), "again").ResultLine);

        using var world = new World(new WorldOptions { Seed = 3, CaptureLog = true, LogToConsole = false });
        world.MakeCurrent();
        foreach (double time in new[] { double.PositiveInfinity, double.NaN })
        {
            world.RestoreClock(new ClockReading(time, 0, 0, 1, 0.02));
            string line = AutoplayBot.ResultLineFor(null);
            Assert.DoesNotContain("Infinity", line);
            Assert.DoesNotContain("NaN", line);
            // The prefix is cut off to leave plain JSON, which has no way to write infinity or NaN
            // as a number; such a time must come out as null.
            using var doc = JsonDocument.Parse(line["result: ".Length..]);
            Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("seconds").ValueKind);
        }
    }
}
