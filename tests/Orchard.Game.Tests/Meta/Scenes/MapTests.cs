/*
 * Opens the map scene in a headless SceneHost, acts as a player through clicks, drags, wheel and
 * keys, and checks what the scene shows and stores. A test seeds the player's record, a static
 * visit count or extra resources in the beforeLoad hook, because the scene reads them while it
 * opens; it then steps frames or seconds before looking. The lookup helpers search the running
 * scene by name, so they need a live host. Level numbers on screen and in the store count from 1,
 * while record entries and MarkerIndex count from 0, so level 6 is entry 5.
 */
using System.Globalization;
using System.Numerics;
using Orchard.Game.Scenes;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Game.Map;
using Orchard.Game.Progress;
using Orchard.Game.Widgets;

namespace Orchard.Game.Tests.Meta.Scenes;

public class MapTests
{
    /// <summary>
    /// Taken from the shipped level count, so the expectations for the last level and the record's
    /// length follow when levels are added.
    /// </summary>
    private static int Levels => Orchard.Game.Tests.Levels.ShippedLevelPlay.LevelCount;

    /// <summary>A stored record: the first <paramref name="passed"/> levels won with the given stars, the next one current.</summary>
    private static Action<World> Progress(int passed, params int[] stars) => w =>
    {
        // The stored record is replaced whole, so nothing an earlier save held can mix with the
        // seeded progress.
        var record = Levemapmanager.Create(Levels, -1);
        for (int i = 0; i < passed; i++)
        {
            record.LevelMaps[i].KeyLock = LevelProperty.Passed;
            // Levels beyond the given stars get one star: Progress(3, 3, 1, 2) stores 3, 1 and 2,
            // while Progress(11) stores 1 for all eleven.
            record.LevelMaps[i].Star = i < stars.Length ? stars[i] : 1;
        }
        // Entry index passed is level passed + 1, so Progress(5) leaves level 6 current. It must
        // be below Levels or the index runs off the list, which is why the test of a fully won
        // game builds its own record.
        record.LevelMaps[passed].KeyLock = LevelProperty.Current;
        w.Store.SetString(Levemapmanager.StoreKey, record.ToJson());
    };

    /// <summary>
    /// Parents are numbered from 1. A wrong number makes Find return null, which surfaces as a null
    /// reference in the caller.
    /// </summary>
    private static GameObject Parent(int n) => GameObject.Find("LevelParent" + n)!;
    /// <summary>
    /// The button is reached as the parent's first child, so the order of children under
    /// LevelParent matters to nearly all the tests here.
    /// </summary>
    private static GameObject ButtonOf(int n) => Parent(n).transform.GetChild(0).gameObject;

