/*
 * Checks what a level text does to a running scene: which panels the cells get, which fruits fill
 * the piece kinds, and which limits and goals reach the winning conditions. LevelScene.Build sets
 * up a small scene with the given text and returns its board, panels and counters for inspection.
 * Whatever the layout depends on, such as templates, text providers and a custom level, has to be
 * in place before that call. Later tests cover the fallbacks for unplayable levels and where stars
 * are saved: the map's progress, or CustomProgress, which goes by a level's content.
 */
using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.UI;

namespace Orchard.Game.Tests.Levels;

public sealed class LevelLoadingTests : IDisposable
{
    private readonly HeadlessWorld host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The extra text comes after the fixed keys, so a key repeated there replaces the first one,
    /// such as the move limit of 30.
    /// </summary>
    private static string Level(string num, string extra = "", string fruits = "\"apple\",\"orange\",\"grape\"") =>
        $"{{\"move\":30,\"targetMove\":true,\"score1\":500,\"score2\":900,\"score3\":1500,\"loaiqua\":[{fruits}],\"num\":[{num}]{extra}}}";

    private static string Plain(int cells) => string.Join(",", Enumerable.Repeat(0, cells));

    [Fact]
    public void Panels_follow_num_from_the_bottom_row_left_to_right()
    {
        // 3 wide, 2 high: the first three entries are the bottom row.
        var s = LevelScene.Build(host, Level("1,0,2, 0,0,1"), width: 3, height: 2);

        // PanelMap writes the top row first while num starts at the bottom, so entries 1,0,2
        // appear after the slash.
        Assert.Equal("001/102", s.PanelMap());
        // Cell (2, 0) is entry 0 * 3 + 2 = 2 of num, the one with panel number 2. A panel that
        // covers a single cell has that cell as its master.
        var cell = s.gm.board[2, 0];
        Assert.Same(cell, cell.panel.master);
        Assert.Equal(-1, cell.panel.durability);
    }

    [Fact]
    public void Entries_beyond_the_board_are_ignored()
    {
        // The spare entries are all 2, so one that strayed onto the board would show in the map.
        var s = LevelScene.Build(host, Level("0,1,1,0, 2,2,2,2"), width: 2, height: 2);

        Assert.Equal("10/01", s.PanelMap());
    }

    [Fact]
    public void Limits_and_scores_go_to_the_winning_conditions()
    {
        var s = LevelScene.Build(host, Level(Plain(4), ",\"timeGiven\":75.5,\"targetTime\":true,\"targetMove\":false,\"taregtScore\":false"), width: 2, height: 2);
        var wc = s.wc;

        Assert.Equal((true, 75.5f), (wc.isTimerGame, wc.TimeGiven));
        // The move limit is stored even though the level has none.
        Assert.Equal((false, 30), (wc.isMaxMovesGame, wc.allowedMoves));
        // All three score flags are set although taregtScore is false in the text: a level without
        // other goals is won by score.
        Assert.Equal((true, true, true), (wc.isScoreGame, wc.scoreRequiredWin, wc.scoreEndsGame));
        Assert.Equal((500, 900, 1500), (wc.scoreToReach, wc.scoreMilestone2, wc.scoreMilestone3));
        // Both labels show score1, the score needed to win.
        Assert.Equal(("500", "500"), (s.target1.text, s.target2.text));
        Assert.False(wc.isGetTypesGame || wc.isTreasureGame || wc.isFruitBom);
        Assert.True(s.scorePanel.activeSelf);
        Assert.False(s.goalPanel.activeSelf);
    }

