/*
 * Checks the notes that tell a player what a level demands: those on the heads-up display during
 * play, those in the map's level preview, and the line under the stars of a lost level. Small edit
 * helpers switch goals on in a level's data, and the rows of the first theory combine them freely.
 * Each case builds its own scene, drives it by frames or by setting the end-of-game state
 * directly, then compares the texts and active flags found there.
 */
using Orchard.Game.Levels;
using Orchard.Game.Presentation;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Goals;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.UI;
using Orchard.Game.Map;

namespace Orchard.Game.Tests.Presentation;

/// <summary>Every goal shown and every loss foreseeable: the target score beside fruit goals, the fruit bomb's warning, the stars of a lost level.</summary>
public class GoalNotesTests
{
    private static void Fruit(GP_ClassData d)
    {
        d.targetFruit = true;
        d.lstMissionFruitAmout = [new() { name = "apple", amount = 20 }];
    }

    private static void Bugs(GP_ClassData d)
    {
        d.targetBug = true;
        d.soluongSau = [2, 1];
    }

    private static void Bombs(GP_ClassData d)
    {
        d.targetBom = true;
        d.soluongBom = 2;
    }

    /// <summary>
    /// The edits set no score, so the 1000 in the expected line comes from the level that
    /// GoalScene.Level builds. Rows with two or three goals apply the helpers one after another to
    /// the same data, which works because each helper sets different fields.
    /// </summary>
    public static TheoryData<string, Action<GP_ClassData>, string, bool> HudLevels => new()
    {
        // level → target line ("" none), bomb warning shown
        { "score only", _ => { }, "", false },
        { "fruit", Fruit, "Score 1000", false },
        { "fruit and bombs", d => { Fruit(d); Bombs(d); }, "Score 1000", true },
        { "bugs", Bugs, "", false },
        { "bugs and bombs", d => { Bugs(d); Bombs(d); }, "", true },
        { "fruit, bugs and bombs", d => { Fruit(d); Bugs(d); Bombs(d); }, "Score 1000", true },
    };

    [Theory]
    [MemberData(nameof(HudLevels))]
    public void The_heads_up_shows_the_target_score_beside_fruit_goals_and_warns_of_fruit_bombs_without_one_text_over_another(
        string kind, Action<GP_ClassData> edit, string target, bool bomb)
    {
        using var f = GoalScene.Create(GoalScene.Level(edit));
        f.Seconds(0.5);
        var notes = GameObject.FindObjectOfType<GoalNotesHud>()!;

        // A switched-off target line counts as "" whatever text it still holds, so the table's ""
        // means that nothing is shown.
        Assert.Equal(target, notes.Target!.gameObject.activeSelf ? notes.Target.text : "");
        Assert.Equal(bomb, notes.Bomb!.activeSelf);
        if (bomb) Assert.Equal(GoalNotes.BombWarning, notes.Bomb.GetComponentInChildren<Text>()!.text);
        var texts = Orchard.Game.Tests.Screen.ScreenRects.Visible(f.Gm).Where(p => p.IsText).ToList();
        // Starting j after i compares each pair once and no text with itself: three texts give
        // 0-1, 0-2 and 1-2.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(texts[i].Rect.IntersectsWith(texts[j].Rect), $"{kind}: {texts[i].Name} {texts[i].Rect} overlaps {texts[j].Name} {texts[j].Rect}");
    }

    [Theory]
    // level text → target line, bomb warning shown
    [InlineData("""{"targetFruit":true,"targetBom":true,"soluongBom":1,"score1":3100,"lstMissionFruitAmout":[{"name":"apple","amount":20}]}""", "Score 3100", true)]
    [InlineData("""{"targetBug":true,"score1":5000,"soluongSau":[2,1]}""", "", false)]
    [InlineData("""{"taregtScore":true,"score1":6000}""", "", false)]
    public void The_map_preview_shows_the_target_score_beside_fruit_rows_and_the_fruit_bomb_warning(string level, string target, bool bomb)
    {
        // The level text must be registered before the scene loads, under the path that the name
        // Level90 is read from.
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w => w.Resources.AddText("Level/Level90", level));
        var map = game.Find<ReadDataMap>();
        // A preview of a fruit level with bombs first, whose lines the next preview must not keep.
        map.ReadMission("Level90");
        map.ReadMission("Level23");
        // Level90 is read again last, so the rows that expect "" also fail if a line from Level23
        // is left standing.
        map.ReadMission("Level90");
        game.Host.StepFrames(1);

        Assert.Equal(target, map.txtTargetLine!.text);
        Assert.Equal(bomb, map.bombNote!.activeSelf);
    }

    /// <summary>
    /// The first two rows share a score and differ only in the outcome, while the last two are both
    /// lost and differ only in the score. Together they show that the line needs a loss and earned
    /// stars at once.
    /// </summary>
    [Theory]
    // score, tray failed → won, the line under the stars
    [InlineData(2500, false, true, "")]
    [InlineData(2500, true, false, "Stars are kept only when a level is won")]
    [InlineData(500, true, false, "")]
    public void A_lost_level_that_scored_stars_says_under_them_that_stars_are_kept_only_on_a_win(int score, bool trayFailed, bool won, string line)
    {
        using var f = GoalScene.Create(goals: wc => wc.specialTheLeftovers = false);
        var wc = f.Wc();
        f.Gm.score = score;
        wc.checkgio = trayFailed;
        // Setting the moves used to the number allowed ends the game without a move being played,
        // so the score set above is the one judged.
        f.Gm.moves = wc.allowedMoves;

        Assert.True(f.RunToResult());

        Assert.Equal(won, wc.Result!.Value.won);
        Assert.Equal(line, wc.txtFailStars!.text);
    }
}
