/*
 * Follows a hand-made level along its whole path: a LevelDraft is edited step by step, written out
 * as JSON, read back and checked by LevelFile, played in the game scene, and stored on disk by
 * LevelShelf. The editing tests start from a fresh draft and rely on its starting set of five
 * fruits, which leaves room for one more. The play test hands its level to CustomPlay before it
 * loads the scene in the headless world. The shelf tests work in real temporary folders and delete
 * the data folder in a finally block.
 */
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Scenes;
using Orchard.Platform.Hosting;
using Setting = Orchard.Game.Levels.LevelDraft.Setting;

namespace Orchard.Game.Tests.Levels;

public sealed class LevelDraftTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so no test sees another's world or
    /// log.
    /// </summary>
    private readonly HeadlessWorld host = new(seed: 4);

    public void Dispose() => host.Dispose();

    // A level made the way a maker makes one: mirrored paint of every panel kind, fruits, goals, limit, stars.
    private static LevelDraft Made()
    {
        // Mirroring maps column x to 8 - x: a paint at column 1 also fills column 7, while column
        // 4 is its own mirror image.
        var d = new LevelDraft { Mirror = true };
        d.BeginStroke();
        for (int x = 0; x < 3; x++) d.Paint(x, 4, 5);      // frost across the middle, mirrored
        d.EndStroke();
        d.Paint(1, 0, 2);                                  // locks
        d.Paint(4, 2, 3);                                  // a rock in the middle column
        d.Paint(0, 6, 4);                                  // shades
        d.Paint(3, 3, 1);                                  // holes
        // Columns 2 and 6 mirror each other (8 - 2 = 6), yet the portal needs a different number
        // in each, so mirroring goes off before the two ends are painted.
        d.Mirror = false;
        d.Paint(2, 7, 6);                                  // a portal: entrance and exit
        d.Paint(6, 7, 7);
        // Pear is in the starting set, so this takes it out; the cherry toggled next goes in at
        // the end, and the count stays at five.
        d.ToggleFruit("pear");
        d.ToggleFruit("cherry");
        d.StepFruitGoal("cherry", 12);
        d.Step(Setting.Bugs1, 1);
        d.Step(Setting.Limit, 5);
        d.Step(Setting.Star3, 10);
        return d;
    }

    [Fact]
    public void A_level_made_through_the_editor_round_trips_to_the_same_json_and_plays()
    {
        string json = Made().ToJson();

        Assert.True(LevelFile.TryParse(json, out var data, out string problem), problem);
        Assert.Null(LevelFile.Check(data, GamePlayScene.Rules));
        // Reading the data into a new draft and writing it again must give the same text, which
        // catches a field that FromData drops or ToJson writes differently.
        Assert.Equal(json, LevelDraft.FromData(data).ToJson());
        // A cell's index in num is y * 9 + x. The first nine entries are row 0, Skip(36) starts
        // row 4, and 3 * 9 + 5 = 32 is the mirrored hole at column 5 of row 3.
        Assert.Equal([0, 2, 0, 0, 0, 0, 0, 2, 0], data.num!.Take(9));
        Assert.Equal([5, 5, 5, 0, 0, 0, 5, 5, 5], data.num!.Skip(36).Take(9));
        Assert.Equal((1, 1, 4, 4), (data.num![3 * 9 + 3], data.num![3 * 9 + 5], data.num![6 * 9], data.num![6 * 9 + 8]));
        // Panel numbers 0 to 7 all occur on the board, so the round trip and the play below cover
        // each of them.
        Assert.Equal(Enumerable.Range(0, 8), data.num!.Distinct().Order());
        Assert.Equal((6, 7), (data.num![7 * 9 + 2], data.num![7 * 9 + 6]));
        Assert.Equal(["apple", "orange", "grape", "banana", "cherry"], data.loaiqua!);
        Assert.Equal((true, 30, true, 12), (data.targetMove, data.move, data.targetFruit, data.lstMissionFruitAmout!.Single().amount));
        Assert.Equal((true, 1, 0), (data.targetBug, data.soluongSau![0], data.soluongSau[1]));

        // The custom level has to be set before the scene loads, because building the scene
        // decides which level is laid out.
        CustomPlay.Set(new LoadedLevel("made.json", json, data, false));
        WinningConditions? wc = null;
        host.LoadScene(GamePlayScene.Name, w => wc = GamePlayScene.Build(w, new GamePlaySettings { Autoplay = true }).GetComponent<WinningConditions>());
        // The limit of 60 * 400 = 24000 steps turns a game that never ends into a failed test
        // instead of a hang.
        Assert.True(host.StepUntil(() => wc!.Result != null, 60 * 400), "the made level never came to a result");
        Assert.Equal(7000, wc!.scoreMilestone3); // the made level was played, not a stand-in
    }

    [Fact]
    public void Undo_and_redo_go_over_every_change_and_a_drag_is_one_change()
    {
        var d = new LevelDraft();
        string start = d.ToJson();
        // Nine paints between BeginStroke and EndStroke count as one change. With the fruit, the
        // time limit, the limit's step and the fruit goal, that makes the five undos expected
        // below.
        d.BeginStroke();
        for (int x = 0; x < 9; x++) d.Paint(x, 0, 3);
        d.EndStroke();
        d.ToggleFruit("lemon");
        d.SetTimeLimit(true);
        d.Step(Setting.Limit, 2);
        d.StepFruitGoal("lemon", 3);
        string end = d.ToJson();

        // Both loops run until Undo or Redo returns false; the cap of 50 makes a history that
        // never runs out fail instead of looping forever.
        int undos = 0;
        while (d.Undo()) Assert.True(++undos <= 50, "undo never ran out of changes");
        Assert.Equal((5, start), (undos, d.ToJson()));
        for (int redos = 0; d.Redo();) Assert.True(++redos <= 50, "redo never ran out of changes");
        Assert.Equal(end, d.ToJson());

        // One undo leaves a change that could be redone, and the paint that follows must discard
        // it, since it belongs to a state the draft has left.
        d.Undo();
        d.Paint(4, 4, 1);
        Assert.False(d.CanRedo);
    }

    /// <summary>
    /// Each row steps far enough to overshoot a bound, or starts on it, and expects the value to
    /// stop there: 500 steps up leave the limit at 99, the most moves LevelFile accepts.
    /// </summary>
    [Theory]
    [InlineData(Setting.Limit, -100, 1)]
    [InlineData(Setting.Limit, 500, 99)]
    [InlineData(Setting.Star1, -100, 100)]
    [InlineData(Setting.Bugs2, 50, LevelDraft.MaxBugs)]
    [InlineData(Setting.Bombs, -1, 0)]
    public void Settings_stay_within_their_bounds(Setting setting, int steps, int expected)
    {
        var d = new LevelDraft();
        d.Step(setting, steps);

        Assert.Equal(expected, d.Value(setting));
        // At the bound, one more step the same way changes nothing and must say so by returning
        // false.
        Assert.False(d.Step(setting, Math.Sign(steps)));
    }

    [Fact]
    public void The_fruit_set_holds_one_to_six_and_a_fruit_taken_out_takes_its_goal()
    {
        var d = new LevelDraft();
        d.StepFruitGoal("apple", 5);
        Assert.True(d.ToggleFruit("lemon"));
        Assert.False(d.ToggleFruit("cherry"));             // six already
        Assert.False(d.ToggleFruit("kiwi"));               // not a fruit of the game
        d.ToggleFruit("apple");
        Assert.Equal(0, d.FruitGoal("apple"));
        // ToList takes a copy because ToggleFruit changes the set during the loop. Five fruits are
        // left here: four go out and the toggle of the fifth is refused.
        foreach (var f in d.Fruits.ToList()) d.ToggleFruit(f);
        Assert.Single(d.Fruits);                           // the last one stays
    }

    [Fact]
    public void Each_broken_rule_is_named_with_the_part_it_lies_in()
    {
        var d = new LevelDraft();
        // Taking three of the five starting fruits out leaves two, one short of the minimum.
        d.ToggleFruit("apple");
        d.ToggleFruit("orange");
        d.ToggleFruit("grape");
        d.Step(Setting.Star2, -30);
        for (int y = 0; y < 9; y++) for (int x = 0; x < 9; x++) d.Paint(x, y, 1);

        // ToDictionary throws on a repeated key, so this also requires that no part is reported
        // twice.
        var faults = LevelFile.Faults(d.ToData(), GamePlayScene.Rules).ToDictionary(f => f.part, f => f.message);

        Assert.Equal([LevelPart.Board, LevelPart.Fruits, LevelPart.Stars], faults.Keys);
        Assert.Contains("no cell of num can hold a piece", faults[LevelPart.Board]);
        Assert.Contains("needs at least 3", faults[LevelPart.Fruits]);
        Assert.Contains("score2 1000", faults[LevelPart.Stars]);
    }

    /// <summary>
    /// The rows show the order of the rules: a run of unfit characters becomes one hyphen, as in "a
    /// -  b" to "a-b", and hyphens, dots and spaces at the ends go. A Windows device name such as
    /// CON gets an underscore, 40 characters are kept, and a name with nothing left gives null.
    /// </summary>
    [Theory]
    [InlineData("My level!", "My level")]
    [InlineData("my level", "my level")]
    [InlineData("my-level", "my-level")]
    [InlineData("ok_name-2", "ok_name-2")]
    [InlineData("日本語", "日本語")]
    [InlineData("Привет", "Привет")]
    [InlineData("हिन्दी स्तर", "हिन्दी स्तर")]             // the vowel signs are marks, kept with their letters
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("/abs/path.json", "abs-path-json")]
    [InlineData("a\\b:c*d?e|f", "a-b-c-d-e-f")]
    [InlineData("tab\there\u0000nul", "tab-here-nul")]
    [InlineData("  trailing. . ", "trailing")]
    [InlineData("a  -  b", "a-b")]
    [InlineData("CON", "CON_")]
    [InlineData("lpt1", "lpt1_")]
    [InlineData("0123456789012345678901234567890123456789more", "0123456789012345678901234567890123456789")]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(".", null)]
    [InlineData("..", null)]
    [InlineData("!?/\u200d", null)]
    public void A_makers_name_becomes_a_portable_file_name_or_none(string name, string? expected) =>
        Assert.Equal(expected, LevelShelf.SafeName(name));

    [Fact]
    public void Saving_writes_only_a_regular_file_inside_the_levels_folder_and_never_through_a_link()
    {
        string data = Directory.CreateTempSubdirectory("orchard-shelf").FullName;
        try
        {
            string folder = LevelShelf.FolderIn(data)!, outside = Path.Combine(data, "outside.txt");
            string json = new LevelDraft().ToJson();
            // The folder must exist before the first save, as the links are planted in it
            // beforehand.
            Directory.CreateDirectory(folder);
            File.WriteAllText(outside, "the player's own");
            // A temporary file's name planted as a link to a file outside, and a level's own name as one.
            File.CreateSymbolicLink(Path.Combine(folder, "x.json.tmp"), outside);
            File.CreateSymbolicLink(Path.Combine(folder, "y.json"), outside);

            // The planted x.json.tmp must not stop the save or be written through: x.json ends up
            // a regular file and the outside file keeps its text.
            string x = LevelShelf.Save(folder, "x", json);
            var refused = Assert.Throws<IOException>(() => LevelShelf.Save(folder, "y", json));

            Assert.Equal(json, File.ReadAllText(x));
            Assert.Null(new FileInfo(x).LinkTarget);
            Assert.Contains("not a plain file", refused.Message);
            Assert.Equal("the player's own", File.ReadAllText(outside));
            Assert.NotNull(new FileInfo(Path.Combine(folder, "y.json")).LinkTarget);
            Assert.Equal([x], LevelShelf.List(folder));                    // the link is no level of the shelf

            // A levels folder that is itself a link is not written in.
            string other = Directory.CreateTempSubdirectory("orchard-shelf-other").FullName;
            string linked = Path.Combine(other, LevelShelf.FolderName);
            // The link leads to the data folder, so a save that followed it would leave z.json
            // there.
            Directory.CreateSymbolicLink(linked, data);
            Assert.Throws<IOException>(() => LevelShelf.Save(linked, "z", json));
            Assert.False(File.Exists(Path.Combine(data, "z.json")));
            Directory.Delete(other, true);
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void Saved_levels_stay_in_the_levels_folder_and_are_listed_newest_first()
    {
        string data = Directory.CreateTempSubdirectory("orchard-shelf").FullName;
        try
        {
            string folder = LevelShelf.FolderIn(data)!;
            string first = LevelShelf.Save(folder, "../first", "{}");
            // The list is ordered by age, so the pause keeps the two files from getting the same
            // write time.
            Thread.Sleep(20);
            string second = LevelShelf.Save(folder, "second", new LevelDraft().ToJson());

            Assert.Equal(Path.Combine(folder, "first.json"), first);
            Assert.Equal([second, first], LevelShelf.List(folder));
            // GetFiles looks at the top of the data folder only, where "../first" would have
            // landed had its path been followed.
            Assert.Empty(Directory.GetFiles(data));
            Assert.Empty(LevelShelf.List(Path.Combine(data, "none")));
        }
        finally { Directory.Delete(data, true); }
    }
}
