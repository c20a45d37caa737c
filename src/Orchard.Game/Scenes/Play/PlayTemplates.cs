using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Presentation;
using Orchard.Game.Settings;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Resources;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// The templates of the play scene, by resource path: every fruit with its line and bomb looks, the
/// special pieces and bugs, the effect of every kind of game event, the pop-ups, the cell backgrounds
/// and the obstacle skins by strength. Effects and pop-ups are sized to the board's cell when they
/// are made, so they fit whatever cell size the scene uses.
/// </summary>
public static class PlayTemplates
{
    public const string FruitFolder = "Prefabs/Fruit/";
    public const string PieceFolder = "Prefabs/Pieces/";
    public const string EffectFolder = "Prefabs/Effects/";
    public const string PopUpFolder = "Prefabs/PopUps/";
    public const string PanelFolder = "Prefabs/Panels/";

    /// <summary>The score pop-up each cell makes a copy of.</summary>
    public const string ScorePopUp = PopUpFolder + "scoreHUD";
    /// <summary>The combo text, with its pop-up behaviour.</summary>
    public const string ComboPopUp = PopUpFolder + "combo";
    public const string CellBackground = PanelFolder + "cell_light";
    public const string CellBackground2 = PanelFolder + "cell_dark";

    /// <summary>The obstacle kinds that have skins by strength (entry = strength 0, 1, 2).</summary>
    public static readonly string[] ObstacleSkins = ["lock", "rock", "shade", "frost"];

    /// <summary>The special pieces' looks: colour bomb, six-match special, and the two bugs (tagged with their names).</summary>
    public static readonly string[] SpecialLooks = ["colorbomb", "wavestar", "sau1", "sau2"];

    /// <summary>The effect template names, one per effect slot of the effect player, in its order.</summary>
    public static readonly string[] EffectNames =
    [
        "PieceDestroyEffect", "noMoreMoves", "horizontalAnim", "verticalAnim", "TRBLAnim", "TLBRAnim",
        "starAnim", "rainbowAnim", "growingEffect", "bombAnim", "bombx3Anim", "rockAnim", "lockAnim",
        "iceAnim", "shadedAnim", "convertingAnim", "treasureCollectedAnim",
    ];

    private const int EffectOrder = 50;

    /// <summary>Adds every play template to the registry (again, harmlessly, when they are there).</summary>
    public static void Register(ResourceRegistry registry)
    {
        foreach (var fruit in ArtLibrary.FruitNames)
        {
            registry.AddTemplate(FruitFolder + fruit, Fruit(fruit));
            foreach (var suffix in new[] { "_h", "_v", "_zpow" })
                registry.AddTemplate(FruitFolder + fruit + suffix, Piece(fruit + suffix));
        }
        foreach (var look in SpecialLooks)
        {
            bool bug = look.StartsWith("sau", StringComparison.Ordinal);
            registry.AddTemplate(PieceFolder + look, Piece(look, bug ? look : "Untagged"));
        }

        registry.AddTemplate(CellBackground, CheckeredCell());
        registry.AddTemplate(CellBackground2, Panel("cell_dark", -11));
        foreach (var kind in ObstacleSkins)
            for (int s = 0; s < PanelArt.Strengths; s++)
                registry.AddTemplate(PanelFolder + kind + "_" + s, Panel(kind + "_" + s, 5));
        registry.AddTemplate(PanelFolder + "portal_in", Panel("portal_in", -5));
        registry.AddTemplate(PanelFolder + "portal_out", Panel("portal_out", -5));

        registry.AddTemplate(ScorePopUp, ScoreHud());
        registry.AddTemplate(ComboPopUp, Combo());

        registry.AddTemplate(EffectFolder + "PieceDestroyEffect", Burst("PieceDestroyEffect", "fx_burst", 0.5f, 1.5f, 0.4f, Palette(1f, 0.85f, 0.4f), sparks: 10));
        registry.AddTemplate(EffectFolder + "noMoreMoves", NoMoreMovesNotice());
        registry.AddTemplate(EffectFolder + "horizontalAnim", Beam("horizontalAnim", "fx_beam_h", 0f));
        registry.AddTemplate(EffectFolder + "verticalAnim", Beam("verticalAnim", "fx_beam_v", 0f));
        registry.AddTemplate(EffectFolder + "TRBLAnim", Beam("TRBLAnim", "fx_beam_h", -45f));
        registry.AddTemplate(EffectFolder + "TLBRAnim", Beam("TLBRAnim", "fx_beam_h", 45f));
        registry.AddTemplate(EffectFolder + "starAnim", Burst("starAnim", "fx_star", 0.5f, 1.2f, 0.6f, Palette(1f, 0.9f, 0.3f), spin: 180f));
        registry.AddTemplate(EffectFolder + "rainbowAnim", Burst("rainbowAnim", "fx_rainbow_orb", 0.9f, 1.3f, 1.6f, Palette(0.9f, 0.8f, 1f), spin: 360f));
        registry.AddTemplate(EffectFolder + "growingEffect", Burst("growingEffect", "fx_rainbow_ring", 0.5f, 4f, 1f, Palette(1f, 1f, 1f)));
        registry.AddTemplate(EffectFolder + "bombAnim", Burst("bombAnim", "fx_explosion", 0.6f, 3.2f, 0.5f, Palette(1f, 0.7f, 0.3f), sparks: 16));
        registry.AddTemplate(EffectFolder + "bombx3Anim", Burst("bombx3Anim", "fx_shockwave", 0.8f, 5.5f, 0.9f, Palette(1f, 0.8f, 0.4f), sparks: 24));
        registry.AddTemplate(EffectFolder + "rockAnim", Shards("rockAnim", "rock"));
        registry.AddTemplate(EffectFolder + "lockAnim", Shards("lockAnim", "lock"));
        registry.AddTemplate(EffectFolder + "iceAnim", Shards("iceAnim", "ice"));
        registry.AddTemplate(EffectFolder + "shadedAnim", Shards("shadedAnim", "shade"));
        registry.AddTemplate(EffectFolder + "convertingAnim", Burst("convertingAnim", "fx_convert", 0.6f, 1.3f, 0.6f, Palette(1f, 1f, 0.85f), spin: 240f));
        registry.AddTemplate(EffectFolder + "treasureCollectedAnim", Burst("treasureCollectedAnim", "fx_treasure", 0.7f, 1.6f, 1f, Palette(1f, 0.9f, 0.4f), rise: 0.8f));
    }

