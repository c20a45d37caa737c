using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Presentation;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Platform.Numerics;
using Orchard.Game.Progress;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// Places the goal objects of the play scene around a board: the heads-up texts of the limits and of
/// the bug goal with the warning glow, the score gauge, the tray of nine baskets under the board with
/// the stock pile, the catch box below the screen, and the win and lose layers with the result's stars.
/// The heads-up parts sit where <see cref="PlayScreenLayout"/> puts them; the tray's slots follow the
/// board's columns and the catch box the main camera's view.
/// </summary>
public static class PlayGoalsLayout
{
    /// <summary>Slots of the basket tray: one under each column of a 9-wide board.</summary>
    public const int TraySlots = 9;

    private const float TextZ = PlayScreen.TextZ;

    /// <summary>Builds every goal object for the game manager <paramref name="gm"/> (its settings in place, not yet awake).</summary>
    public static GP_TrayBasket Build(GameManager gm)
    {
        var wc = gm.GetComponent<WinningConditions>()
            ?? throw new InvalidOperationException("The goal objects need the winning conditions beside the game manager.");
        var frame = Frame.Of(gm);

        HeadsUp(wc);
        GoalPanels(wc);
        Gauge();
        var tray = Tray(frame);
        CatchBox(frame);
        PlayScreenResult.Build(wc, gm);

        wc.SauBom = Blast();
        wc.LayerShare = new GameObject("LayerShare");
        // A bug that comes to rest on the bottom row has been brought home.
        for (int x = 0; x < gm.boardWidth; x++) wc.treasureGoal.Add(new Vector2(x, 0));
        return tray;
    }

    /// <summary>The board and the view around it, in world units.</summary>
    private readonly record struct Frame(float Cell, float Left, float Right, float Top, float Bottom, Vector3 ViewCentre,
        float ViewTop, float ViewBottom, float ViewHalfWidth, int Columns, float PixelsPerUnit)
    {
        public static Frame Of(GameManager gm)
        {
            var centre = gm.transform.position;
            float scale = Math.Abs(gm.transform.lossyScale.X);
            float cell = gm.size * (scale > 0 ? scale : 1f);
            float halfW = gm.boardWidth * cell * 0.5f, halfH = gm.boardHeight * cell * 0.5f;
            var cam = Camera.main;
            Vector3 view = cam != null ? cam.transform.position : centre;
            float viewHalfH = cam != null ? cam.orthographicSize : halfH + 4f * cell;
            float viewHalfW = cam != null ? cam.HalfWidth : halfW + 0.5f * cell;
            float ppu = cam != null ? 1f / cam.UnitsPerPixel : 76f;
            return new Frame(cell, centre.X - halfW, centre.X + halfW, centre.Y + halfH, centre.Y - halfH,
                new Vector3(view.X, view.Y, 0), view.Y + viewHalfH, view.Y - viewHalfH, viewHalfW, Math.Max(1, gm.boardWidth), ppu);
        }

        /// <summary>The x of tray slot i: under column i of a 9-wide board, spread evenly under any other.</summary>
        public float SlotX(int i) => Left + (Right - Left) * (i + 0.5f) / TraySlots;
    }

    // ---------------- heads-up ----------------

    private static void HeadsUp(WinningConditions wc)
    {
        // The time and move limits share the badge (a level has one of them); the bugs left sit under the goals.
        wc.halo = Glow(PlayScreen.ToWorld(PlayScreenLayout.LimitBadge, PlayScreen.BadgeZ + 0.5f), PlayScreenLayout.LimitBadgeSize + new Vector2(64, 56));
        wc.movesLabel = PlayScreen.Label(null, "movesLabel", Words.Get("play.moves"), PlayScreenLayout.LimitLabel, 26f, Cream);
        wc.movesText = PlayScreen.Label(null, "movesText", "", PlayScreenLayout.LimitValue, 58f, Color.white);
        wc.timeLabel = PlayScreen.Label(null, "timeLabel", Words.Get("play.time"), PlayScreenLayout.LimitLabel, 26f, Cream);
        wc.timeText = PlayScreen.Label(null, "timeText", "", PlayScreenLayout.LimitValue, 58f, Color.white);
        wc.treasureLabel = PlayScreen.Label(null, "treasureLabel", Words.Get("play.bugsLeft"), PlayScreenLayout.BugsLabel, 22f, Cream);
        wc.treasureText = PlayScreen.Label(null, "treasureText", "", PlayScreenLayout.BugsValue, 28f, Color.white);
    }

