using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Tweening;
using Orchard.Game.Presentation;
using Orchard.Game.Scenes;
using Time = Orchard.Platform.Timing.Time;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// The end of a level on screen. When the play-out is over a soft dim comes over the whole screen;
/// then the win or the lose layer springs open on a panel with the level number, the score and a row
/// of empty stars, and the stars earned punch in onto it one by one, each with a burst of sparkles.
/// The win layer offers the next level and a retry; the lose layer says why the level was lost and
/// offers the map and a retry. Built in world space so that it lies over the heads-up display.
/// </summary>
public sealed class PlayScreenResult : Component
{
    /// <summary>World z of the dim and of the panels (nearer than everything of the board and the heads-up).</summary>
    public const float DimZ = -38f, LayerZ = -40f, StarZ = -45f;

    /// <summary>Seconds the dim takes to come in, the layer to open, and between two stars after it is open.</summary>
    public const float DimSeconds = 0.4f, OpenSeconds = 0.45f, StarGap = 0.4f;

    public GameManager? Manager;
    public SpriteRenderer? Dim;
    public GameObject? LayerWin, LayerGameOver;

    /// <summary>The scene time at which a layer had opened; null while none has.</summary>
    public float? OpenedAt { get; private set; }

    private float? dimFrom;
    private static readonly Color DimColour = new(0.04f, 0.06f, 0.05f, 0.62f);

    /// <summary>The time at which star <paramref name="i"/> (0 to 2) punches in, once a layer is open.</summary>
    public float? StarTime(int i) => OpenedAt is float t ? t + OpenSeconds * 0.7f + StarGap * i : null;

    protected override void Update()
    {
        var g = Manager;
        if (Dim != null)
        {
            if (dimFrom == null && g != null && g.gameState == GameState.GameOver)
            {
                dimFrom = Time.time;
                Dim.gameObject.SetActive(true);
            }
            if (dimFrom is float from)
            {
                float k = Math.Clamp((Time.time - from) / DimSeconds, 0f, 1f);
                Dim.color = DimColour.WithAlpha(DimColour.a * k);
            }
        }
        if (OpenedAt == null && (IsOpen(LayerWin) || IsOpen(LayerGameOver)))
        {
            OpenedAt = Time.time;
            // A layer may open without the play-out (a scene that shows it by hand): the dim comes with it.
            if (dimFrom == null && Dim != null)
            {
                dimFrom = Time.time;
                Dim.gameObject.SetActive(true);
            }
        }
    }

    private static bool IsOpen(GameObject? layer) => layer != null && layer.activeInHierarchy && layer.transform.localScale.X > 0.01f;

    // ---------------- building ----------------

