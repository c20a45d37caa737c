/*
 * Covers how a level text becomes a playable level. TryParse turns JSON into data or a problem
 * text, and Check holds that data against the scene's LevelRules and returns null or the first
 * thing that breaks. LoadFile does both for a path on disk, while Resolve takes a level number and
 * falls back to level 1, then to a built-in plain board. Resolve is given no world, so the tests
 * that add resources or read the log do it through the headless world created for each test.
 */
using Orchard.Game.Levels;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;

namespace Orchard.Game.Tests.Levels;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// Four panel kinds allow num entries 0 to 3, and six skin slots allow at most six fruits; the
    /// rows of BrokenLevels step just past both.
    /// </summary>
    private static readonly LevelRules NineByNine = new(9, 9, PanelKinds: 4, SkinSlots: 6);
    private readonly HeadlessWorld host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A level text for a board of <paramref name="cells"/> cells; <paramref name="extra"/> adds or overrides keys.</summary>
    internal static string LevelText(int cells = 81, string extra = "", string fruits = "\"apple\",\"orange\",\"grape\"")
    {
        // The extra text goes in last and must begin with a comma. Where it repeats a key, the
        // later value wins, which is how ",\"move\":0" replaces the move of 20.
        string num = string.Join(",", Enumerable.Repeat(0, cells));
        return $"{{\"move\":20,\"targetMove\":true,\"score1\":100,\"score2\":200,\"score3\":300,\"loaiqua\":[{fruits}],\"num\":[{num}]{extra}}}";
    }

    /// <summary>
    /// Parsing alone is tested here: four cells and two fruits would not pass Check on a nine by
    /// nine board, yet TryParse accepts them.
    /// </summary>
    [Fact]
    public void Every_key_reads_into_its_property()
    {
        const string text = """
            {"timeGiven":90.5,"move":30,"score1":1000,"score2":2000,"score3":3000,
             "lstMissionFruitAmout":[{"name":"apple","amount":12},{"name":"pear","amount":8}],
             "targetTime":true,"targetMove":true,"taregtScore":true,"targetFruit":true,"targetBug":true,"targetBom":true,
             "loaiqua":["apple","pear"],"soluongSau":[2,3],"soluongBom":4,"num":[1,0,0,2]}
            """;

        Assert.True(LevelFile.TryParse(text, out var d, out string problem), problem);

        Assert.Equal((90.5f, 30, 1000, 2000, 3000), (d.timeGiven, d.move, d.score1, d.score2, d.score3));
        Assert.Equal((true, true, true, true, true, true), (d.targetTime, d.targetMove, d.taregtScore, d.targetFruit, d.targetBug, d.targetBom));
        Assert.Equal(["apple", "pear"], d.loaiqua!);
        Assert.Equal([2, 3], d.soluongSau!);
        Assert.Equal(4, d.soluongBom);
        Assert.Equal([1, 0, 0, 2], d.num!);
        // The goals are turned into tuples so that they compare by value.
        Assert.Equal([("apple", 12), ("pear", 8)], d.lstMissionFruitAmout!.Select(m => (m.name, m.amount)));
    }

    /// <summary>
    /// A missing list stays null and is not made empty, which lets Check tell "no loaiqua list"
    /// from "loaiqua names no fruit".
    /// </summary>
    [Fact]
    public void Absent_keys_keep_their_defaults()
    {
        Assert.True(LevelFile.TryParse("{\"num\":[0]}", out var d, out _));

        Assert.Equal((0f, 0, false, false), (d.timeGiven, d.move, d.targetMove, d.targetFruit));
        Assert.Null(d.loaiqua);
        Assert.Null(d.lstMissionFruitAmout);
    }

    /// <summary>
    /// The text null is valid JSON that yields no object, so parsing succeeds and a separate
    /// message is needed; the other rows fail inside the JSON reader.
    /// </summary>
    [Theory]
    [InlineData("", "not a valid level record")]
    [InlineData("{\"move\":", "not a valid level record")]
    [InlineData("{\"move\":\"thirty\"}", "not a valid level record")]
    [InlineData("null", "holds no level record")]
    public void Text_that_is_not_a_level_is_refused(string text, string expected)
    {
        Assert.False(LevelFile.TryParse(text, out _, out string problem));
        Assert.Contains(expected, problem);
    }

    // A valid level, each row breaking it one way; the loader's message names what breaks.
    private static string Goal(string name, int amount) => $",\"targetFruit\":true,\"lstMissionFruitAmout\":[{{\"name\":\"{name}\",\"amount\":{amount}}}]";

    /// <summary>
    /// The Replace rows rely on the exact text of LevelText. ",0]" occurs only at the end of num,
    /// so it changes entry 80, which is cell (8, 8) as 8 * 9 + 8 = 80. ",0" occurs only inside num,
    /// so replacing it, along with the first entry, fills the board with holes. The time 1e39 is
    /// beyond a float's largest value, about 3.4e38, and its row asks only that the message names
    /// timeGiven.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { "{\"loaiqua\":[\"apple\"]}", "no num list" },
        { LevelText(cells: 80), "num holds 80 entries and the 9 x 9 board needs 81" },
        { LevelText().Replace("\"num\":[0,", "\"num\":[4,"), "num entry 0 (cell 0, 0) is 4" },
        { LevelText().Replace(",0]", ",-1]"), "num entry 80 (cell 8, 8) is -1" },
        { LevelText().Replace("\"num\":[0", "\"num\":[1").Replace(",0", ",1"), "no cell of num can hold a piece" },
        { LevelText().Replace("\"loaiqua\":[\"apple\",\"orange\",\"grape\"],", ""), "no loaiqua list" },
        { LevelText(fruits: ""), "loaiqua names no fruit" },
        { LevelText(fruits: "\"apple\",\"pear\""), "loaiqua names 2 fruits, and a board needs at least 3" },
        { LevelText(fruits: "\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\""), "loaiqua names 7 fruits and the fruit kinds have room for 6" },
        { LevelText(fruits: "\"apple\",\"kiwi\",\"grape\""), "loaiqua entry 1 names the fruit \"kiwi\", which the game does not have" },
        { LevelText(fruits: "\"apple\",\"grape\",\"apple\""), "loaiqua names apple twice" },
        { LevelText(extra: ",\"move\":0"), "targetMove is set and move is 0" },
        { LevelText(extra: ",\"move\":-4"), "targetMove is set and move is -4" },
        { LevelText(extra: ",\"move\":100"), "targetMove is set and move is 100; a level has at most 99 moves" },
        { LevelText(extra: ",\"move\":2147483647"), "targetMove is set and move is 2147483647; a level has at most 99 moves" },
        { LevelText(extra: ",\"targetTime\":true,\"timeGiven\":600.5"), "timeGiven is 600.5; a level has at most 600 seconds" },
        { LevelText(extra: ",\"targetTime\":true,\"timeGiven\":2147483648"), "a level has at most 600 seconds" },
        { LevelText(extra: ",\"targetTime\":true,\"timeGiven\":0"), "targetTime is set and timeGiven is 0" },
        { LevelText(extra: ",\"targetTime\":true,\"timeGiven\":-30"), "targetTime is set and timeGiven is -30" },
        { LevelText(extra: ",\"targetTime\":true,\"timeGiven\":1e39"), "timeGiven" },
        { LevelText(extra: ",\"score2\":50"), "the star scores score1 100, score2 50, score3 300 must rise" },
        { LevelText(extra: ",\"score3\":200"), "the star scores score1 100, score2 200, score3 200 must rise" },
        { LevelText(extra: ",\"score1\":0"), "must rise from above 0" },
        { LevelText(extra: ",\"targetBug\":true"), "soluongSau does not hold two" },
        { LevelText(extra: ",\"targetBug\":true,\"soluongSau\":[3]"), "soluongSau does not hold two" },
        { LevelText(extra: ",\"targetBug\":true,\"soluongSau\":[1,-2]"), "soluongSau asks for 1 and -2 bugs" },
        { LevelText(extra: ",\"targetBug\":true,\"soluongSau\":[0,0]"), "soluongSau asks for no bug" },
        { LevelText(extra: ",\"targetBom\":true,\"soluongBom\":-1"), "soluongBom is -1" },
        { LevelText(extra: ",\"targetFruit\":true"), "lstMissionFruitAmout is missing" },
        { LevelText(extra: ",\"targetFruit\":true,\"lstMissionFruitAmout\":[null]"), "an empty goal" },
        { LevelText(extra: Goal("apple", 0)), "fruit goal 0 asks for 0 apple" },
        { LevelText(extra: Goal("apple", -5)), "fruit goal 0 asks for -5 apple" },
        { LevelText(extra: Goal("pear", 10)), "fruit goal 0 asks for \"pear\", which is not among the fruits in play" },
        { LevelText(extra: ",\"pad\":\"" + new string(' ', LevelFile.MaxBytes) + "\""), "larger than 1024 KB" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_that_breaks_the_rules_is_named_for_what_it_breaks(string text, string expected)
    {
        // A row may fail at either stage: the oversized text is stopped by TryParse, a wrong count
        // by Check. If neither objects, fault is null and the Contains below fails.
        string? fault = LevelFile.TryParse(text, out var data, out string problem) ? LevelFile.Check(data, NineByNine) : problem;

        Assert.Contains(expected, fault);
    }

    // The longest limits pass, as do counts of bugs where one kind is none, and limits a level does not use.
    [Theory]
    [InlineData(",\"targetBug\":true,\"soluongSau\":[1,2]")]
    [InlineData(",\"targetBug\":true,\"soluongSau\":[0,1]")]
    [InlineData(",\"move\":99")]
    [InlineData(",\"targetMove\":false,\"move\":100000,\"targetTime\":true,\"timeGiven\":600")]
    [InlineData(",\"timeGiven\":2147483648")]
    public void A_level_within_the_rules_passes_and_extra_cells_are_ignored(string extra)
    {
        // Ninety cells are nine more than the board's 81, and the surplus must not count as a
        // fault. A limit is held to its range only when its target flag is set: move 100000 passes
        // with targetMove false.
        Assert.True(LevelFile.TryParse(LevelText(cells: 90, extra: extra), out var data, out _));

        Assert.Null(LevelFile.Check(data, NineByNine));
    }

    [Fact]
    public void A_file_on_disk_is_checked_and_one_over_the_size_limit_is_not_read()
    {
        string dir = Directory.CreateTempSubdirectory("orchard-level").FullName;
        try
        {
            string good = Path.Combine(dir, "good.json"), big = Path.Combine(dir, "big.json"), bad = Path.Combine(dir, "bad.json");
            File.WriteAllText(good, LevelText());
            File.WriteAllText(bad, LevelText(extra: ",\"move\":0"));
            // SetLength makes a file one byte over the limit without writing any content. The
            // message must then speak of its size and not of bad JSON, which shows that the size
            // is tested first.
            using (var f = File.Create(big)) f.SetLength(LevelFile.MaxBytes + 1);

            // LoadFile returns null on failure and puts the reason in its out parameter; a level
            // that loads is marked Custom, since it came from a path and not from a level number.
            Assert.True(LevelFile.LoadFile(good, NineByNine, out _) is { Custom: true, IsFallback: false });
            Assert.Null(LevelFile.LoadFile(bad, NineByNine, out string badMessage));
            // The whole message is compared here: the path, then Check's own sentence after the
            // colon.
            Assert.Equal($"The level file {bad} cannot be played: targetMove is set and move is 0; it must be above 0.", badMessage);
            Assert.Null(LevelFile.LoadFile(big, NineByNine, out string bigMessage));
            Assert.Contains("larger than 1024 KB", bigMessage);
            Assert.Null(LevelFile.LoadFile(Path.Combine(dir, "none.json"), NineByNine, out string noneMessage));
            Assert.Contains("there is no such file", noneMessage);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_shipped_levels_fit_a_nine_by_nine_scene()
    {
        for (int n = 1; n <= 3; n++)
        {
            var level = LevelFile.Resolve(n, NineByNine);
            // Resolve does not return the reason for a fallback but logs it, so the captured log
            // goes into the failure message.
            Assert.False(level.IsFallback, $"Level{n}: {string.Join(" | ", host.Log.Captured)}");
            Assert.Equal(81, level.Data.num!.Count);
            // The same strict rise from above 0 that Check asks of the star scores.
            Assert.True(level.Data.score1 > 0 && level.Data.score1 < level.Data.score2 && level.Data.score2 < level.Data.score3);
        }
    }

    [Fact]
    public void A_file_in_the_worlds_resources_comes_before_the_built_in_one()
    {
        // The same name exists among the shipped levels, so a move limit of 7 can only come from
        // the text added here.
        host.World.Resources.AddText("Level/Level2", LevelText(extra: ",\"move\":7"));

        Assert.Equal(7, LevelFile.Resolve(2, NineByNine).Data.move);
    }

    /// <summary>
    /// Neither number has a file. A missing file leaves two entries in the log, the short debug
    /// line and the full warning, and level 1 is played.
    /// </summary>
    [Theory]
    [InlineData(0, "null file")]
    [InlineData(999, "null file")]
    public void A_missing_level_falls_back_to_level_one(int level, string debugLine)
    {
        var chosen = LevelFile.Resolve(level, NineByNine);

        Assert.True(chosen.IsFallback);
        Assert.Equal("Level/Level1", chosen.Path);
        Assert.Contains(host.Log.Captured, e => e.Level == LogLevel.Debug && e.Message == debugLine);
        Assert.Contains(host.Log.Captured, e => e.Level == LogLevel.Warning
            && e.Message == $"The level file Level/Level{level} cannot be played: it is missing; playing Level/Level1 instead.");
    }

    [Fact]
    public void A_broken_level_falls_back_and_is_reported_once_however_often_it_is_read()
    {
        // Twelve cells parse well but fail Check, so this file is present and broken, not missing.
        host.World.Resources.AddText("Level/Level5", LevelText(cells: 12));

        LevelFile.Resolve(5, NineByNine);
        // The second read must still give the fallback, though its warning is not logged again.
        var chosen = LevelFile.Resolve(5, NineByNine);

        Assert.Equal("Level/Level1", chosen.Path);
        Assert.Single(host.Log.Captured, e => e.Message.StartsWith("The level file Level/Level5 cannot be played: num holds 12 entries"));
        // The "null file" line belongs to a missing text only; here a text was found.
        Assert.DoesNotContain(host.Log.Captured, e => e.Message == "null file");
    }

    [Fact]
    public void When_level_one_fails_too_a_plain_board_of_the_scenes_size_is_played()
    {
        // With level 1 unplayable too, the report is logged as an error and not as a warning, so
        // the test announces it before calling Resolve.
        host.ExpectError("cannot be played");
        host.World.Resources.AddText("Level/Level1", "{ broken");
        // The odd size shows that the plain board is made from the rules: 7 * 5 = 35 cells, three
        // fruits for three skin slots, and, with a single panel kind, only the number 0 in num.
        var rules = new LevelRules(7, 5, PanelKinds: 1, SkinSlots: 3);

        var chosen = LevelFile.Resolve(999, rules);

        Assert.Equal(LevelFile.BuiltInPath, chosen.Path);
        // The last resort must itself pass Check, because nothing is left to fall back to.
        Assert.Null(LevelFile.Check(chosen.Data, rules));
        Assert.Equal(35, chosen.Data.num!.Count);
        Assert.Equal(3, chosen.Data.loaiqua!.Count);
        // One message carries both reasons, first why the chosen level failed and then why level 1
        // did.
        Assert.Contains(host.Log.Captured, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("The level file Level/Level999 cannot be played: it is missing, and Level/Level1 cannot be played either: it is not a valid level record"));
    }
}
