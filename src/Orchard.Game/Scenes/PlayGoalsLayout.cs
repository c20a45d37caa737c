using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;

namespace Orchard.Game.Scenes;

/// <summary>
/// Places the goal objects of the play scene around a board: the heads-up texts of the limits and of
/// the bug goal with the warning glow, the score gauge, the tray of nine baskets under the board with
/// the stock pile, the catch box below the screen, and the win and lose layers with the result's stars.
/// Positions follow the board (its cells, centred on the game manager) and the main camera.
/// </summary>
public static class PlayGoalsLayout
{
    /// <summary>Slots of the basket tray: one under each column of a 9-wide board.</summary>
    public const int TraySlots = 9;

    /// <summary>World z of the result layers and of the stars in front of them (nearer than everything on the board).</summary>
    public const float LayerZ = -40f, ResultStarZ = -45f;

    private const float TextZ = -20f;

    /// <summary>Builds every goal object for the game manager <paramref name="gm"/> (its settings in place, not yet awake).</summary>
    public static GP_TrayBasket Build(GameManager gm)
    {
        var wc = gm.GetComponent<WinningConditions>()
            ?? throw new InvalidOperationException("The goal objects need the winning conditions beside the game manager.");
        var frame = Frame.Of(gm);

        HeadsUp(wc, frame);
        GoalPanels(frame);
        Gauge(frame);
        var tray = Tray(frame);
        CatchBox(frame);
        Layers(wc, frame);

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

        /// <summary>A world point as a canvas point (logical pixels from the screen's centre, y up).</summary>
        public Vector3 ToCanvas(float x, float y) => new((x - ViewCentre.X) * PixelsPerUnit, (y - ViewCentre.Y) * PixelsPerUnit, 0);

        public float CentreX => (Left + Right) * 0.5f;

        /// <summary>The x of tray slot i: under column i of a 9-wide board, spread evenly under any other.</summary>
        public float SlotX(int i) => Left + (Right - Left) * (i + 0.5f) / TraySlots;
    }

    // ---------------- heads-up ----------------

    private static void HeadsUp(WinningConditions wc, Frame f)
    {
        float hud = Math.Max(f.ViewTop - f.Top, 2f * f.Cell);
        float x = f.Left + 1.1f * f.Cell;

        // The time and move limits share a place (a level has one of them); the bugs left sit below.
        wc.halo = Glow(new Vector3(x, f.Top + hud * 0.58f, TextZ + 1f), f.Cell);
        wc.movesLabel = Label("movesLabel", "Moves", new Vector3(x, f.Top + hud * 0.82f, TextZ), 0.34f * f.Cell, Cream);
        wc.movesText = Label("movesText", "", new Vector3(x, f.Top + hud * 0.58f, TextZ), 0.7f * f.Cell, Color.white);
        wc.timeLabel = Label("timeLabel", "Time", new Vector3(x, f.Top + hud * 0.82f, TextZ), 0.34f * f.Cell, Cream);
        wc.timeText = Label("timeText", "", new Vector3(x, f.Top + hud * 0.58f, TextZ), 0.7f * f.Cell, Color.white);
        wc.treasureLabel = Label("treasureLabel", "Bugs", new Vector3(x, f.Top + hud * 0.34f, TextZ), 0.3f * f.Cell, Cream);
        wc.treasureText = Label("treasureText", "", new Vector3(x, f.Top + hud * 0.15f, TextZ), 0.5f * f.Cell, Color.white);
    }