    [Fact]
    public void Fruit_goals_without_a_picture_are_shown_but_not_counted()
    {
        // Both fruits are in play, but in this scene only pear has a picture. Orange still gets a
        // counter on the panel and stays out of the lists that the winning conditions count by.
        const string goals = ",\"targetFruit\":true,\"lstMissionFruitAmout\":[{\"name\":\"pear\",\"amount\":12},{\"name\":\"orange\",\"amount\":5}]";
        var s = LevelScene.Build(host, Level(Plain(4), goals, fruits: "\"pear\",\"orange\",\"grape\""), width: 2, height: 2);
        var wc = s.wc;

        Assert.Equal((true, true, true), (wc.isGetTypesGame, wc.typesRequiredWin, wc.typeEndsGame));
        Assert.False(s.scorePanel.activeSelf);
        Assert.True(s.goalPanel.activeSelf);
        Assert.Equal(2, s.counters.transform.childCount);

        // Child 0 of a counter is the picture and child 1 the amount. A counted goal's object is
        // renamed to its fruit; an uncounted one keeps the clone's name.
        var registered = Assert.Single(wc.ListQuaMission);
        Assert.Equal("pear", registered.name);
        Assert.Equal("pear", registered.transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite!.name);
        Assert.Equal("12", Assert.Single(wc.ListTextMesh).text);
        Assert.Equal(["12"], wc.lstSoluongquaComplete);

        var unregistered = s.counters.transform.GetChild(1).gameObject;
        Assert.Equal("GoalCounter(Clone)", unregistered.name);
        Assert.Equal("5", unregistered.transform.GetChild(1).gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Bug_goals_come_after_fruit_goals_and_set_the_bug_counts()
    {
        const string goals = ",\"targetFruit\":true,\"lstMissionFruitAmout\":[{\"name\":\"apple\",\"amount\":9}],\"targetBug\":true,\"soluongSau\":[2,3]";
        var s = LevelScene.Build(host, Level(Plain(4), goals), width: 2, height: 2);
        var wc = s.wc;

        Assert.Equal((true, true, true), (wc.isTreasureGame, wc.treasureRequiredWin, wc.treasureEndsGame));
        Assert.Equal((2, 2, 3, 3), (wc.numOfTreasures1, wc.countSpwanTreasure1, wc.numOfTreasures2, wc.countSpwanTreasure2));
        // The order is fruits first, then the two kinds of bug, so index 2 is the second kind with
        // its amount of 3. Only the fruit amount goes into lstSoluongquaComplete.
        Assert.Equal(["9", "2", "3"], wc.ListTextMesh.Select(t => t.text));
        Assert.Equal(["9"], wc.lstSoluongquaComplete);
        var bug = wc.ListQuaMission[2];
        Assert.Equal("sau2", bug.transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite!.name);
        // The amount text is enlarged for bug goals only; the fruit goal at index 0 keeps a scale
        // of 1.
        Assert.Equal(1.5f, bug.transform.GetChild(1).localScale.X);
        Assert.Equal(1f, wc.ListQuaMission[0].transform.GetChild(1).localScale.X);
    }

    [Fact]
    public void A_fruit_bomb_level_keeps_the_score_panel()
    {
        // Unlike fruit goals, a bomb goal leaves the score panel showing and the goal panel
        // hidden.
        var s = LevelScene.Build(host, Level(Plain(4), ",\"targetBom\":true,\"soluongBom\":4"), width: 2, height: 2);

        Assert.Equal((true, 4), (s.wc.isFruitBom, s.wc.MaxBom));
        Assert.True(s.scorePanel.activeSelf);
        Assert.False(s.goalPanel.activeSelf);
    }

    [Fact]
    public void The_fruit_set_fills_the_four_fruit_kinds_in_slot_order()
    {
        // Templates are registered for four fruits in four forms each, but none for cherry, which
        // the level also names.
        foreach (var name in new[] { "apple", "pear", "grape", "lemon" })
            foreach (var suffix in new[] { "", "_h", "_v", "_zpow" })
                host.World.Resources.AddTemplate("Prefabs/Fruit/" + name + suffix, new Template(name + suffix, _ => { }));

        var s = LevelScene.Build(host, Level(Plain(4), fruits: "\"pear\",\"apple\",\"cherry\",\"grape\",\"lemon\""), width: 2, height: 2);

        // Cherry still counts as an active type. Its slot 2 stays null in each kind, so grape and
        // lemon keep slots 3 and 4 and one index means the same fruit in all four kinds.
        Assert.Equal(5, s.gm.NumOfActiveType);
        Assert.Equal(["pear", "apple", null, "grape", "lemon"], s.normal.skin.Take(5).Select(t => t?.Name));
        Assert.Equal(["pear_h", "apple_h", null, "grape_h", "lemon_h"], s.horizontal.skin.Select(t => t?.Name));
        Assert.Equal(["pear_v", "apple_v", null, "grape_v", "lemon_v"], s.vertical.skin.Select(t => t?.Name));
        Assert.Equal(["pear_zpow", "apple_zpow", null, "grape_zpow", "lemon_zpow"], s.bomb.skin.Select(t => t?.Name));
        Assert.Empty(s.special.skin);
    }

    [Fact]
    public void More_fruits_than_the_scene_has_skins_for_is_refused()
    {
        // This case ends in an error entry, which is announced before the scene is built.
        host.ExpectError("cannot be played");
        // Cutting the horizontal kind to two skins is enough to refuse three fruits: the kind with
        // the fewest slots sets the limit.
        var s = LevelScene.Build(host, Level(Plain(4), fruits: "\"apple\",\"pear\",\"grape\""), width: 2, height: 2, level: 6,
            configure: s => s.horizontal.skin = new Template?[2]);

        // Level 1 has five fruits, too many as well: the plain board takes as many fruits as there are skins.
        var error = Assert.Single(host.Log.Captured, e => e.Level == LogLevel.Error);
        Assert.StartsWith("The level file Level/Level6 cannot be played: loaiqua names 3 fruits and the fruit kinds have room for 2", error.Message);
        Assert.EndsWith("playing a built-in plain board instead.", error.Message);
        Assert.Equal(2, s.gm.NumOfActiveType);
        Assert.Equal("00/00", s.PanelMap());
    }

    /// <summary>
    /// A null text means that no file is supplied for that number. The other rows fail at different
    /// stages: level 7 in parsing, level 8 on its panel number and level 9 on its count, four
    /// entries for nine cells.
    /// </summary>
    public static TheoryData<int, string?> Unplayable => new()
    {
        { 0, null },                                   // no level chosen yet
        { 101, null },                                 // no such file
        { 7, "{\"num\":[0,0,0" },                      // not JSON
        { 8, Level("0,0,9,0,0,0,0,0,0") },             // a panel number with no kind
        { 9, Level("0,0,0,0") },                       // too few cells
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void An_unplayable_level_plays_level_one_on_every_cell(int level, string? text)
    {
        // Level 1 has 81 entries and this scene nine cells, so the surplus is ignored and the
        // fallback fits a board smaller than its own.
        var s = LevelScene.Build(host, text, width: 3, height: 3, level: level);
        // The shipped level 1 is what gets played, whatever its designer gave it.
        Assert.True(LevelFile.TryParse(LevelFile.ReadText(LevelFile.PathOf(1))!, out var levelOne, out _));

        Assert.DoesNotContain('-', s.PanelMap());
        Assert.Equal(levelOne.loaiqua!.Count, s.gm.NumOfActiveType);
        Assert.Equal(levelOne.move, s.wc.allowedMoves);
        Assert.Contains(host.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.EndsWith("playing Level/Level1 instead."));
        // The stored level number must stay the one chosen, although level 1 is on the board.
        Assert.Equal(level, host.World.Store.GetInt("level"));
    }

    [Fact]
    public void A_text_handed_straight_to_the_loader_that_cannot_be_played_lays_out_a_plain_board()
    {
        host.ExpectError("cannot be played");
        // The first layout has holes in two corners, so the "00/00" asserted later shows that the
        // second load replaced the panels.
        var s = LevelScene.Build(host, Level("1,0,0,1"), width: 2, height: 2);
        // Cleared so that the 25 moves found afterwards can only come from the plain board.
        s.wc.allowedMoves = 0;

        // A text passed in directly has no level number, and a bad one goes straight to the plain
        // board without trying level 1. Two entries cannot fill four cells.
        s.config.LoadJsonData(Level("1,2"), s.gm, s.PanelKinds);

        Assert.Equal("00/00", s.PanelMap());
        Assert.Equal(25, s.wc.allowedMoves);
        Assert.Contains(host.Log.Captured, e => e.Level == LogLevel.Error && e.Message.StartsWith("The level text cannot be played: num holds 2 entries"));
    }

    [Fact]
    public void The_play_scene_reads_its_level_file_once()
    {
        int reads = 0;
        string text = Level(Plain(9), ",\"targetFruit\":true,\"lstMissionFruitAmout\":[{\"name\":\"apple\",\"amount\":9}],\"targetBug\":true,\"soluongSau\":[1,1]");
        // The counter rises inside the condition, which is then true each time, so every request
        // for this path is counted and answered.
        host.World.Resources.AddTextProvider(path => path == "Level/Level3" ? (++reads > 0 ? text : null) : null);

        var s = LevelScene.Build(host, null, width: 3, height: 3, level: 3);

        // The goals and the panels come from the same text, and laying out both must not read it
        // again. The three goals are one fruit and two kinds of bug.
        Assert.Equal(1, reads);
        Assert.Equal(3, s.wc.ListQuaMission.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_on_a_stand_in_or_a_custom_level_leaves_the_maps_progress_alone(bool custom)
    {
        // Level 4 is broken (a move limit of 0); as a custom level a good file is played instead.
        string good = Level(Plain(9));
        // This has to come before the scene is built. The record is created without Custom, yet
        // the level laid out must carry it, as asserted below.
        if (custom) CustomPlay.Set(new LoadedLevel("/somewhere/mine.json", good, Parse(good), false));
        var s = LevelScene.Build(host, Level(Plain(9), ",\"move\":0"), width: 3, height: 3, level: 4);

        // A win with two stars, which on a normal level would go into the map's progress.
        s.wc.SaveLevel(2);

        Assert.Equal(custom, s.layout.Laid!.Custom);
        Assert.Equal(0, host.World.Store.GetInt("levelmax"));
        Assert.Equal("", host.World.Store.GetString("DataMap"));
        if (custom) Assert.Equal(2, CustomProgress.BestStars(s.layout.Laid!));
        Assert.Equal(custom ? 1 : 0, host.World.Store.Entries()!.Count(e => e.key.StartsWith(CustomProgress.KeyPrefix, StringComparison.Ordinal)));
        if (!custom) Assert.Contains(host.Log.Captured, e => e.Message == "The win is not saved: level 4 could not be played and Level/Level1 stood in for it.");
    }

    [Fact]
    public void A_custom_level_s_best_is_its_content_s_and_stars_kept_under_its_file_name_are_still_read()
    {
        string one = Level(Plain(9)), other = Level(Plain(9), ",\"move\":7");
        // Custom is set by hand because these levels do not pass through CustomPlay or LoadFile.
        LoadedLevel At(string path, string text) => new(path, text, Parse(text), false) { Custom = true };
        // a and b share the file name x.json but differ in their move limit; copy has another name
        // and a's exact text.
        var a = At("/a/x.json", one);
        var b = At("/b/x.json", other);
        var copy = At("/elsewhere/copy.json", one);

        CustomProgress.RecordWin(a, 3);

        Assert.Equal(3, CustomProgress.BestStars(a));
        Assert.Equal(0, CustomProgress.BestStars(b));     // same name, another level
        Assert.Equal(3, CustomProgress.BestStars(copy));  // another name, the same level

        // An earlier version kept b's stars under its file name: they count until b has its own.
        host.World.Store.SetInt("custom:x.json", 2);
        Assert.Equal(2, CustomProgress.BestStars(b));
        // One star is worse than the two kept under the file name. Recording it must carry the
        // better value over, so b still has two once the old key is deleted.
        CustomProgress.RecordWin(b, 1);
        host.World.Store.DeleteKey("custom:x.json");
        Assert.Equal(2, CustomProgress.BestStars(b));
        Assert.Equal(3, CustomProgress.BestStars(a));
    }

    private static GP_ClassData Parse(string text)
    {
        // This stops at parsing and does not run Check, so it says nothing about whether a level
        // can be played.
        Assert.True(LevelFile.TryParse(text, out var data, out string problem), problem);
        return data;
    }
}