    /// <summary>Gives the effect player every effect template it has a slot for.</summary>
    public static void DressEffects(CustomAnimations anim, ResourceRegistry registry)
    {
        Template? T(string name) => registry.LoadTemplate(EffectFolder + name);
        anim.PieceDestroyEffect = T("PieceDestroyEffect");
        anim.noMoreMoves = T("noMoreMoves");
        anim.horizontalAnim = T("horizontalAnim");
        anim.verticalAnim = T("verticalAnim");
        anim.TRBLAnim = T("TRBLAnim");
        anim.TLBRAnim = T("TLBRAnim");
        anim.starAnim = T("starAnim");
        anim.rainbowAnim = T("rainbowAnim");
        anim.growingEffect = T("growingEffect");
        anim.bombAnim = T("bombAnim");
        anim.bombx3Anim = T("bombx3Anim");
        anim.rockAnim = T("rockAnim");
        anim.lockAnim = T("lockAnim");
        anim.iceAnim = T("iceAnim");
        anim.shadedAnim = T("shadedAnim");
        anim.convertingAnim = T("convertingAnim");
        anim.treasureCollectedAnim = T("treasureCollectedAnim");
    }

    /// <summary>Gives the visual manager the cell backgrounds and the score pop-up.</summary>
    public static void DressVisuals(VisualManager vm, ResourceRegistry registry)
    {
        vm.defaultSquareBackPanel = registry.LoadTemplate(CellBackground);
        vm.defaultSquareBackPanel2 = registry.LoadTemplate(CellBackground2);
        vm.scoreHUD = registry.LoadTemplate(ScorePopUp);
    }

    /// <summary>An obstacle's skins by strength, weakest first; empty for a kind without skins.</summary>
    public static Template?[] PanelSkin(ResourceRegistry registry, string kind)
    {
        var skins = new Template?[PanelArt.Strengths];
        for (int s = 0; s < skins.Length; s++) skins[s] = registry.LoadTemplate(PanelFolder + kind + "_" + s);
        return skins.All(t => t != null) ? skins : Array.Empty<Template?>();
    }

    /// <summary>The fruit visuals of a level's fruit set, one per colour slot, with a suffix ("", "_h", "_v", "_zpow").</summary>
    public static Template?[] FruitSkins(ResourceRegistry registry, IReadOnlyList<string> fruits, string suffix = "")
    {
        var skins = new Template?[fruits.Count];
        for (int i = 0; i < skins.Length; i++) skins[i] = registry.LoadTemplate(FruitFolder + fruits[i] + suffix);
        return skins;
    }

    // ---------------- pieces ----------------

    // A plain fruit can become a fruit bomb: its overlays are put on it when it is armed.
    private static Template Fruit(string fruit) => new(fruit, root =>
    {
        DressPiece(root, fruit);
        root.AddComponent<FruitBombLook>();
    });

    private static Template Piece(string look, string tag = "Untagged") => new(look, root => DressPiece(root, look)) { tag = tag };