    // The level loader's heads-up panels, when the scene has not given it its own: the target score of
    // a score level, or the row of goal counters (picture, count, done mark) of a level with goals.
    private static void GoalPanels(Frame f)
    {
        var config = GameObject.FindObjectOfType<GP_ConfigData>();
        if (config == null || config._objectSau != null) return;
        float hud = Math.Max(f.ViewTop - f.Top, 2f * f.Cell);
        var at = f.ToCanvas(f.Right - 1.75f * f.Cell, f.Top + hud * 0.55f);

        var canvasObject = new GameObject("GoalsCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = 5;

        var scorePanel = UiObject(canvasObject, "ScoreMission", at);
        UiText(scorePanel, "label", "Target", new Vector3(0, 30, 0), 24, Cream);
        config.scoreTarget1 = UiText(scorePanel, "target", "", new Vector3(0, -8, 0), 40, Color.white);

        var goalPanel = UiObject(canvasObject, "GoalMission", at);
        var row = UiObject(goalPanel, "counters", new Vector3(0, 10, 0));
        row.AddComponent<GoalCounterRow>();
        goalPanel.SetActive(false);

        config.typeMission = new GameObject?[] { scorePanel, goalPanel };
        config._parentSau = row;
        config._objectSau = GoalCounter();
        config.lstSprite = ArtLibrary.FruitNames.Select(n => ArtLibrary.Get(n)).ToArray();
        config.lstSpriteBug = new[] { ArtLibrary.Get("sau1"), ArtLibrary.Get("sau2") };

        // The target score also shows small under the gauge.
        var gaugeNote = UiObject(canvasObject, "TargetUnderGauge", f.ToCanvas(f.CentreX, f.Top + hud * 0.06f));
        config.scoreTarget2 = UiText(gaugeNote, "target", "", Vector3.Zero, 20, Cream);
    }

    // Child 0 the goal's picture, child 1 its count, child 2 the done mark (shown when the count reaches 0).
    private static Template GoalCounter() => new("_objectSau", root =>
    {
        var picture = UiObject(root, "picture", new Vector3(0, 14, 0)).AddComponent<Image>();
        picture.size = new Vector2(58, 58);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        UiText(root, "count", "", new Vector3(0, -32, 0), 26, Color.white);
        var done = UiObject(root, "done", new Vector3(16, -2, 0)).AddComponent<Image>();
        done.sprite = ArtLibrary.Get("star_on");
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
    private static GameObject Glow(Vector3 at, float cell)
    {
        var go = new GameObject("halo");
        go.transform.position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get("fx_sparkle");
        var tint = new Color(1f, 0.35f, 0.25f, 0.8f);
        sr.color = tint;
        float side = SideOf(sr.sprite);
        float baseScale = 1.8f * cell / side;
        var anim = go.AddComponent<Animator>();
        anim.AddState("pulse", new AnimationClip("pulse", 1.2f, true, (o, t) =>
        {
            float k = 0.5f + 0.5f * MathF.Sin(t / 1.2f * MathF.Tau);
            float s = baseScale * (0.85f + 0.3f * k);
            o.transform.localScale = new Vector3(s, s, 1f);
            var r = o.GetComponent<SpriteRenderer>();
            if (r != null) r.color = tint.WithAlpha(0.45f + 0.45f * k);
        }));
        go.SetActive(false);
        return go;
    }

    // ---------------- score gauge ----------------

    private static void Gauge(Frame f)
    {
        float hud = Math.Max(f.ViewTop - f.Top, 2f * f.Cell);
        var root = new GameObject("ScoreGauge");
        root.transform.position = new Vector3(f.CentreX, f.Top + hud * 0.22f, TextZ + 0.5f);
        var dial = Sprite(root, "dial", "gauge_dial", 40, Vector3.Zero, 2.4f * f.Cell / SideOf(ArtLibrary.Get("gauge_dial")));
        _ = dial;
        var needle = Sprite(root, "needle", "gauge_needle", 42, new Vector3(0, 0, -0.05f), 0.9f * f.Cell / SideOf(ArtLibrary.Get("gauge_needle")));
        var gauge = root.AddComponent<MoveLoadingControll>();
        gauge.Loading = needle;
        // The dial reads from the left (0) over the top to the right (third star): the needle points up at
        // 0° and turns clockwise as the score rises; the band ends sit at 45°, −20° and −90°.
        gauge.rotation0 = 90f;
        gauge.rotation1 = 45f;
        gauge.rotation2 = -20f;
        gauge.rotation3 = -90f;
        gauge.starComplete = ArtLibrary.Get("star_on");

        var stars = new GameObject("stars");
        stars.transform.SetParent(root.transform, false);
        float starScale = 0.42f * f.Cell / SideOf(ArtLibrary.Get("star_off"));
        stars.transform.localScale = new Vector3(starScale, starScale, 1f);
        float spacing = 0.62f * f.Cell / starScale;
        float rise = 1.45f * f.Cell / starScale;
        gauge.star1 = Sprite(stars, "star1", "star_off", 41, new Vector3(-spacing, rise, 0), 1f);
        gauge.star2 = Sprite(stars, "star2", "star_off", 41, new Vector3(0, rise, 0), 1f);
        gauge.star3 = Sprite(stars, "star3", "star_off", 41, new Vector3(spacing, rise, 0), 1f);
    }

    // ---------------- basket tray ----------------

    private static GP_TrayBasket Tray(Frame f)
    {
        float below = Math.Max(f.Bottom - f.ViewBottom, 3f * f.Cell);
        float rowY = f.Bottom - Math.Min(0.9f * f.Cell, below * 0.22f);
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

        var pileY = rowY - Math.Min(1.35f * f.Cell, below * 0.32f);
        var pile = new GameObject("BasketStock");
        pile.transform.position = new Vector3(f.Right - 1.6f * f.Cell, pileY, -1f);
        var pileLook = pile.AddComponent<SpriteRenderer>();
        pileLook.sprite = ArtLibrary.Get("basket_stock");
        pileLook.sortingOrder = 20;
        float pileScale = 1.1f * f.Cell / SideOf(pileLook.sprite);
        pile.transform.localScale = new Vector3(pileScale, pileScale, 1f);
        tray.basketInstance = pile;
        tray.txtTotalBasket = Label("txtTotalBasket", "0", new Vector3(f.Right - 0.6f * f.Cell, pileY, -1.5f), 0.55f * f.Cell, Color.white);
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
            float k = MathF.Sin(t / 0.3f * MathF.PI);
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
        root.transform.position = new Vector3(p.X, p.Y, -6f);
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

    // ---------------- result ----------------

    private static void Layers(WinningConditions wc, Frame f)
    {
        var message = new GameObject("GameOverMessage");
        wc.GameOverMessage = message;
        var c = new Vector3(f.ViewCentre.X, f.ViewCentre.Y + 0.6f * f.Cell, LayerZ);
        float width = Math.Min(f.ViewHalfWidth * 2f - 0.6f * f.Cell, 8f * f.Cell);

        var plain = PlainSquare();
        var win = Layer(message, plain, "LayerWin", c, width, f.Cell, "Level complete!", new Color(0.45f, 0.85f, 0.35f, 1f),
            "LayerWinShow", out wc.txtWinLevel, out wc.txtWinScore);
        wc.LayerWinAnim = win.GetComponent<Animator>();
        Button(win, "btnNext", "button_green", "Next", new Vector3(-1.5f * f.Cell, -2.3f * f.Cell, -0.2f), f.Cell);
        Button(win, "btnRetry", "button_orange", "Retry", new Vector3(1.5f * f.Cell, -2.3f * f.Cell, -0.2f), f.Cell);

        var lose = Layer(message, plain, "LayerGameOver", c, width, f.Cell, "Level failed", new Color(0.95f, 0.45f, 0.35f, 1f),
            "LayerGameOverShow", out wc.txtFailLevel, out wc.txtFailScore);
        wc.LayerGameOverAnim = lose.GetComponent<Animator>();
        Button(lose, "btnRetry", "button_orange", "Retry", new Vector3(0, -2.3f * f.Cell, -0.2f), f.Cell);

        // The stars of the result, in front of whichever layer shows, over its row of empty stars.
        var row = new GameObject("ResultStars");
        row.transform.SetParent(message.transform, false);
        row.transform.position = new Vector3(c.X, c.Y + StarRowY * f.Cell, ResultStarZ);
        for (int i = 0; i < 3; i++)
        {
            var star = ResultStar(row, i, f.Cell);
            wc.Starts[i] = star;
        }
        wc.particleStar = StarBurst(f.Cell);
    }

    private const float StarRowY = 0.75f;

    private static float StarX(int i, float cell) => (i - 1) * 1.25f * cell;

    // A layer: a dim backdrop over the screen, a panel with a title, the level and the score, and a row of
    // empty stars. Hidden (scale 0) until its trigger, when it springs open; its backdrop then takes the
    // pointer so that nothing reaches the board behind it.
    private static GameObject Layer(GameObject parent, Sprite plain, string name, Vector3 centre, float width, float cell, string title, Color titleColour,
        string trigger, out TextMesh? level, out TextMesh? score)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent.transform, false);
        root.transform.position = centre;
        root.transform.localScale = Vector3.Zero;

        var dim = new GameObject("backdrop");
        dim.transform.SetParent(root.transform, false);
        dim.transform.localPosition = new Vector3(0, 0, 1f);
        var dimLook = dim.AddComponent<SpriteRenderer>();
        dimLook.sprite = plain;
        dimLook.color = new Color(0.05f, 0.07f, 0.06f, 0.6f);
        dimLook.sortingOrder = 80;
        float cover = 40f * cell / plain.WorldSize.X;
        dim.transform.localScale = new Vector3(cover, cover, 1f);
        var blocker = dim.AddComponent<BoxCollider>();
        blocker.size = new Vector3(plain.WorldSize.X, plain.WorldSize.Y, 0.1f);

        var panel = Sprite(root, "panel", "panel", 81, new Vector3(0, 0, 0.5f), 1f);
        var panelSize = ArtLibrary.Get("panel")?.WorldSize ?? Vector2.One;
        panel.transform.localScale = new Vector3(width / panelSize.X, 6.2f * cell / panelSize.Y, 1f);

        Label("title", title, Vector3.Zero, 0.62f * cell, titleColour, root, new Vector3(0, 2.3f * cell, -0.1f));
        Label("levelLabel", "Level", Vector3.Zero, 0.36f * cell, Ink, root, new Vector3(-1.3f * cell, 1.6f * cell, -0.1f));
        level = Label("level", "", Vector3.Zero, 0.5f * cell, Ink, root, new Vector3(-1.3f * cell, 1.15f * cell, -0.1f));
        Label("scoreLabel", "Score", Vector3.Zero, 0.36f * cell, Ink, root, new Vector3(1.3f * cell, 1.6f * cell, -0.1f));
        score = Label("score", "", Vector3.Zero, 0.5f * cell, Ink, root, new Vector3(1.3f * cell, 1.15f * cell, -0.1f));

        float starScale = 1.05f * cell / SideOf(ArtLibrary.Get("star_off"));
        for (int i = 0; i < 3; i++)
        {
            var empty = Sprite(root, "starEmpty" + i, "star_off", 82, new Vector3(StarX(i, cell), StarRowY * cell - 1.4f * cell, -0.1f), starScale);
            _ = empty;
        }

        var anim = root.AddComponent<Animator>();
        anim.AddState("hidden", new AnimationClip("hidden", 0f, false, (o, _) => o.transform.localScale = Vector3.Zero));
        anim.AddState("show", new AnimationClip("show", 0.45f, false, (o, t) =>
        {
            float s = EaseFunctions.Evaluate(Ease.OutBack, Math.Clamp(t / 0.45f, 0f, 1f));
            o.transform.localScale = new Vector3(s, s, 1f);
        }));
        anim.AddTrigger(trigger, "show");
        return root;
    }

    // The result's star rows sit on each layer's panel: the lit ones are placed over them.
    private static GameObject ResultStar(GameObject row, int i, float cell)
    {
        var star = new GameObject("Star" + (i + 1));
        star.transform.SetParent(row.transform, false);
        star.transform.localPosition = new Vector3(StarX(i, cell), -1.4f * cell, 0);
        var sr = star.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get("star_on");
        sr.sortingOrder = 90;
        float full = 1.05f * cell / SideOf(sr.sprite);
        star.transform.localScale = Vector3.Zero;
        var anim = star.AddComponent<Animator>();
        anim.AddState("wait", new AnimationClip("wait", 0f, false, (o, _) => o.transform.localScale = Vector3.Zero));
        anim.AddState("star", new AnimationClip("star", 0.4f, false, (o, t) =>
        {
            float s = full * EaseFunctions.Evaluate(Ease.OutBack, Math.Clamp(t / 0.4f, 0f, 1f));
            o.transform.localScale = new Vector3(s, s, 1f);
        }));
        anim.AddTrigger("star", "star");
        star.SetActive(false);
        return star;
    }

    private static Template StarBurst(float cell) => new("particleStar", root =>
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = true;
        ps.duration = 0.3f;
        ps.startLifetime = 0.8f;
        ps.startSpeed = 3f * cell;
        ps.startSize = 0.35f * cell;
        ps.endSize = 0.1f * cell;
        ps.startColor = new Color(1f, 0.92f, 0.45f, 1f);
        ps.endColor = new Color(1f, 0.8f, 0.3f, 0f);
        ps.emissionRate = 0f;
        ps.burstCount = 18;
        ps.maxParticles = 18;
        ps.gravityModifier = 0.4f * cell;
        ps.rotationSpeed = 240f;
        ps.sortingOrder = 95;
        ps.sprite = ArtLibrary.Get("star_particle");
        root.AddComponent<GP_ParticalScripts>();
    });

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

    private static void Button(GameObject layer, string name, string sprite, string label, Vector3 at, float cell)
    {
        var pic = ArtLibrary.Get(sprite);
        var size = pic?.WorldSize ?? Vector2.One;
        var go = Sprite(layer, name, sprite, 83, at, 2.2f * cell / Math.Max(size.X, 1e-3f));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size.X, size.Y, 0.1f);
        Label("label", label, Vector3.Zero, 0.42f * cell / go.transform.localScale.Y, Color.white, go, new Vector3(0, 0.04f * size.Y, -0.1f));
    }

