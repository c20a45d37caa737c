/*
 * Checks that a level survives the trip into a share code and back, and that a bad code is refused
 * with a reason. RandomLevel builds a level from a seed, Encode turns it into a code, and
 * TryDecode or Load reads the code back under the play scene's rules; Fields then flattens both
 * levels so that they compare by value. The refusal cases damage one good code through Flip or
 * Bytes, or use Pack to wrap chosen text as a code so that the checks behind the wrapping are
 * reached.
 */
using Orchard.Game.Levels;
using Orchard.Game.Scenes;
using Orchard.Platform.Hosting;

namespace Orchard.Game.Tests.Levels;

public sealed class LevelShareCodeTests : IDisposable
{
    private static readonly LevelRules Rules = GamePlayScene.Rules;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own world,
    /// ended by Dispose.
    /// </summary>
    private readonly HeadlessWorld host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A random level within every rule, from <paramref name="seed"/>: board shape (holes, rocks, portals
    /// and plain cells), fruits, limits of moves, time or both (any float seconds the loader allows), star
    /// scores, and any mix of fruit, bug and bomb goals.
    /// </summary>
    internal static GP_ClassData RandomLevel(int seed)
    {
        // The draws below come from this one generator in a fixed order, so a seed gives an equal
        // level on each call. Adding or moving a draw can change the levels behind seeds 3 and 7,
        // which other tests here use.
        var rng = new Random(seed);
        // Sorting by random keys shuffles the kinds. The + 1 is needed because Next leaves out its
        // upper bound.
        var fruits = LevelFile.KnownFruits.OrderBy(_ => rng.Next()).Take(rng.Next(LevelRules.MinFruits, Math.Min(Rules.SkinSlots, LevelFile.KnownFruits.Count) + 1)).ToList();
        var num = Enumerable.Range(0, Rules.CellCount).Select(_ => rng.Next(3) == 0 ? rng.Next(Rules.PanelKinds) : 0).ToList();
        // One cell is put back to 0, so the board has at least one such cell even if the draws
        // gave none.
        num[rng.Next(num.Count)] = 0;
        int score1 = rng.Next(1, 20_000), score2 = score1 + rng.Next(1, 20_000);
        // Without a move limit the time limit is forced on, so a level has at least one of the
        // two. About half get moves only, a third time only and a sixth both.
        bool moves = rng.Next(3) != 0, time = !moves || rng.Next(4) == 0;
        // A limit that is switched off still gets a value, even one out of range such as move =
        // -5, so the round trip covers unused fields too. NextSingle can return 0, and the Max
        // with Epsilon keeps a used time above it.
        var data = new GP_ClassData
        {
            targetMove = moves,
            move = moves ? rng.Next(1, LevelFile.MaxMoves + 1) : rng.Next(-5, 1000),
            targetTime = time,
            timeGiven = time ? (rng.Next(2) == 0 ? rng.Next(1, LevelFile.MaxSeconds + 1) : MathF.Max(float.Epsilon, rng.NextSingle() * LevelFile.MaxSeconds)) : rng.NextSingle() * 1e6f,
            score1 = score1,
            score2 = score2,
            score3 = score2 + rng.Next(1, 20_000),
            taregtScore = rng.Next(2) == 0,
            loaiqua = fruits,
            num = num,
            targetBug = rng.Next(3) == 0,
            targetBom = rng.Next(3) == 0,
            soluongBom = rng.Next(0, 30),
        };
        // A bug goal needs these counts, and the first is at least 1 so that there is a bug to
        // collect. Half of the other levels carry them unused.
        if (data.targetBug || rng.Next(2) == 0) data.soluongSau = [rng.Next(1, 20), rng.Next(0, 20)];
        if (rng.Next(2) == 0)
        {
            data.targetFruit = rng.Next(3) != 0;
            data.lstMissionFruitAmout = fruits.Take(rng.Next(0, fruits.Count + 1))
                .Select(f => new GP_ClassData.MissionType { name = f, amount = rng.Next(1, 200) }).ToList();
        }
        // A failure here means the generator broke a rule, which keeps it apart from a fault in
        // the codes.
        Assert.Null(LevelFile.Check(data, Rules));
        return data;
    }

    /// <summary>Every field of a level, for comparing two levels field by field.</summary>
    private static object Fields(GP_ClassData d) => (
        (d.timeGiven, d.move, d.score1, d.score2, d.score3, d.soluongBom),
        (d.targetTime, d.targetMove, d.taregtScore, d.targetFruit, d.targetBug, d.targetBom),
        d.loaiqua == null ? "-" : string.Join(",", d.loaiqua),
        d.soluongSau == null ? "-" : string.Join(",", d.soluongSau),
        d.num == null ? "-" : string.Join(",", d.num),
        d.lstMissionFruitAmout == null ? "-" : string.Join(",", d.lstMissionFruitAmout.Select(m => $"{m.name}:{m.amount}")));

    private static GP_ClassData Decode(string code)
    {
        Assert.True(LevelShareCode.TryDecode(code, Rules, out var data, out _, out string problem), problem);
        return data;
    }

    [Fact]
    public void A_code_gives_back_exactly_its_level_and_the_level_gives_back_the_same_code()
    {
        for (int seed = 0; seed < 1500; seed++)
        {
            var level = RandomLevel(seed);
            string code = LevelShareCode.Encode(level);
            Assert.Matches("^[A-Za-z0-9_-]+$", code);

            var back = Decode(code);

            // The tuples compare by value and timeGiven exactly, so a float that lost precision on
            // the way would fail.
            Assert.Equal(Fields(level), Fields(back));
            Assert.Equal(code, LevelShareCode.Encode(back));
            // The level is built anew, so the code must depend on the contents and not on the
            // object.
            Assert.Equal(code, LevelShareCode.Encode(RandomLevel(seed)));
        }
    }

    [Fact]
    public void Every_shipped_level_has_a_code_that_plays_it_and_the_link_form_reads_the_same()
    {
        int count = GameMapScene.CountLevels();
        // With no levels the loop below would pass without checking anything.
        Assert.True(count > 0);
        var codes = new HashSet<string>();
        for (int n = 1; n <= count; n++)
        {
            Assert.True(LevelFile.TryParse(LevelFile.ReadText(LevelFile.PathOf(n))!, out var shipped, out _));
            string code = LevelShareCode.Encode(shipped);
            Assert.True(codes.Add(code), $"level {n} has the code of another level");

            // The space, link prefix and line break stand for a code pasted carelessly; Load has
            // to strip them.
            var loaded = LevelShareCode.Load(" " + LevelShareCode.LinkPrefix + code + "\n", Rules, out string message);

            Assert.True(loaded != null, message);
            Assert.Equal(Fields(shipped), Fields(loaded.Data));
            Assert.Equal(LevelShareCode.CanonicalText(shipped), loaded.Text);
            Assert.True(code.Length < 400, $"level {n}'s code is {code.Length} letters");
        }
    }

    [Fact]
    public void One_level_written_with_other_spacing_plays_under_the_same_text_and_so_the_same_best()
    {
        string canonical = LevelShareCode.CanonicalText(RandomLevel(7));
        // Only the layout may change here, which holds as long as no string in the text contains a
        // comma or a colon.
        string spaced = canonical.Replace(",", ",\n  ").Replace(":", ": ");

        Assert.True(LevelShareCode.TryDecode(LevelShareCode.Pack(spaced), Rules, out _, out string text, out string problem), problem);
        Assert.Equal(canonical, text);
    }

    [Fact]
    public void A_level_with_an_unused_time_the_reader_takes_as_infinite_still_has_a_code()
    {
        // 1e39 is above float.MaxValue, about 3.4e38, so it is read as infinity, which JSON has no
        // number for. The level decoded from the code has float.MaxValue in its place.
        Assert.True(LevelFile.TryParse(LevelFileTests.LevelText(extra: ",\"timeGiven\":1e39"), out var level, out _));
        string code = LevelShareCode.Encode(level);

        var back = Decode(code);

        Assert.Equal(float.MaxValue, back.timeGiven);
        Assert.Equal(code, LevelShareCode.Encode(back));
        Assert.Equal(level.num, back.num);
    }

    private static string Good => LevelShareCode.Encode(RandomLevel(3));

    /// <summary>
    /// The letter at the index changes whatever it was: A becomes B, and anything else becomes A.
    /// </summary>
    private static string Flip(string code, int at) => code[..at] + (code[at] == 'A' ? 'B' : 'A') + code[(at + 1)..];

    /// <summary>The code's bytes with <paramref name="change"/> applied, written back as a code.</summary>
    private static string Bytes(string code, Action<byte[]> change)
    {
        string b64 = code.Replace('-', '+').Replace('_', '/');
        // Codes carry no padding, but FromBase64String needs a multiple of 4 letters. A length of
        // 22 gets two signs; for 24 the outer remainder turns 4 into 0.
        var bytes = Convert.FromBase64String(b64 + new string('=', (4 - b64.Length % 4) % 4));
        change(bytes);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>
    /// The second value is only a piece of the message. The row of spaces must be refused for its
    /// unpacked size, not for the length of its code.
    /// </summary>
    public static TheoryData<string, string> BadCodes => new()
    {
        { "", "it is empty" },
        { "   ", "it is empty" },
        { LevelShareCode.LinkPrefix, "it is empty" },
        { Good[..^6], "damaged" },
        { Good[..(Good.Length / 2)], "damaged" },
        { Good[..5], "cut short" },
        { Good[..9], "cut short" },
        { Flip(Good, Good.Length / 2), "damaged" },
        { Flip(Good, 12), "damaged" },
        { Bytes(Good, b => b[2] ^= 0x10), "checksum does not match" },
        { Bytes(Good, b => b[^1] ^= 0xFF), "damaged" },
        { "Hello, world! This is not a level.", "not a level code" },
        { "https://example.com/level/abc", "not a level code" },
        { "{\"move\":20,\"num\":[0]}", "not a level code" },
        { "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", "never made" },
        { "bGV2ZWwgdGV4dCBpbiBwbGFpbiBiYXNlNjQ", "it is not a level code" },
        { LevelShareCode.Pack(LevelShareCode.CanonicalText(RandomLevel(3)), version: 2), "made by a newer version of the game (code version 2; this one reads version 1)" },
        { LevelShareCode.Pack(new string(' ', 12 * LevelFile.MaxBytes)), "unpacks to a text larger than 1024 KB" },
        { new string('A', LevelShareCode.MaxLength + 1), "far longer than any level's code" },
        { LevelShareCode.Pack("not json"), "not a valid level record" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_its_reason(string code, string expected)
    {
        var loaded = LevelShareCode.Load(code, Rules, out string message);

        Assert.Null(loaded);
        Assert.StartsWith("The level code cannot be played: ", message);
        Assert.Contains(expected, message);
    }

    // A code is a level file: each broken level of the loader's table, sent as a code, is refused for what it breaks.
    [Theory]
    [MemberData(nameof(LevelFileTests.BrokenLevels), MemberType = typeof(LevelFileTests))]
    public void A_code_of_a_level_that_breaks_the_rules_is_refused_for_what_it_breaks(string text, string expected)
    {
        // Pack takes the text as it is, so a text that would not parse into a level can still be
        // sent as a code.
        Assert.False(LevelShareCode.TryDecode(LevelShareCode.Pack(text), new LevelRules(9, 9, PanelKinds: 4, SkinSlots: 6), out _, out _, out string problem));

        Assert.Contains(expected, problem);
    }
}