    [Fact]
    public void A_fresh_install_opens_level_1_alone_and_a_locked_level_shows_its_number_shakes_and_says_which_win_opens_it()
    {
        using var game = new SceneHost(GameMapScene.Name);
        var map = game.Find<ReadDataMap>();

        // Nothing was seeded, so this is the record a new player gets.
        var record = Levemapmanager.Load()!;
        Assert.Equal(Levels, record.LevelMaps.Count);
        // Stt stands on both sides only so that a failure names the entry. The real check is
        // KeyLock 1 for entry 0, KeyLock 0 for the others, and no stars anywhere.
        Assert.All(record.LevelMaps, e => Assert.Equal((e.Stt, e.Stt == 0 ? 1 : 0, 0), (e.Stt, e.KeyLock, e.Star)));

        Assert.Equal("Level1", ButtonOf(1).name);
        Assert.True(Parent(1).GetComponent<Animator>()!.enabled);
        Assert.True(ButtonOf(1).GetComponent<Button>()!.enabled);
        Assert.Same(map.lstSpriteButton[0], ButtonOf(1).GetComponent<Image>()!.sprite);
        Assert.Equal("1", ButtonOf(1).GetComponentInChildren<Text>()!.text);
        // Samples from near the start and further along the path; the list needs at least 40
        // levels on the map.
        foreach (int n in new[] { 2, 17, 40 })
        {
            Assert.False(Parent(n).GetComponent<Animator>()!.enabled);
            Assert.True(ButtonOf(n).GetComponent<ChooseLevel>()!.locked);
            // The button is not interactable, yet a press on it must still be answered, as the
            // shake and the toast below show.
            Assert.False(ButtonOf(n).GetComponent<Button>()!.interactable);
            Assert.Same(map.lstSpriteButton[1], ButtonOf(n).GetComponent<Image>()!.sprite);
            var number = ButtonOf(n).transform.GetChild(0).gameObject.GetComponent<Text>()!;
            Assert.True(number.enabled);
            Assert.Equal(n.ToString(CultureInfo.InvariantCulture), number.text);
        }
        Assert.False(ButtonOf(1).GetComponent<ChooseLevel>()!.locked);
        Assert.Equal(Parent(1).transform.position, map.Avatar!.transform.position);

        // Read before the click, because the shake must bring the button back to exactly this
        // position.
        var rest = ButtonOf(2).transform.localPosition;
        game.Click(ButtonOf(2).GetComponent<Button>()!);
        // Three frames are enough to be inside the shake; half a second later it must be over.
        game.Host.StepFrames(3);
        Assert.NotEqual(rest, ButtonOf(2).transform.localPosition);   // it shakes
        var toast = game.Find<Toast>();
        Assert.True(toast.IsShowing);
        Assert.Equal("Win level 1 to open level 2", toast.Message);
        game.Seconds(0.5);
        Assert.Equal(rest, ButtonOf(2).transform.localPosition);
        // A locked press must leave the chosen level alone: the key still reads 0 and no preview
        // opens.
        Assert.Equal(0, game.World.Store.GetInt("level"));
        Assert.False(Preview(game).activeInHierarchy);
    }

    /// <summary>
    /// The preview is the first child of LayerLoadLevel. Tests ask for activeInHierarchy, so a
    /// hidden parent counts as closed too.
    /// </summary>
    private static GameObject Preview(SceneHost game) => game.Find<ControllerButtonMap>().LayerLoadLevel!.transform.GetChild(0).gameObject;

    [Theory]
    // visits to the map this run before this one → the level the marker starts at
    [InlineData(0, 1)]
    [InlineData(1, 5)]
    public void The_marker_starts_at_level_1_on_the_first_visit_and_at_the_level_before_later_and_reaches_the_current_level_in_half_a_second(
        int earlierVisits, int startsAt)
    {
        // Five levels are passed, so level 6 is the target in both cases. With no earlier visit
        // the marker sets out from level 1, with one it sets out from level 5.
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
        {
            Progress(5)(w);
            // The count is static and belongs to the run, not to the scene, so it is set
            // explicitly for both cases instead of relying on what another test left.
            ReadDataMap.count = earlierVisits;
        });
        var avatar = game.Find<ReadDataMap>().Avatar!;
        // A frame into the move the marker is on its way, on the straight line from where it started.
        var start = Parent(startsAt).transform.position;
        var target = Parent(6).transform.position;
        var at = avatar.transform.position;
        // The two part distances add up to the whole only when the marker lies on the segment
        // between start and target; a detour would make the sum larger. One unit is allowed for
        // rounding.
        Assert.Equal(Vector3.Distance(start, target), Vector3.Distance(start, at) + Vector3.Distance(at, target), 1f);
        // Still more than 5 units to go, which rules out a marker that was simply put on its
        // target.
        Assert.True(Vector3.Distance(at, target) > 5f);