    private static GameObject Sprite(GameObject parent, string name, string sprite, int order, Vector3 local, float scale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get(sprite);
        sr.sortingOrder = order;
        return go;
    }

    private static TextMesh Label(string name, string text, Vector3 world, float height, Color colour, GameObject? parent = null, Vector3 local = default)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent.transform, false);
            go.transform.localPosition = local;
        }
        else go.transform.position = world;
        var mesh = go.AddComponent<TextMesh>();
        mesh.text = text;
        mesh.fontSize = 40;
        mesh.characterSize = height * 10f / mesh.fontSize;
        mesh.bold = true;
        mesh.color = colour;
        mesh.outlineColor = new Color(0.2f, 0.12f, 0.06f, 0.9f);
        mesh.sortingOrder = 85;
        return mesh;
    }

    private static float SideOf(Sprite? sprite) => sprite == null ? 1f : Math.Max(Math.Max(sprite.WorldSize.X, sprite.WorldSize.Y), 1e-3f);

    private static readonly Color Cream = new(1f, 0.95f, 0.8f, 1f);
    private static readonly Color Ink = new(0.3f, 0.2f, 0.12f, 1f);

    // A plain white square to tint (the layers' backdrop); one per scene, as every sprite belongs to its world's window.
    private static Sprite PlainSquare() => new("plain", 4, 4, () => Enumerable.Repeat(new Color32(255, 255, 255, 255), 16).ToArray(), 4f);
}