    // The level loader's heads-up panels, when the scene has not given it its own: the target score of
    // a score level, or the row of goal counters (picture, count, done mark) of a level with goals.
    private static void GoalPanels(WinningConditions wc)
    {
        var config = ServiceRegistry.CurrentLive<GP_ConfigData>();
        if (config == null || config._objectSau != null) return;
        var at = PlayScreen.ToCanvas(PlayScreenLayout.Goals);
        float heading = PlayScreenLayout.Goals.Y - PlayScreenLayout.GoalsLabel.Y;

        var canvasObject = new GameObject("GoalsCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = 5;

        var scorePanel = UiObject(canvasObject, "ScoreMission", at);
        UiText(scorePanel, "label", Words.Get("play.target"), new Vector3(0, heading, 0), 26, Cream);
        config.scoreTarget1 = UiText(scorePanel, "target", "", new Vector3(0, 0, 0), 46, Color.white);

        var goalPanel = UiObject(canvasObject, "GoalMission", at);
        var goalsHeading = UiText(goalPanel, "label", Words.Get("play.goals"), new Vector3(0, heading, 0), 26, Cream);
        var row = UiObject(goalPanel, "counters", new Vector3(0, 0, 0));
        row.AddComponent<GoalCounterRow>().maxWidth = PlayScreenLayout.GoalsWidth;
        goalPanel.SetActive(false);

        var notes = Notes(canvasObject, wc);
        notes.Heading = goalsHeading.gameObject;
        notes.HeadingPlace = PlayScreen.ToCanvas(PlayScreenLayout.GoalsLabel);

        config.typeMission = new GameObject?[] { scorePanel, goalPanel };
        config._parentSau = row;
        config._objectSau = GoalCounter();
        config.lstSprite = ArtLibrary.FruitNames.Select(n => ArtLibrary.Get(n)).ToArray();
        config.lstSpriteBug = new[] { ArtLibrary.Get("sau1"), ArtLibrary.Get("sau2") };
    }

    // The target score of a fruit level and the fruit bomb's warning, beside the goal counters.
    private static GoalNotesHud Notes(GameObject canvas, WinningConditions wc)
    {
        var notes = canvas.AddComponent<GoalNotesHud>();
        notes.Conditions = wc;
        notes.Upper = PlayScreen.ToCanvas(PlayScreenLayout.GoalNoteUpper);
        notes.Lower = PlayScreen.ToCanvas(PlayScreenLayout.GoalNoteLower);
        notes.Target = UiText(canvas, "TargetLine", "", notes.Upper, 22, PlayScreen.Gold);
        notes.Target.size = new Vector2(PlayScreenLayout.GoalsWidth + 20, 30);
        var bomb = UiObject(canvas, "BombLine", notes.Lower);
        var picture = UiObject(bomb, "bomb", new Vector3(-82, 0, 0)).AddComponent<Image>();
        picture.sprite = ArtLibrary.Get("fruitbomb");
        picture.size = new Vector2(34, 34);
        picture.raycastTarget = false;
        var warning = UiText(bomb, "warning", GoalNotes.BombWarning, new Vector3(20, 0, 0), 18, new Color(1f, 0.62f, 0.5f, 1f));
        warning.size = new Vector2(172, 26);
        bomb.SetActive(false);
        notes.Bomb = bomb;
        return notes;
    }

    // Child 0 the goal's picture, child 1 its count, child 2 the done mark (shown when the count reaches 0).
    private static Template GoalCounter() => new("_objectSau", root =>
    {
        var picture = UiObject(root, "picture", new Vector3(0, 14, 0)).AddComponent<Image>();
        picture.size = new Vector2(64, 64);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        UiText(root, "count", "", new Vector3(0, -34, 0), 26, Color.white);
        var done = UiObject(root, "done", new Vector3(22, -6, 0)).AddComponent<Image>();
        done.sprite = PlayScreenSprites.Tick(64);
        done.size = new Vector2(34, 34);
        done.raycastTarget = false;
        done.gameObject.SetActive(false);
    });

    private static GameObject UiObject(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    private static Text UiText(GameObject parent, string name, string text, Vector3 local, int size, Color colour)
    {
        var t = UiObject(parent, name, local).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.size = new Vector2(150, size * 1.4f);
        t.bold = true;
        t.color = colour;
        t.outlineColor = new Color(0.2f, 0.12f, 0.06f, 0.9f);
        return t;
    }

    // A soft red glow that breathes behind the moves left when they run low.
    private static GameObject Glow(Vector3 at, Vector2 pixels)
    {
        var go = new GameObject("halo");
        go.transform.position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = PlayScreenSprites.Glow((int)pixels.X, (int)pixels.Y);
        var tint = new Color(1f, 0.3f, 0.2f, 1f);
        sr.color = tint;
        var anim = go.AddComponent<Animator>();
        anim.AddState("pulse", new AnimationClip("pulse", 1.2f, true, (o, t) =>
        {
            float k = 0.5f + 0.5f * DeterministicMath.Sin(t / 1.2f * MathF.Tau);
            float s = 0.9f + 0.1f * k;
            o.transform.localScale = new Vector3(s, s, 1f);
            var r = o.GetComponent<SpriteRenderer>();
            if (r != null) r.color = tint.WithAlpha(0.65f + 0.35f * k);
        }));
        go.SetActive(false);
        return go;
    }

    // ---------------- score gauge ----------------

    private static void Gauge()
    {
        var root = new GameObject("ScoreGauge");
        root.transform.position = PlayScreen.ToWorld(PlayScreenLayout.GaugeHub, TextZ + 0.5f);
        float u = PlayScreen.UnitsPerPixel;
        Sprite(root, "dial", "gauge_dial", 40, Vector3.Zero, PlayScreenLayout.GaugeWidth * u / WidthOf(ArtLibrary.Get("gauge_dial")));
        var needle = Sprite(root, "needle", "gauge_needle", 42, new Vector3(0, 0, -0.05f), 0.42f * PlayScreenLayout.GaugeWidth * u / SideOf(ArtLibrary.Get("gauge_needle")));
        var gauge = root.AddComponent<MoveLoadingControll>();
        gauge.Loading = needle;
        // The dial reads from the left (0) over the top to the right (third star): the needle points up at
        // 0° and turns clockwise as the score rises; the band ends sit at 45°, −20° and −90°.
        gauge.rotation0 = 90f;
        gauge.rotation1 = 45f;
        gauge.rotation2 = -20f;
        gauge.rotation3 = -90f;
        gauge.starComplete = ArtLibrary.Get("star_on");

        // Each star icon sits on the dial's rim where the needle points at its score.
        float starScale = PlayScreenLayout.GaugeStarSize * u / SideOf(ArtLibrary.Get("star_off"));
        float radius = PlayScreenLayout.GaugeStarRadius * u;
        GameObject Star(string name, float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            return Sprite(root, name, "star_off", 43, new Vector3(-DeterministicMath.Sin(a) * radius, DeterministicMath.Cos(a) * radius, -0.1f), starScale);
        }
        gauge.star1 = Star("star1", gauge.rotation1);
        gauge.star2 = Star("star2", gauge.rotation2);
        gauge.star3 = Star("star3", gauge.rotation3);
    }

    // ---------------- basket tray ----------------

    private static GP_TrayBasket Tray(Frame f)
    {
        float rowY = PlayScreen.ToWorld(new Vector2(0, PlayScreenLayout.TrayRowY)).Y;
        var go = new GameObject("TrayBasket");
        var tray = go.AddComponent<GP_TrayBasket>();
        for (int i = 0; i < TraySlots; i++)
        {
            var slot = new GameObject("Slot" + i);
            slot.transform.SetParent(go.transform, false);
            slot.transform.position = new Vector3(f.SlotX(i), rowY, 0);
            tray.basketCurrent.Add(slot);
        }
        tray.lstBasketMove = new GameObject?[TraySlots, 1];
        float slotWidth = (f.Right - f.Left) / TraySlots;
        tray.basket = Basket(slotWidth);
        tray.basket3 = SmallBasket(slotWidth);

        var pile = new GameObject("BasketStock");
        pile.transform.position = PlayScreen.ToWorld(PlayScreenLayout.StockPile, -1f);
        var pileLook = pile.AddComponent<SpriteRenderer>();
        pileLook.sprite = ArtLibrary.Get("basket_stock");
        pileLook.sortingOrder = 20;
        float pileScale = PlayScreenLayout.StockPileSize.X * PlayScreen.UnitsPerPixel / WidthOf(pileLook.sprite);
        pile.transform.localScale = new Vector3(pileScale, pileScale, 1f);
        tray.basketInstance = pile;
        tray.txtTotalBasket = PlayScreen.Label(null, "txtTotalBasket", "0", PlayScreenLayout.StockCount + new Vector2(0, -1), 30f, Color.white, -1.5f);
        tray.txtStockLabel = GameObject.Find("StockLabel")?.GetComponent<TextMesh>();
        if (CustomPlay.Level == null) tray.stockFloor = GP_TrayBasket.StockFloorFor(Prefs.GetInt(Data.level));
        return tray;
    }

    // A basket one slot wide: its mouth (a trigger) catches falling fruit, the number shows the room left,
    // and it squashes a little with every fruit.
    private static Template Basket(float slotWidth) => new("basket", root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get("basket");
        sr.sortingOrder = 15;
        var world = sr.sprite?.WorldSize ?? Vector2.One;
        float s = 0.92f * slotWidth / Math.Max(world.X, 1e-3f);
        var baseScale = new Vector3(s, s, 1f);
        root.transform.localScale = baseScale;
        var mouth = root.AddComponent<BoxCollider2D>();
        mouth.isTrigger = true;
        // Narrower than the slot, so that neighbouring baskets never share a fruit.
        mouth.size = new Vector2(world.X * 0.9f, world.Y * 0.6f);
        mouth.offset = new Vector2(0, world.Y * 0.1f);
        root.AddComponent<GP_BasketProperty>();
        var count = new GameObject("count");
        count.transform.SetParent(root.transform, false);
        count.transform.localPosition = new Vector3(0, -world.Y * 0.12f, -0.1f);
        var label = count.AddComponent<TextMesh>();
        label.text = "6";
        label.fontSize = 40;
        label.characterSize = 0.1f * world.Y;
        label.bold = true;
        label.color = Color.white;
        label.outlineColor = new Color(0.35f, 0.2f, 0.08f, 1f);
        label.sortingOrder = 16;
        var anim = root.AddComponent<Animator>();
        anim.AddState("idle", new AnimationClip("idle", 0f, false, (o, _) => o.transform.localScale = baseScale));
        anim.AddState("scale", new AnimationClip("scale", 0.3f, false, (o, t) =>
        {
            float k = DeterministicMath.Sin(t / 0.3f * MathF.PI);
            o.transform.localScale = new Vector3(baseScale.X * (1f + 0.18f * k), baseScale.Y * (1f - 0.14f * k), 1f);
        }), next: "idle");
        anim.AddTrigger("scale", "scale");
    });

    private static Template SmallBasket(float slotWidth) => new("basket3", root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get("basket_small");
        sr.sortingOrder = 30;
        float s = 0.6f * slotWidth / SideOf(sr.sprite);
        root.transform.localScale = new Vector3(s, s, 1f);
        var p = root.transform.position;
        root.transform.position = new Vector3(p.X, p.Y, GP_TrayBasket.SmallBasketZ);
    });