    private static void DressPiece(GameObject root, string look)
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get(look);
        root.AddComponent<CircleCollider2D>().radius = 0.5f;
        root.AddComponent<PieceTracker>();
    }

    /// <summary>A child object showing one painted picture at a local position and scale, drawn at the sorting order.</summary>
    internal static GameObject Child(GameObject parent, string name, string sprite, int order, Vector3 at, float scale)
    {
        var child = new GameObject(parent.world, name);
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = at;
        child.transform.localScale = new Vector3(scale, scale, 1f);
        var sr = child.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get(sprite);
        sr.sortingOrder = order;
        return child;
    }

    // ---------------- panels ----------------

    private static Template Panel(string look, int order) => new(look, root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get(look);
        sr.sortingOrder = order;
    });

    // The cell background: light, or dark on every other cell.
    private static Template CheckeredCell() => new("cell_light", root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get("cell_light");
        sr.sortingOrder = -10;
        root.AddComponent<PlayScreenChecker>().Dark = ArtLibrary.Get("cell_dark");
    });

    // ---------------- pop-ups ----------------

    // The text is sized for the pop-up's shown scale of 0.1: a line over two fifths of a cell high.
    private static Template ScoreHud() => new("scoreHUD", root =>
    {
        float cell = CellSize();
        var label = root.AddComponent<TextMesh>();
        label.fontSize = 50;
        label.characterSize = 0.85f * cell;
        label.bold = true;
        label.color = new Color(1f, 0.93f, 0.45f, 1f);
        label.outlineColor = new Color(0.35f, 0.16f, 0.05f, 1f);
        label.sortingOrder = 60;
        var animator = root.AddComponent<Animator>();
        var gold = label.color;
        // Fades in at once, holds, and fades out at the end of its 0.7 s.
        animator.AddState("HubScorePopUp", new AnimationClip("HubScorePopUp", 0.7f, false, (go, t) =>
        {
            var text = go.GetComponent<TextMesh>();
            if (text == null) return;
            float a = t < 0.08f ? t / 0.08f : t > 0.5f ? Math.Max(0f, (0.7f - t) / 0.2f) : 1f;
            text.color = gold.WithAlpha(a);
        }));
        root.AddComponent<HUDPopUp>();
    });

    private static Template Combo() => new("combo", root =>
    {
        float cell = CellSize();
        // About two and a half cells wide at its placed size, half as wide again at the peak of its pop.
        var badge = Child(root, "badge", "popup_combo", 60, new Vector3(0, 0, 0.05f), 1.2f * cell);
        _ = badge;
        var label = root.AddComponent<TextMesh>();
        label.fontSize = 45;
        label.characterSize = cell / 13f;
        label.bold = true;
        label.color = Color.white;
        label.outlineColor = new Color(0.45f, 0.12f, 0.3f, 1f);
        label.sortingOrder = 61;
        root.AddComponent<ComboPopUp>();
    });

    // ---------------- effects ----------------

    private static Template NoMoreMovesNotice() => new("noMoreMoves", root =>
    {
        float cell = CellSize();
        var gm = VeltUtils.gm;
        var centre = gm != null ? gm.transform.position : Vector3.Zero;
        root.transform.localPosition = new Vector3(centre.X, centre.Y, -30f);
        float width = (gm != null ? gm.boardWidth : 9) * cell * 0.4f;
        var banner = ArtLibrary.Get("fx_nomoremoves");
        float bannerWidth = banner?.WorldSize.X ?? 1f;
        root.transform.localScale = new Vector3(width / bannerWidth, width / bannerWidth, 1f);
        var look = Child(root, "banner", "fx_nomoremoves", EffectOrder + 20, Vector3.Zero, 1f);
        Sparks(root, "particle_sparkle", burst: 20, lifetime: 0.6f, duration: 1.6f, speed: 2f * cell, size: 0.25f * cell,
            Palette(1f, 0.95f, 0.6f), gravity: 0f);
        // Fades in, holds, fades out as the board is reshuffled.
        var animator = root.AddComponent<Animator>();
        animator.AddState("show", new AnimationClip("show", 2.1f, false, (go, t) =>
        {
            var sr = look.GetComponent<SpriteRenderer>();
            if (sr == null) return;
            float a = t < 0.2f ? t / 0.2f : t > 1.8f ? Math.Max(0f, (2.1f - t) / 0.3f) : 1f;
            sr.color = Color.white.WithAlpha(a);
        }));
        root.AddComponent<NoMoreMoves>();
    });

    // A picture that grows from one size to another (in cells), fading out over its life, with a few sparks.
    private static Template Burst(string name, string sprite, float fromCells, float toCells, float life, Color tint,
        float spin = 0f, float rise = 0f, int sparks = 8) => new(name, root =>
    {
        float cell = CellSize();
        var pic = ArtLibrary.Get(sprite);
        float side = pic != null ? Math.Max(pic.WorldSize.X, pic.WorldSize.Y) : 1f;
        var look = Child(root, "look", sprite, EffectOrder, Vector3.Zero, fromCells * cell / side);
        Sparks(root, "particle_sparkle", sparks, lifetime: 0.55f, duration: life, speed: 2.8f * cell, size: 0.22f * cell, tint, gravity: 0.3f * cell);
        var animator = root.AddComponent<Animator>();
        animator.AddState("play", new AnimationClip("play", life, false, (go, t) =>
        {
            // With reduced motion the flash is over in a fraction of the time (and stays gone for the rest).
            float shown = GameSettings.Flash(life);
            float k = shown > 0 ? Math.Min(1f, t / shown) : 1f;
            float eased = 1f - (1f - k) * (1f - k);
            float s = (fromCells + (toCells - fromCells) * eased) * cell / side;
            look.transform.localScale = new Vector3(s, s, 1f);
            look.transform.localEulerAngles = new Vector3(0, 0, spin * k);
            look.transform.localPosition = new Vector3(0, rise * cell * eased, 0);
            var sr = look.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = tint.WithAlpha(k < 0.6f ? 1f : Math.Max(0f, (1f - k) / 0.4f));
        }));
    });

    // A beam along a row (or a column, or a diagonal) that flares across the board and fades.
    private static Template Beam(string name, string sprite, float angle) => new(name, root =>
    {
        float cell = CellSize();
        var gm = VeltUtils.gm;
        int span = gm != null ? Math.Max(gm.boardWidth, gm.boardHeight) : 9;
        var pic = ArtLibrary.Get(sprite);
        var size = pic?.WorldSize ?? Vector2.One;
        bool along = size.X >= size.Y;
        float length = span * cell * (angle == 0f ? 2f : 2.9f);
        float thick = 0.9f * cell;
        var look = Child(root, "look", sprite, EffectOrder, Vector3.Zero, 1f);
        var baseScale = along
            ? new Vector3(length / size.X, thick / size.Y, 1f)
            : new Vector3(thick / size.X, length / size.Y, 1f);
        look.transform.localScale = baseScale;
        look.transform.localEulerAngles = new Vector3(0, 0, angle);
        Sparks(root, "particle_sparkle", 12, lifetime: 0.45f, duration: 0.6f, speed: 4f * cell, size: 0.15f * cell, Palette(1f, 1f, 0.9f), gravity: 0f);
        var animator = root.AddComponent<Animator>();
        animator.AddState("play", new AnimationClip("play", 0.6f, false, (go, t) =>
        {
            float k = Math.Min(1f, t / GameSettings.Flash(0.6f));
            float across = k < 0.25f ? 0.3f + 2.8f * k : 1f - 0.6f * (k - 0.25f);
            look.transform.localScale = along
                ? new Vector3(baseScale.X, baseScale.Y * across, 1f)
                : new Vector3(baseScale.X * across, baseScale.Y, 1f);
            var sr = look.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = Color.white.WithAlpha(k < 0.5f ? 1f : Math.Max(0f, (1f - k) / 0.5f));
        }));
    });

    // Broken pieces of an obstacle thrown out of the cell.
    private static Template Shards(string name, string kind) => new(name, root =>
    {
        float cell = CellSize();
        var ps = Sparks(root, "fx_shard_" + kind, 7, lifetime: 0.7f, duration: 0.2f, speed: 3f * cell, size: 0.3f * cell,
            Color.white, gravity: 1.2f * cell);
        ps.spread = 160f;
        ps.direction = 90f;
        ps.rotationSpeed = 360f;
        ps.endSize = 0.15f * cell;
    });

    private static ParticleSystem Sparks(GameObject root, string sprite, int burst, float lifetime, float duration, float speed,
        float size, Color tint, float gravity)
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = true;
        ps.duration = duration;
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.endSize = size * 0.3f;
        ps.startColor = tint;
        ps.endColor = tint.WithAlpha(0f);
        ps.emissionRate = 0f;
        ps.burstCount = burst;
        ps.gravityModifier = gravity / 9.81f;
        ps.maxParticles = Math.Max(8, burst);
        ps.sortingOrder = EffectOrder + 1;
        ps.sprite = ArtLibrary.Get(sprite);
        // The effect goes once its sparks have died out.
        root.AddComponent<Lifespan>();
        return ps;
    }

    private static Color Palette(float r, float g, float b) => new(r, g, b, 1f);

    // World units of one board cell in the running play scene (1 outside one).
    private static float CellSize()
    {
        var gm = VeltUtils.gm;
        if (gm == null) return 1f;
        float scale = Math.Abs(gm.transform.lossyScale.X);
        return gm.size * (scale > 0 ? scale : 1f);
    }
}
