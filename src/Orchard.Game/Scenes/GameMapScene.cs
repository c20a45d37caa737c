using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Levels;
using Orchard.Game.Online;
using Orchard.Game.Presentation;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Numerics;
using Orchard.Game.Map;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes;

/// <summary>
/// The level map: a meadow backdrop repeated up the screen (its copies join without a seam, and the
/// sandy path runs on from one to the next), a numbered button for every level along the path with the stars
/// of its last win, the player's marker, and drag scrolling. Over it the header with the coin and basket
/// counts, home, shop, lucky spin and more-games buttons, the level preview, a toast and the fade.
/// </summary>
public static class GameMapScene
{
    public const string Name = "GameMap";

    /// <summary>Pixels of path between two level buttons.</summary>
    public const float LevelSpacing = 196f;
    /// <summary>Height of the first level above the bottom of the map.</summary>
    public const float FirstLevelHeight = 240f;
    /// <summary>Room left above the last level, under the header.</summary>
    public const float TopRoom = 480f;

    private const float ScreenW = 720f, ScreenH = 1280f, Tile = 1280f;
    private const float ButtonSize = 116f;

    /// <summary>Resource paths the lucky-spin and more-games layers will be found under once they exist.</summary>
    public const string SpinTemplate = "Prefabs/Map/LayerSpin";
    public const string MoreTemplate = "Prefabs/Map/LayerMore";