    /// <summary>Builds the dim, both layers and the result's stars, and gives them to <paramref name="wc"/>.</summary>
    public static PlayScreenResult Build(WinningConditions wc, GameManager gm)
    {
        var message = new GameObject("GameOverMessage");
        wc.GameOverMessage = message;
        var result = message.AddComponent<PlayScreenResult>();
        result.Manager = gm;

        var centre = PlayScreenLayout.PanelCentre;
        var dim = PlayScreenSprites.Place(message, "dim", PlayScreenSprites.Plain(), new Vector2(PlayScreenLayout.Width * 0.5f, PlayScreenLayout.Height * 0.5f),
            DimZ, 80, new Vector2(PlayScreenLayout.Width + 40, PlayScreenLayout.Height + 40));
        var dimLook = dim.GetComponent<SpriteRenderer>()!;
        dimLook.color = DimColour.WithAlpha(0f);
        // Once shown, the dim takes every press meant for the board or the heads-up behind it.
        var blocker = dim.AddComponent<BoxCollider>();
        blocker.size = new Vector3(dimLook.sprite!.WorldSize.X, dimLook.sprite.WorldSize.Y, 0.1f);
        dim.SetActive(false);
        result.Dim = dimLook;

        var win = Layer(message, "LayerWin", Words.Get("result.won"), "green", "LayerWinShow",
            out wc.txtWinLevel, out wc.txtWinScore);
        // Three in a row along the foot of the panel: Next, the level's best game (this one when it is
        // the best), Retry.
        // A daily's Next leads back to the Daily screen, and says so.
        string next = Levels.CustomPlay.ReturnScene == Orchard.Game.Daily.DailyPlay.ReturnScene ? Words.Get("menu.daily") : Words.Get("result.next");
        Leads(PlayScreenButton.Make(win, "btnNext", "green", next, WinButtonSlot(0), WinButtonSize, LayerZ - 0.4f, null),
            GP_ControllerButtonLayer.TypeButton.btnNext);
        PlayScreenButton.Make(win, "btnWatch", "blue", Words.Get("result.watch"), WinButtonSlot(1), WinButtonSize, LayerZ - 0.4f,
            () => Replays.ReplayWatch.WatchBest());
        Leads(PlayScreenButton.Make(win, "btnRetry", "orange", Words.Get("play.retry"), WinButtonSlot(2), WinButtonSize, LayerZ - 0.4f, null),
            GP_ControllerButtonLayer.TypeButton.btnRetry);
        // What the win paid, over the way on.
        wc.txtWinReward = Label(win, "reward", "", centre + new Vector2(0, 122), 30f, new Color(0.2f, 0.45f, 0.1f, 1f));
        // Under the panel: what the score server made of this win, when it was played online.
        Scenes.Friends.CheckNoteView.Attach(win, LayerZ - 0.2f);
        Close(win);
        wc.LayerWinAnim = win.GetComponent<Animator>();
        result.LayerWin = win;

        var lose = Layer(message, "LayerGameOver", Words.Get("result.lost"), "red", "LayerGameOverShow",
            out wc.txtFailLevel, out wc.txtFailScore);
        // Why the level was lost, over the way on: back to the map, or the level again.
        wc.txtFailReason = Label(lose, "reason", "", centre + new Vector2(0, 122), 32f, new Color(0.72f, 0.16f, 0.1f, 1f));
        // The stars stay as the score earned them; this line, under them, says a lost level keeps none.
        wc.txtFailStars = Label(lose, "starsNote", "", centre + new Vector2(0, -30), 22f, PlayScreen.Ink);
        // A level played from the editor (or the Daily screen) leads back there rather than to the map.
        string back = Levels.CustomPlay.ReturnScene switch
        {
            null => Words.Get("result.map"),
            Editor.EditorScene.Name => Words.Get("result.editor"),
            Orchard.Game.Daily.DailyPlay.ReturnScene => Words.Get("menu.daily"),
            _ => Words.Get("result.back"),
        };
        Leads(PlayScreenButton.Make(lose, "btnMap", "blue", back, centre + new Vector2(-125, 190), new Vector2(220, 86), LayerZ - 0.4f, null),
            GP_ControllerButtonLayer.TypeButton.btnNext);
        Leads(PlayScreenButton.Make(lose, "btnRetry", "orange", Words.Get("play.retry"), centre + new Vector2(125, 190), new Vector2(220, 86), LayerZ - 0.4f, null),
            GP_ControllerButtonLayer.TypeButton.btnRetry);
        Close(lose);
        wc.LayerGameOverAnim = lose.GetComponent<Animator>();
        result.LayerGameOver = lose;

        var row = new GameObject("ResultStars");
        row.transform.SetParent(message.transform, false);
        row.transform.position = PlayScreen.ToWorld(centre, StarZ);
        for (int i = 0; i < 3; i++) wc.Starts[i] = ResultStar(row, result, i);
        wc.particleStar = StarBurst();
        PlayoutSkip.Build(wc);
        return result;
    }

    /// <summary>Where the win layer's buttons sit, left to right (Next, Watch, Retry), and their size.</summary>
    public static Vector2 WinButtonSlot(int i) => PlayScreenLayout.PanelCentre + new Vector2((i - 1) * 176f, 190f);
    public static readonly Vector2 WinButtonSize = new(160, 86);

    /// <summary>Where the three stars of the panel sit (the middle one larger and a little higher), and their size.</summary>
    public static Vector2 StarSlot(int i) => PlayScreenLayout.PanelCentre + new Vector2((i - 1) * 150f, i == 1 ? -128f : -104f);
    public static float StarPixels(int i) => i == 1 ? 132f : 108f;