        game.Seconds(0.5);
        Assert.True(Vector3.Distance(avatar.transform.position, target) < 0.5f);
        Assert.Equal(5, game.Find<ReadDataMap>().MarkerIndex);
    }

    /// <summary>
    /// Covers the start, the middle and the end of the path: 0 opens at level 1, 57 at level 58,
    /// and the last case at the final level.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(57)]
    [InlineData(-1)] // the last level the game ships
    public void The_map_opens_scrolled_to_the_level_to_play_wherever_it_lies_on_the_path(int passed)
    {
        // Attribute arguments must be constants, so -1 stands in for a value known only at run
        // time. Levels - 1 passed levels make the last one current.
        if (passed < 0) passed = Levels - 1;
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: Progress(passed));
        game.Seconds(0.6);

        var at = game.ScreenPoint(ButtonOf(passed + 1));
        // Keeps the button well inside the screen's height, away from both edges. The click that
        // follows then shows it can really be reached, because the level number lands in the
        // store.
        Assert.InRange(at.Y, 200, 1100);
        game.Click(ButtonOf(passed + 1).GetComponent<Button>()!);
        Assert.Equal(passed + 1, game.World.Store.GetInt("level"));
    }

    /// <summary>
    /// Progress cannot build this state, since it marks a level after the passed ones as current.
    /// With no current entry left, the marker has to fall back to the last index, Levels - 1.
    /// </summary>
    [Fact]
    public void After_the_last_level_is_won_the_marker_stands_on_the_last_level()
    {
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
        {
            var record = Levemapmanager.Create(Levels, -1);
            foreach (var e in record.LevelMaps) e.KeyLock = LevelProperty.Passed;
            w.Store.SetString(Levemapmanager.StoreKey, record.ToJson());
            // Counts as a later visit, so the marker does not make the first visit's trip from
            // level 1.
            ReadDataMap.count = 1;
        });
        game.Seconds(0.6);

        var map = game.Find<ReadDataMap>();
        Assert.Equal(Levels - 1, map.MarkerIndex);
        Assert.True(Vector3.Distance(Parent(Levels).transform.position, map.Avatar!.transform.position) < 0.5f);
    }

    [Fact]
    public void Passed_levels_show_the_stars_of_their_last_win_and_stay_playable()
    {
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: Progress(3, 3, 1, 2));
        var map = game.Find<ReadDataMap>();

        // Turns a level's three star pictures into 1 for lit and 0 for unlit by comparing each
        // with lstSpriteStar[0], so a two-star level reads 1, 1, 0 and the order is checked along
        // with the number.
        int[] Lit(int n) => Enumerable.Range(0, 3)
            .Select(k => Parent(n).transform.Find("Stars")!.GetChild(k).gameObject.GetComponent<Image>()!.sprite == map.lstSpriteStar[0] ? 1 : 0).ToArray();
        Assert.Equal([1, 1, 1], Lit(1));
        Assert.Equal([1, 0, 0], Lit(2));
        Assert.Equal([1, 1, 0], Lit(3));
        // Level 4 is current and not yet won, so its star row is hidden rather than shown with
        // three unlit stars.
        Assert.False(Parent(4).transform.Find("Stars")!.gameObject.activeSelf);
        // The animator marks the level to play: it is off on passed level 2 and on for current
        // level 4, though both buttons can be pressed.
        Assert.False(Parent(2).GetComponent<Animator>()!.enabled);
        Assert.True(ButtonOf(2).GetComponent<Button>()!.enabled);
        Assert.True(Parent(4).GetComponent<Animator>()!.enabled);
    }

    [Fact]
    public void Pressing_a_level_stores_it_shows_its_goals_and_play_opens_the_level_half_a_second_later()
    {
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: Progress(11));
        var header = game.Find<ControllerButtonMap>();
        var map = game.Find<ReadDataMap>();
        // Brings level 12 into view before the click, which goes through its place on the screen.
        // The frame after it lets the scroll take effect.
        game.Find<MapScroller>().CenterOn(Parent(12).transform.localPosition.Y);
        game.Host.StepFrames(1);

        game.Click(ButtonOf(12).GetComponent<Button>()!);
        game.Seconds(0.4);

        Assert.Equal(12, game.World.Store.GetInt("level"));
        Assert.True(Preview(game).activeInHierarchy);
        Assert.Equal("Level 12", map.txtLevel!.text);

        game.Click(header.btnPlay!);
        Assert.Equal("FadeSceneClose", header.FadeScene!.GetComponent<Animator>()!.CurrentState);
        // Brackets the delay: at 0.4 s the map is still there, and at 0.55 s the play scene must
        // have replaced it.
        game.Seconds(0.4);
        Assert.Equal(GameMapScene.Name, game.Scene);
        game.Seconds(0.15);
        Assert.Equal(GamePlayScene.Name, game.Scene);
    }

    [Fact]
    public void The_close_button_hides_the_preview_again()
    {
        using var game = new SceneHost(GameMapScene.Name);
        game.Click(ButtonOf(1).GetComponent<Button>()!);
        game.Seconds(0.4);
        Assert.True(Preview(game).activeInHierarchy);

        game.Click("BtnClose");
        game.Seconds(0.3);
        Assert.False(Preview(game).activeInHierarchy);
    }

    /// <summary>
    /// All four texts carry score1, but only the one with the taregtScore flag shows it, so the
    /// flags decide the preview and not the presence of a value.
    /// </summary>
    private const string FruitGoals = """{"targetFruit":true,"score1":400,"lstMissionFruitAmout":[{"name":"orange","amount":17},{"name":"grape","amount":20}]}""";
    /// <summary>
    /// Bug amounts are matched to pictures by position: the first, 2, goes to sau1 and the second,
    /// 1, to sau2.
    /// </summary>
    private const string BugGoals = """{"targetBug":true,"score1":500,"soluongSau":[2,1]}""";
    private const string ScoreGoal = """{"taregtScore":true,"score1":6000}""";
    /// <summary>
    /// With both flags set, neither kind of row appears and the score text is not touched, so the
    /// "-" put there beforehand survives.
    /// </summary>
    private const string BothGoals = """{"targetFruit":true,"targetBug":true,"score1":700,"lstMissionFruitAmout":[{"name":"apple","amount":5}],"soluongSau":[1,1]}""";

    [Theory]
    // level text → goal rows (picture name, count), score text ("-" = left as the earlier preview had it)
    [InlineData(FruitGoals, "orange 17/17|grape 20/20", "")]
    [InlineData(BugGoals, "sau1 2/2|sau2 1/1", "")]
    [InlineData(ScoreGoal, "", "6000")]
    [InlineData(BothGoals, "", "-")]
    public void The_preview_shows_fruit_rows_bug_rows_or_the_score_to_reach(string level, string rows, string score)
    {
        // Registered under the folder path Level/, whereas ReadMission is given the bare name
        // Level90 and also derives the title "Level 90" from it.
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w => w.Resources.AddText("Level/Level90", level));
        var map = game.Find<ReadDataMap>();
        // An earlier preview's rows, which every new preview removes, and a score text it may leave.
        map.ReadMission("Level6");
        game.Host.StepFrames(1);
        // A marker text that tells "cleared" from "left alone": fruit and bug previews must turn
        // it into an empty string, the score preview into 6000.
        map.txtScore!.text = "-";

        map.ReadMission("Level90");
        game.Host.StepFrames(1);

        // Inactive pictures are included, so rows of the Level6 preview that were merely hidden
        // would fail the test. The count is read from the first child of the picture's parent,
        // giving pairs such as "orange 17/17".
        var shown = map.parentMission!.GetComponentsInChildren<Image>(includeInactive: true)
            .Select(i => $"{i.sprite?.name} {i.transform.Parent!.GetChild(0).gameObject.GetComponent<Text>()!.text}");
        Assert.Equal(rows, string.Join("|", shown));
        Assert.Equal(score, map.txtScore.text);
        Assert.Equal("Level 90", map.txtLevel!.text);
    }

    [Fact]
    public void A_preview_of_a_missing_level_file_shows_no_goals_and_says_so_in_the_log()
    {
        using var game = new SceneHost(GameMapScene.Name);
        var map = game.Find<ReadDataMap>();

        map.ReadMission("Level999");
        game.Host.StepFrames(1);

        Assert.Empty(map.parentMission!.GetComponentsInChildren<Image>(includeInactive: true));
        // The log entry must name the full resource path, which tells a maintainer which level
        // text was not found.
        Assert.Contains(game.Host.Log.Captured, l => l.Message.Contains("Level/Level999"));
    }

    /// <summary>
    /// The value is divided without rounding: 500 gives 0.5k and 1,234,567 gives 1.234567m. Exactly
    /// one million still reads 1000k; millions start above it.
    /// </summary>
    [Theory]
    [InlineData(0, "0k")]
    [InlineData(500, "0.5k")]
    [InlineData(1_000_000, "1000k")]
    [InlineData(2_500_000, "2.5m")]
    [InlineData(1_234_567, "1.234567m")]
    public void Coins_read_in_thousands_up_to_a_million_and_in_millions_above(int coins, string text)
    {
        // The decimal sign follows the current culture, so the test pins it and puts the old one
        // back in finally, even after a failed check, to keep other tests on the same thread
        // unaffected.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var game = new SceneHost(GameMapScene.Name);
            var header = game.Find<ControllerButtonMap>();
            // Written after the scene has opened, so the header has to pick up a changed store
            // within one frame, not just at the start.
            game.World.Store.SetInt(Data.keyCoin, coins);
            game.World.Store.SetInt(Data.keyGio, 7);
            game.Host.StepFrames(1);

            Assert.Equal(text, header.txtTotalCoin!.text);
            Assert.Equal("7", header.txtTotalBasket!.text);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_back_key_and_the_home_button_lead_to_the_first_scene_of_the_build()
    {
        using var game = new SceneHost(GameMapScene.Name);
        game.Host.BackKey();
        game.Host.StepFrames(1);
        Assert.Equal(game.World.Scenes.NameOf(0), game.Scene);

        game.World.Scenes.LoadScene(GameMapScene.Name);
        // The map has to be loaded again first, because the back key has already left it.
        game.Host.StepFrames(2);
        game.Click(game.Find<ControllerButtonMap>().btnBack!);
        game.Host.StepFrames(1);
        Assert.Equal(GameMenuScene.Name, game.Scene);
    }

    /// <summary>
    /// Both buttons must fall back to the same toast, stay on the map, and let the toast go by
    /// itself within 2.5 seconds.
    /// </summary>
    [Theory]
    [InlineData("ButtonShop")]
    [InlineData("ButtonSpin")]
    public void Shop_and_spin_say_coming_soon_while_the_game_has_no_such_layer(string button)
    {
        using var game = new SceneHost(GameMapScene.Name);
        var header = game.Find<ControllerButtonMap>();
        // No template is registered under this path, so the shop has nothing to build. Spin gets
        // the same situation by having its layers set to null.
        header.shopTemplate = "Prefabs/Shop/NoSuchLayer";
        header.LayerSpin = null;
        header.LayerMore = null;
        game.Click(button);

        var toast = game.Find<Toast>();
        Assert.True(toast.IsShowing);
        Assert.Equal(Toast.ComingSoon, toast.Message);
        Assert.Equal(GameMapScene.Name, game.Scene);
        game.Seconds(2.5);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void A_shop_layer_registered_by_the_shop_opens_under_the_layer_parent()
    {
        // Counts how often the template is built; one click must build the layer once.
        var built = 0;
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
            w.Resources.AddTemplate("Tests/LayerShop", new Template("LayerShop", _ => built++)));
        var header = game.Find<ControllerButtonMap>();
        header.shopTemplate = "Tests/LayerShop";

        game.Click(header._btnShop!);
        game.Seconds(0.35);

        Assert.Equal(1, built);
        // The new layer has to hang under LayerParent, not at the scene root or under the button.
        Assert.Same(header.LayerParent!.transform, header.Shop!.transform.Parent);
        Assert.False(game.Find<Toast>().IsShowing);
    }

    [Fact]
    public void A_spin_layer_registered_for_the_map_waits_hidden_opens_on_the_spin_button_and_holds_the_map_still()
    {
        // Registered before loading, because the map creates the spin layer while it opens: it
        // exists and is inactive before any click. The 720 by 1280 picture covers the screen, so a
        // later drag lands on the layer.
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
            w.Resources.AddTemplate(GameMapScene.SpinTemplate, new Template("LayerSpin", root => root.AddComponent<Image>().size = new Vector2(720, 1280))));
        var header = game.Find<ControllerButtonMap>();
        var scroller = game.Find<MapScroller>();
        Assert.False(header.LayerSpin!.activeSelf);

        game.Click(header.ButtonSpin!);
        Assert.True(header.LayerSpin.activeSelf);
        Assert.False(game.Find<Toast>().IsShowing);

        float before = scroller.Offset;
        game.Host.PressScreen(new Vector2(360, 700));
        // Five moves of 40 pixels make a 200 pixel drag, which would scroll the map if the open
        // layer let it through.
        for (int i = 1; i <= 5; i++) game.Host.MoveScreen(new Vector2(360, 700 + 40 * i));
        game.Host.ReleaseScreen(new Vector2(360, 900));
        Assert.Equal(before, scroller.Offset);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_map_a_step_a_notch_within_its_ends_and_not_under_an_open_layer()
    {
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: Progress(3));
        var scroller = game.Find<MapScroller>();
        // Centring on 0 puts the map at its maxY end, which leaves room for the wheel to lower the
        // offset.
        scroller.CenterOn(0);
        game.Host.StepFrames(1);
        float start = scroller.Offset;

        // Turned away from the player: the levels above come into view, as a drag down shows them.
        game.World.Input.Wheel(2f);
        game.Host.StepFrames(1);
        Assert.Equal(start - 2 * scroller.wheelStep, scroller.Offset, 0.01f);
        // Fractions of a notch count: two forward and half a one back leave 1.5 steps from the
        // start.
        game.World.Input.Wheel(-0.5f);
        game.Host.StepFrames(1);
        Assert.Equal(start - 1.5f * scroller.wheelStep, scroller.Offset, 0.01f);
        // Ten frames without wheel input must change nothing, so a turn is used up once and
        // neither repeats nor drifts.
        game.Host.StepFrames(10);
        Assert.Equal(start - 1.5f * scroller.wheelStep, scroller.Offset, 0.01f);

        // A turn this large passes the end, so the offset must equal minY exactly, and maxY on the
        // way back.
        game.World.Input.Wheel(HostInput.WheelLimit);
        game.Host.StepFrames(1);
        Assert.Equal(scroller.minY, scroller.Offset);
        game.World.Input.Wheel(-HostInput.WheelLimit);
        game.Host.StepFrames(1);
        Assert.Equal(scroller.maxY, scroller.Offset);

        game.Click(ButtonOf(2).GetComponent<Button>()!);
        Assert.True(Preview(game).activeInHierarchy);
        // The map stands at maxY and a forward turn lowers the offset, so an unchanged value shows
        // the layer blocks the wheel and not that the end was reached.
        game.World.Input.Wheel(3f);
        game.Host.StepFrames(1);
        Assert.Equal(scroller.maxY, scroller.Offset);
    }

    [Fact]
    public void Dragging_the_map_scrolls_it_within_its_ends_and_a_drag_that_began_on_a_level_does_not_choose_it()
    {
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: Progress(3));
        var scroller = game.Find<MapScroller>();
        scroller.CenterOn(0);
        game.Host.StepFrames(1);
        Assert.Equal(scroller.maxY, scroller.Offset);

        var from = game.ScreenPoint(ButtonOf(2));
        game.Host.PressScreen(from);
        // Ten moves of 30 pixels drag 300 in all; the check below asks for more than 250 and so
        // leaves some slack.
        for (int i = 1; i <= 10; i++) game.Host.MoveScreen(from + new Vector2(0, 30 * i));
        game.Host.ReleaseScreen(from + new Vector2(0, 300));
        game.Seconds(1);

        // Dragging down shows what lies above: the content moves down.
        Assert.True(scroller.Offset < scroller.maxY - 250, $"offset {scroller.Offset}");
        Assert.Equal(0, game.World.Store.GetInt("level"));
        Assert.False(Preview(game).activeInHierarchy);

        var at = new Vector2(360, 700);
        game.Host.PressScreen(at);
        // Past the far end of the map, however many levels it has.
        float far = scroller.maxY - scroller.minY + 2000;
        for (int i = 1; i <= 20; i++) game.Host.MoveScreen(at + new Vector2(0, far * i / 20));
        game.Host.ReleaseScreen(at + new Vector2(0, far));
        // Gives the map time to settle; afterwards it must rest exactly on its end, with no
        // overshoot left.
        game.Seconds(2);
        Assert.Equal(scroller.minY, scroller.Offset);

        // A plain click still chooses a level.
        game.Find<MapScroller>().CenterOn(Parent(2).transform.localPosition.Y);
        game.Host.StepFrames(1);
        game.Click(ButtonOf(2).GetComponent<Button>()!);
        Assert.Equal(2, game.World.Store.GetInt("level"));
    }

    [Fact]
    public void A_record_the_game_has_outgrown_grows_to_every_level_on_the_map_keeping_its_stars()
    {
        // Twelve levels, the first seven won: level 8 was the one to play.
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
        {
            var old = Levemapmanager.Create(12, -1);
            // Tuple assignment sets lock and stars together; entries 8 to 11 keep what Create gave
            // them.
            for (int i = 0; i < 7; i++) (old.LevelMaps[i].KeyLock, old.LevelMaps[i].Star) = (LevelProperty.Passed, 3);
            old.LevelMaps[7].KeyLock = LevelProperty.Current;
            w.Store.SetString(Levemapmanager.StoreKey, old.ToJson());
        });

        var record = Levemapmanager.Load()!;
        Assert.Equal(Levels, record.LevelMaps.Count);
        // Passed is -1, current 1 and locked 0. Entries 0 to 6 stay passed, entry 7 stays current,
        // and everything added behind the old twelve is locked with no stars.
        Assert.Equal(Enumerable.Range(0, Levels).Select(i => i < 7 ? -1 : i == 7 ? 1 : 0), record.LevelMaps.Select(e => e.KeyLock));
        Assert.Equal(Enumerable.Range(0, Levels).Select(i => i < 7 ? 3 : 0), record.LevelMaps.Select(e => e.Star));
        Assert.True(Parent(7).transform.Find("Stars")!.gameObject.activeSelf);
        Assert.False(ButtonOf(8).GetComponent<ChooseLevel>()!.locked);
        Assert.True(ButtonOf(9).GetComponent<ChooseLevel>()!.locked);
        Assert.Equal(7, game.Find<ReadDataMap>().MarkerIndex);
    }

    /// <summary>
    /// The joins tested are 1, 2 and 3 times 1280.
    /// </summary>
    [Theory]
    [InlineData(1280f)]
    [InlineData(2560f)]
    [InlineData(3840f)]
    public void The_path_runs_on_across_the_join_of_two_backdrop_copies_without_a_kink(float join)
    {
        // Takes the path's sideways change over one unit just before, across and just after the
        // join. A kink would show as neighbouring differences more than 0.05 apart.
        float below = GameMapScene.PathX(join - 1) - GameMapScene.PathX(join - 2);
        float across = GameMapScene.PathX(join) - GameMapScene.PathX(join - 1);
        float above = GameMapScene.PathX(join + 1) - GameMapScene.PathX(join);
        Assert.InRange(across, below - 0.05f, below + 0.05f);
        Assert.InRange(above, across - 0.05f, across + 0.05f);
        Assert.NotEqual(0f, across, 0.1f);   // the path is still winding there, not flat
    }
}