    public static void Build(World world)
    {
        world.MakeCurrent();
        // From the map on, the play scene plays the map's levels again, not a file played before.
        Levels.CustomPlay.Clear();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#7CC95A");

        int levels = CountLevels();
        var spots = LevelSpots(levels);
        float top = spots.Count > 0 ? spots[^1].Y + TopRoom : ScreenH;
        float scrollRange = Math.Max(0f, top - ScreenH);
        int tiles = Math.Max(1, (int)MathF.Ceiling((scrollRange + ScreenH) / Tile));

        // ---- the map itself, which scrolls
        var mapCanvas = MetaUi.Canvas("MapCanvas", 0);
        var content = MetaUi.Node(mapCanvas, "Content", new Vector2(0, -ScreenH / 2f));
        // The meadow's picture tiles upwards: each copy's top joins the next one's bottom without a seam.
        // Every twenty levels the path walks into another scenery, named where it begins.
        int shownScenery = 0;
        for (int k = 0; k < tiles; k++)
        {
            int scenery = SceneryAt(spots, Tile * k + Tile / 2f);
            MetaUi.Picture(content, "Meadow" + k, ArtLibrary.Get(scenery == 0 ? "bg_map" : "bg_map_" + scenery), new Vector2(0, Tile * k + Tile / 2f), new Vector2(ScreenW, Tile));
            if (scenery == shownScenery) continue;
            shownScenery = scenery;
            float h = Tile * k + 90f;
            MetaUi.Caption(content, "Scenery" + scenery, Words.Get("map.scenery" + (scenery + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), 38, new Vector2(PathX(h) > 0 ? -190 : 190, h),
                new Vector2(320, 56), Palette.Brown.Dark, 3.5f);
        }
        for (int n = 1; n <= levels; n++) LevelParent(content, n, spots[n - 1]);
        var ending = levels > 0 ? Ending(content, spots[^1]) : null;
        var avatar = Marker(content);

        // ---- the header
        var headerCanvas = MetaUi.Canvas("HeaderCanvas", 10);
        var header = Header(headerCanvas, out var coins, out var baskets, out var home, out var shop);
        var spin = SpinButton(headerCanvas);
        var more = MoreButton(headerCanvas);

        // ---- layers over the map
        var layerCanvas = MetaUi.Canvas("LayerCanvas", 20);
        var layerParent = MetaUi.Node(layerCanvas, "LayerParent", Vector2.Zero);
        var preview = Preview(layerCanvas, out var txtLevel, out var txtScore, out var rows, out var play, out var close, out var target, out var bomb);
        var layerSpin = Optional(layerCanvas, SpinTemplate);
        var layerMore = MoreLayer(layerCanvas, out var closeMore);
        var friends = OnlineTemplates.AddFriendsList(preview.transform.GetChild(0).gameObject, new Vector2(0, -446));
        OnlineTemplates.AddLeaderboard(friends);
        // Wide enough for "Win level 99 to open level 100".
        Toast.Build(MetaUi.Canvas("ToastCanvas", 90), -430, 560f);
        var fade = MetaUi.FadeOverlay(MetaUi.Canvas("FadeCanvas", 100));

        var scroller = mapCanvas.AddComponent<MapScroller>();
        scroller.content = content.transform;
        scroller.maxY = -ScreenH / 2f;
        scroller.minY = -ScreenH / 2f - scrollRange;
        scroller.blockers = new List<GameObject> { preview.transform.GetChild(0).gameObject };
        scroller.layerParents = new List<GameObject> { layerParent };
        if (layerSpin != null) scroller.blockers.Add(layerSpin);
        if (layerMore != null) scroller.blockers.Add(layerMore);

        var map = new GameObject("ReadDataMap").AddComponent<ReadDataMap>();
        map.totalLevel = levels;
        map.Avatar = avatar;
        map.lstSpriteButton = [ArtLibrary.Get("level_open"), ArtLibrary.Get("level_locked")];
        map.lstSpriteBug = [ArtLibrary.Get("sau1"), ArtLibrary.Get("sau2")];
        map.lstSpriteStar = [ArtLibrary.Get("star_on"), ArtLibrary.Get("star_off")];
        map.lstSprite = ArtLibrary.FruitNames.Select(ArtLibrary.Get).ToList();
        map.itemMission = GoalRow();
        map.parentMission = rows;
        map.txtScore = txtScore;
        map.txtLevel = txtLevel;
        map.txtTargetLine = target;
        map.bombNote = bomb;
        map.scroller = scroller;
        map.txtTotalStars = ending;

        var controller = header.AddComponent<ControllerButtonMap>();
        controller.LayerParent = layerParent;
        controller.LayerSpin = layerSpin;
        controller.LayerMore = layerMore;
        controller.LayerLoadLevel = preview;
        controller.FadeScene = fade;
        controller.btnPlay = play;
        controller._btnShop = shop;
        controller.ButtonSpin = spin;
        controller.btnMore = more;
        controller.btnCloseMore = closeMore;
        controller.btnBack = home;
        controller.txtTotalCoin = coins;
        controller.txtTotalBasket = baskets;
        close.onClick.AddListener(controller.btnCloseLayer);
    }

    /// <summary>Levels each scenery of the map holds.</summary>
    public const int LevelsPerScenery = 20;

    /// <summary>The scenery (0 to 4) of the map at a height: that of the last level below it.</summary>
    public static int SceneryAt(List<Vector2> spots, float height)
    {
        int below = spots.Count(s => s.Y <= height);
        return Math.Clamp((Math.Max(below, 1) - 1) / LevelsPerScenery, 0, SceneryArt.Sceneries.Length - 1);
    }

    // After the last level the path ends at a sign: more levels to come, and the stars won so far.
    private static Text Ending(GameObject content, Vector2 last)
    {
        var at = new Vector2(PathX(last.Y + 190f), last.Y + 190f);
        var sign = MetaUi.Picture(content, "Ending", ArtLibrary.Get("panel"), at, new Vector2(380, 150), sliced: true);
        MetaUi.Caption(sign.gameObject, "MoreSoon", Words.Get("map.moreSoon"), 40, new Vector2(0, 30), new Vector2(350, 54), MetaUi.TitleOutline, 3f);
        MetaUi.Picture(sign.gameObject, "Star", ArtLibrary.Get("star_on"), new Vector2(-120, -30), new Vector2(50, 50));
        var stars = MetaUi.Label(sign.gameObject, "TotalStars", "", 32, new Vector2(24, -30), new Vector2(260, 44), MetaUi.Ink);
        stars.bold = true;
        return stars;
    }

    /// <summary>How many levels the game ships: level files "Level/Level1" on, up to the first that is missing.</summary>
    public static int CountLevels()
    {
        int n = 0;
        while (LevelFile.ReadText(LevelFile.PathOf(n + 1)) != null) n++;
        return n;
    }

    // ------------------------------------------------------------------------------ the path

    /// <summary>
    /// The path's centre line on the map, as the backdrop paints it: x (from the screen's centre) at a
    /// height above the bottom of the map. Every copy of the backdrop has its top row at the top.
    /// </summary>
    public static float PathX(float height)
    {
        float up = height - MathF.Floor(height / Tile) * Tile;
        return SceneryArt.MapPathX(Tile - up) - ScreenW / 2f;
    }

    /// <summary>Places for <paramref name="count"/> levels along the path, evenly spaced along its length.</summary>
    public static List<Vector2> LevelSpots(int count)
    {
        var spots = new List<Vector2>(count);
        if (count <= 0) return spots;
        float h = FirstLevelHeight;
        var last = new Vector2(PathX(h), h);
        spots.Add(last);
        float walked = 0f;
        while (spots.Count < count)
        {
            h += 1f;
            var at = new Vector2(PathX(h), h);
            walked += Vector2.Distance(at, last);
            last = at;
            if (walked < LevelSpacing) continue;
            spots.Add(at);
            walked = 0f;
        }
        return spots;
    }

    // ------------------------------------------------------------------------------ levels

    // "LevelParent" + n: the pulse of the current level; child 0 the button (its child 0 the number), child 1 the stars.
    private static void LevelParent(GameObject content, int n, Vector2 at)
    {
        var parent = MetaUi.Node(content, ReadDataMap.ParentPrefix + n, at);
        var pulse = parent.AddComponent<Animator>();
        pulse.AddState("pulse", MetaUi.Pulse("pulse", 0.12f, 1.1f));
        pulse.enabled = false;

        var button = MetaUi.Button(parent, "LevelButton", ArtLibrary.Get("level_locked"), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        button.AddComponent<ChooseLevel>();
        var number = MetaUi.Caption(button.gameObject, "Number", n.ToString(System.Globalization.CultureInfo.InvariantCulture), 46,
            new Vector2(0, 3), new Vector2(ButtonSize, 60), Palette.Green.Line, 3f);
        number.enabled = false;

        var stars = MetaUi.Node(parent, "Stars", new Vector2(0, -58));
        for (int k = 0; k < 3; k++)
        {
            float x = (k - 1) * 34f;
            float y = k == 1 ? -6f : 0f;
            MetaUi.Picture(stars, "Star" + (k + 1), ArtLibrary.Get("star_off"), new Vector2(x, y), new Vector2(k == 1 ? 44 : 38, k == 1 ? 44 : 38));
        }
        stars.SetActive(false);
    }

    // The player's pin, its tip just over the top of the level's button, bobbing gently.
    private static GameObject Marker(GameObject content)
    {
        var avatar = MetaUi.Node(content, "Avatar", Vector2.Zero);
        var pin = MetaUi.Picture(avatar, "Pin", ArtLibrary.Get("map_marker"), new Vector2(0, 44), new Vector2(68, 85));
        pin.pivot = new Vector2(0.5f, 0.03f);
        var bob = pin.AddComponent<Animator>();
        var rest = pin.transform.localPosition;
        bob.AddState("bob", new AnimationClip("bob", 0.9f, true, (o, t) =>
            o.transform.localPosition = rest + new Vector3(0, 8f * MathF.Abs(DeterministicMath.Sin(MetaUi.IdleTime(t) / 0.9f * MathF.PI)), 0)));
        return avatar;
    }

    // ------------------------------------------------------------------------------ header

    private static GameObject Header(GameObject canvas, out Text coins, out Text baskets, out Button home, out Button shop)
    {
        var header = MetaUi.Node(canvas, "Header", new Vector2(0, ScreenH / 2f - 68));
        var strip = MetaUi.Picture(header, "Strip", MetaArt.Header, new Vector2(0, -4), new Vector2(ScreenW, 150));
        strip.raycastTarget = true; // presses on the header do not fall through to the map

        home = MetaUi.Button(header, "ButtonHome", MetaArt.IconBack, new Vector2(-300, 4), new Vector2(86, 86));

        MetaUi.Picture(header, "CoinPill", MetaArt.Pill, new Vector2(-92, 4), new Vector2(196, 64), sliced: true);
        MetaUi.Picture(header, "Coin", ArtLibrary.Get("icon_coin"), new Vector2(-178, 6), new Vector2(70, 70));
        coins = MetaUi.Caption(header, "TotalCoin", "0k", 38, new Vector2(-78, 5), new Vector2(150, 56), MetaUi.Ink, 2.5f);

        MetaUi.Picture(header, "BasketPill", MetaArt.Pill, new Vector2(130, 4), new Vector2(176, 64), sliced: true);
        var basket = MetaUi.Picture(header, "Basket", ArtLibrary.Get("basket_small"), new Vector2(56, 8), new Vector2(78, 68));
        basket.preserveAspect = true;
        baskets = MetaUi.Caption(header, "TotalBasket", "0", 38, new Vector2(144, 5), new Vector2(110, 56), MetaUi.Ink, 2.5f);

        shop = MetaUi.Button(header, "ButtonShop", MetaArt.IconShop, new Vector2(300, 4), new Vector2(86, 86));
        return header;
    }

    private static Button SpinButton(GameObject canvas)
    {
        var spin = MetaUi.Button(canvas, "ButtonSpin", ArtLibrary.Get("wheel"), new Vector2(268, -520), new Vector2(124, 124));
        var pointer = MetaUi.Picture(spin.gameObject, "Pointer", ArtLibrary.Get("wheel_pointer"), new Vector2(0, 60), new Vector2(30, 38));
        _ = pointer;
        MetaUi.Caption(spin.gameObject, "Label", Words.Get("map.spin"), 34, new Vector2(0, -76), new Vector2(160, 46), Palette.Purple.Line, 3f);
        var turn = spin.AddComponent<Animator>();
        turn.AddState("sway", new AnimationClip("sway", 3f, true, (o, t) =>
            o.transform.localEulerAngles = new Vector3(0, 0, 8f * DeterministicMath.Sin(MetaUi.IdleTime(t) / 3f * 2f * MathF.PI))));
        return spin;
    }

    private static Button MoreButton(GameObject canvas)
    {
        var more = MetaUi.Button(canvas, "ButtonMore", MetaArt.IconMore, new Vector2(-276, -524), new Vector2(100, 100));
        MetaUi.Caption(more.gameObject, "Label", Words.Get("map.moreGames"), 28, new Vector2(0, -68), new Vector2(200, 40), Palette.Teal.Line, 3f);
        return more;
    }

    // ------------------------------------------------------------------------------ layers

    // The preview of a chosen level: its name, its goals (fruit or bug rows, or the score to reach), the
    // target score beside fruit rows, the fruit bomb's warning, and play.
    private static GameObject Preview(GameObject canvas, out Text txtLevel, out Text txtScore, out GameObject rows, out Button play, out Button close,
        out Text target, out GameObject bomb)
    {
        var layer = MetaUi.Node(canvas, "LayerLoadLevel", Vector2.Zero);
        var content = MetaUi.Node(layer, "Content", Vector2.Zero);
        var dim = MetaUi.Picture(content, "Dim", MetaArt.Square, Vector2.Zero, new Vector2(4000, 4000));
        dim.color = new Color(0.05f, 0.03f, 0.02f, 0.55f);
        dim.raycastTarget = true;
        var panel = MetaUi.Picture(content, "Panel", ArtLibrary.Get("panel"), new Vector2(0, 10), new Vector2(580, 620), sliced: true);
        panel.raycastTarget = true;

        txtLevel = MetaUi.Caption(content, "TxtLevel", "", 60, new Vector2(0, 240), new Vector2(480, 80), MetaUi.TitleOutline, 4f);
        var goal = MetaUi.Label(content, Words.Get("map.goal"), Words.Get("map.goal"), 36, new Vector2(0, 172), new Vector2(400, 50), MetaUi.Ink);
        goal.bold = true;
        rows = MetaUi.Node(content, "Missions", new Vector2(0, 66));
        txtScore = MetaUi.Label(content, "TxtScore", "", 72, new Vector2(0, 66), new Vector2(440, 100), Palette.Orange.Dark, Color.white, 3f);
        txtScore.bold = true;
        target = MetaUi.Label(content, "TxtTarget", "", 34, new Vector2(0, -44), new Vector2(440, 44), Palette.Orange.Dark, Color.white, 2.5f);
        target.bold = true;
        bomb = MetaUi.Node(content, "BombNote", new Vector2(0, -92));
        MetaUi.Picture(bomb, "Bomb", ArtLibrary.Get("fruitbomb"), new Vector2(-170, 0), new Vector2(48, 48));
        var warning = MetaUi.Label(bomb, "Warning", GoalNotes.BombWarning, 30, new Vector2(24, 0), new Vector2(360, 44), Palette.Red.Dark, Color.white, 2.5f);
        warning.bold = true;
        bomb.SetActive(false);

        play = MetaUi.TextButton(content, "BtnPlay", "button_green", Words.Get("map.play"), new Vector2(0, -190), new Vector2(320, 118), 62, Palette.Green.Line);
        close = MetaUi.Button(content, "BtnClose", ArtLibrary.Get("icon_close"), new Vector2(262, 290), new Vector2(84, 84));
        close.isCancel = true;
        play.isDefault = true;

        MetaUi.PopUpAnimations(layer, "LayerLoadLevelShow", "LayerLoadLevelHide", dim);
        return layer;
    }

    // One goal row of the preview: child 0 the count, child 1 the picture.
    private static Template GoalRow() => new("itemMission", root =>
    {
        MetaUi.Caption(root, "Amount", "", 40, new Vector2(0, -64), new Vector2(150, 50), MetaUi.Ink, 2.5f);
        var picture = MetaUi.Picture(root, "Picture", null, new Vector2(0, 14), new Vector2(112, 112));
        picture.preserveAspect = true;
    });

    // The more-games layer: the template's root holds the list and stays active; its child "LayerMore" is
    // the layer the header opens and closes.
    private static GameObject? MoreLayer(GameObject canvas, out Button? close)
    {
        close = null;
        var template = World.Current.Resources.LoadTemplate(MoreTemplate);
        if (template == null) return null;
        var root = GameObject.Instantiate(template, canvas.transform);
        var layer = root.transform.Find("LayerMore")?.gameObject;
        if (layer == null) return null;
        close = layer.transform.Find("BtnCloseMore")?.gameObject.GetComponent<Button>();
        layer.SetActive(false);
        return layer;
    }

    // A layer another part of the game provides as a template; none until it exists.
    private static GameObject? Optional(GameObject canvas, string path)
    {
        var template = World.Current.Resources.LoadTemplate(path);
        if (template == null) return null;
        var layer = GameObject.Instantiate(template, canvas.transform);
        layer.SetActive(false);
        return layer;
    }
}