    // A layer: the panel with its title, the level and the score, and the empty stars. Hidden (scale 0)
    // until its trigger, when it springs open.
    private static GameObject Layer(GameObject parent, string name, string title, string ribbonColour, string trigger, out TextMesh? level, out TextMesh? score)
    {
        var centre = PlayScreenLayout.PanelCentre;
        var size = PlayScreenLayout.ResultPanelSize;
        var root = new GameObject(name);
        root.transform.SetParent(parent.transform, false);
        root.transform.position = PlayScreen.ToWorld(centre, LayerZ);

        var panel = PlayScreenSprites.Frame("panel", (int)size.X, (int)size.Y, 1f);
        PlayScreenSprites.Place(root, "panel", panel, centre, LayerZ + 0.2f, 81);
        var ribbon = PlayScreenSprites.Frame("button_" + ribbonColour, 420, 92, 1f);
        PlayScreenSprites.Place(root, "ribbon", ribbon, centre + new Vector2(0, -size.Y * 0.5f + 8), LayerZ, 83);
        var t = PlayScreen.Label(root, "title", title, centre + new Vector2(0, -size.Y * 0.5f + 4), 46f, Color.white, LayerZ - 0.2f);
        t.sortingOrder = 84;

        for (int i = 0; i < 3; i++)
        {
            float px = StarPixels(i);
            PlayScreenSprites.Place(root, "starEmpty" + i, ArtLibrary.Get("star_off"), StarSlot(i), LayerZ - 0.1f, 82, new Vector2(px, px));
        }

        var ink = PlayScreen.Ink;
        Label(root, "levelLabel", Words.Get("result.level"), centre + new Vector2(-130, 14), 28f, ink);
        level = Label(root, "level", "", centre + new Vector2(-130, 62), 50f, ink);
        Label(root, "scoreLabel", Words.Get("result.score"), centre + new Vector2(130, 14), 28f, ink);
        score = Label(root, "score", "", centre + new Vector2(130, 62), 50f, ink);

        var anim = root.AddComponent<Animator>();
        anim.AddState("hidden", new AnimationClip("hidden", 0f, false, (o, _) => o.transform.localScale = Vector3.Zero));
        anim.AddState("show", new AnimationClip("show", OpenSeconds, false, (o, time) =>
        {
            float s = EaseFunctions.Evaluate(Ease.OutBack, Math.Clamp(time / OpenSeconds, 0f, 1f));
            o.transform.localScale = new Vector3(s, s, 1f);
        }));
        anim.AddTrigger(trigger, "show");
        return root;
    }

    // Hidden until its trigger; its children are placed first, at full size.
    private static void Close(GameObject layer) => layer.transform.localScale = Vector3.Zero;

    private static TextMesh Label(GameObject root, string name, string text, Vector2 at, float pixels, Color colour)
    {
        var mesh = PlayScreen.Label(root, name, text, at, pixels, colour, LayerZ - 0.2f);
        mesh.outlineColor = new Color(1f, 0.98f, 0.92f, 0.9f);
        mesh.sortingOrder = 84;
        return mesh;
    }

    // A lit star over an empty one of the panel. The winning conditions show it and fire its "star"
    // trigger; it then waits for the panel to be open and punches in at its turn.
    private static GameObject ResultStar(GameObject row, PlayScreenResult result, int i)
    {
        var star = PlayScreenSprites.Place(row, "Star" + (i + 1), ArtLibrary.Get("star_on"), StarSlot(i), StarZ, 90);
        var look = star.AddComponent<PlayScreenResultStar>();
        look.Result = result;
        look.Index = i;
        float px = StarPixels(i);
        look.FullScale = px * PlayScreen.UnitsPerPixel / Math.Max(1e-4f, ArtLibrary.Get("star_on")?.WorldSize.X ?? 1f);
        star.transform.localScale = Vector3.Zero;
        var anim = star.AddComponent<Animator>();
        anim.AddState("wait", new AnimationClip("wait", 0f, false, (_, _) => { }));
        anim.AddState("star", new AnimationClip("star", 0.4f, false, (_, _) => { }));
        anim.AddTrigger("star", "star");
        star.SetActive(false);
        return star;
    }

    // Sparkles thrown out of a star as it lands; they wait for their star's turn.
    private static Template StarBurst() => new("particleStar", root =>
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.25f;
        ps.startLifetime = 0.8f;
        ps.startSpeed = 3.2f;
        ps.startSize = 0.42f;
        ps.endSize = 0.1f;
        ps.startColor = new Color(1f, 0.93f, 0.5f, 1f);
        ps.endColor = new Color(1f, 0.78f, 0.3f, 0f);
        ps.emissionRate = 0f;
        ps.burstCount = 20;
        ps.maxParticles = 20;
        ps.gravityModifier = 0.45f;
        ps.rotationSpeed = 240f;
        ps.sortingOrder = 95;
        ps.sprite = ArtLibrary.Get("star_particle");
        root.AddComponent<PlayScreenStarBurst>();
        var p = root.transform.position;
        root.transform.position = new Vector3(p.X, p.Y, StarZ - 0.5f);
    });

    // ---------------- buttons ----------------

    // Half a second after its press a result button leads on: next to the level map (build index 1),
    // where the next level is chosen; retry to this scene again.
    private static void Leads(PlayScreenButton button, GP_ControllerButtonLayer.TypeButton kind) =>
        button.gameObject.AddComponent<GP_ControllerButtonLayer>().typeButton = kind;
}