    // Below the bottom of the view, wider than it: every fruit that misses the baskets ends here.
    private static void CatchBox(Frame f)
    {
        var go = new GameObject("CatchBox");
        go.transform.position = new Vector3(f.ViewCentre.X, f.ViewBottom - 0.6f * f.Cell, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(f.ViewHalfWidth * 2f + 8f * f.Cell, 1.2f * f.Cell);
        go.AddComponent<GP_BoxController>();
    }

    // The fruit bomb going off: a fireball that swells and fades within its second.
    private static Template Blast() => new("SauBom", root =>
    {
        var p = root.transform.position;
        root.transform.position = new Vector3(p.X, p.Y, -8f);
        var look = root.AddComponent<SpriteRenderer>();
        look.sprite = ArtLibrary.Get("fx_explosion");
        look.sortingOrder = 70;
        float side = SideOf(look.sprite);
        var anim = root.AddComponent<Animator>();
        anim.AddState("boom", new AnimationClip("boom", 0.9f, false, (o, t) =>
        {
            float k = Math.Clamp(t / 0.9f, 0f, 1f);
            float s = (0.8f + 2.2f * (1f - (1f - k) * (1f - k))) / side;
            o.transform.localScale = new Vector3(s, s, 1f);
            var r = o.GetComponent<SpriteRenderer>();
            if (r != null) r.color = Color.white.WithAlpha(k < 0.5f ? 1f : (1f - k) * 2f);
        }));
    });

    // ---------------- small parts ----------------

    private static GameObject Sprite(GameObject parent, string name, string sprite, int order, Vector3 local, float scale) =>
        PlayTemplates.Child(parent, name, sprite, order, local, scale);

    private static float WidthOf(Sprite? sprite) => sprite == null ? 1f : Math.Max(sprite.WorldSize.X, 1e-3f);

    private static float SideOf(Sprite? sprite) => sprite == null ? 1f : Math.Max(Math.Max(sprite.WorldSize.X, sprite.WorldSize.Y), 1e-3f);

    private static readonly Color Cream = new(1f, 0.95f, 0.8f, 1f);
}
