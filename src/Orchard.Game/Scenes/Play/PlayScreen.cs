using Orchard.Game.Languages;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Game.Progress;
using UIText = Orchard.Platform.UI.Text;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// The dressing of the play screen around the board: the orchard backdrop, the board's wooden frame,
/// the heads-up panel with the level number, the score and the moves (or time) badge, the shelf the
/// baskets stand on, and the pause button with its panel. Everything is placed by
/// <see cref="PlayScreenLayout"/>; the board sits at the world origin, one cell one world unit.
/// </summary>
public static class PlayScreen
{
    /// <summary>World units per logical pixel.</summary>
    public const float UnitsPerPixel = GamePlayScene.CellSize / PlayScreenLayout.CellPixels;

    /// <summary>World z of the backdrop, of the wooden panels, and of the heads-up parts (badge, texts).</summary>
    public const float BackdropZ = 60f, PanelZ = 6f, BadgeZ = -19.5f, TextZ = -20f;

    /// <summary>A point of the logical screen (pixels, y down) as a world point at depth <paramref name="z"/>.</summary>
    public static Vector3 ToWorld(Vector2 screen, float z = 0f) =>
        new((screen.X - PlayScreenLayout.BoardCentre.X) * UnitsPerPixel, -(screen.Y - PlayScreenLayout.BoardCentre.Y) * UnitsPerPixel, z);

    /// <summary>A world point as a point of the logical screen.</summary>
    public static Vector2 ToScreen(Vector3 world) =>
        new(PlayScreenLayout.BoardCentre.X + world.X / UnitsPerPixel, PlayScreenLayout.BoardCentre.Y - world.Y / UnitsPerPixel);

    /// <summary>A point of the logical screen as a canvas point (origin at the centre, y up).</summary>
    public static Vector3 ToCanvas(Vector2 screen) =>
        new(screen.X - PlayScreenLayout.Width * 0.5f, PlayScreenLayout.Height * 0.5f - screen.Y, 0);

    /// <summary>Warm white of the heads-up texts, their dark outline, and the brown ink on light panels.</summary>
    public static readonly Color TextColour = new(1f, 0.97f, 0.88f, 1f);
    public static readonly Color Outline = new(0.22f, 0.12f, 0.05f, 0.95f);
    public static readonly Color Ink = new(0.36f, 0.2f, 0.08f, 1f);
    /// <summary>The level's name: a pale gold, light enough to stand out on the dark panel as the warm white texts do.</summary>
    public static readonly Color Gold = new(1f, 0.93f, 0.6f, 1f);

    /// <summary>The deep pane of the wooden panels: the board's (cream cells stand out on it) and the heads-up's.</summary>
    private static readonly Color32 BoardPane = new(70, 48, 32, 238), HudPane = new(64, 42, 26, 250), ShelfPane = new(74, 50, 30, 170);

    /// <summary>Builds the dressing for the game manager <paramref name="gm"/> (its board size set); returns the heads-up controller.</summary>
    public static PlayHud Build(GameManager gm)
    {
        var root = new GameObject("PlayScreen");
        Backdrop(root);
        BoardFrame(root, gm.boardWidth, gm.boardHeight);
        var hud = HeadsUp(root, gm);
        Shelf(root);
        PlayHudPause.Build(hud);
        return hud;
    }

    private static void Backdrop(GameObject root)
    {
        var bg = PlayScreenSprites.Place(root, "Backdrop", ArtLibrary.Get("bg_play"), new Vector2(PlayScreenLayout.Width * 0.5f, PlayScreenLayout.Height * 0.5f),
            BackdropZ, -100, new Vector2(PlayScreenLayout.Width, PlayScreenLayout.Height));
        _ = bg;
    }

    private static void BoardFrame(GameObject root, int columns, int rows)
    {
        var r = PlayScreenLayout.Frame(columns, rows);
        var sprite = PlayScreenSprites.Frame("board_frame", (int)r.Width, (int)r.Height, 0.62f, BoardPane);
        PlayScreenSprites.Place(root, "BoardFrame", sprite, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), PanelZ, -20);
    }

    private static void Shelf(GameObject root)
    {
        var r = PlayScreenLayout.TrayShelf;
        var sprite = PlayScreenSprites.Frame("board_frame", (int)r.Width, (int)r.Height, 0.55f, ShelfPane);
        PlayScreenSprites.Place(root, "TrayShelf", sprite, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), PanelZ, -20);
        Label(root, "StockLabel", Words.Get("play.baskets"), PlayScreenLayout.StockLabel, 26f, TextColour, -1.5f);
        // The round red badge the stock's count sits on.
        int badge = (int)PlayScreenLayout.StockCountBadge;
        PlayScreenSprites.Place(root, "StockBadge", PlayScreenSprites.Frame("button_red", badge, badge, badge / 96f), PlayScreenLayout.StockCount, -1.2f, 24);
    }

    private static PlayHud HeadsUp(GameObject root, GameManager gm)
    {
        var go = new GameObject("HeadsUp");
        go.transform.SetParent(root.transform, false);
        var hud = go.AddComponent<PlayHud>();
        hud.Manager = gm;

        var r = PlayScreenLayout.HudPanel;
        var panel = PlayScreenSprites.Frame("board_frame", (int)r.Width, (int)r.Height, 0.7f, HudPane);
        PlayScreenSprites.Place(go, "HudPanel", panel, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), PanelZ, -20);

        // A level from the editor or a file is not the map's level of the stored number: it goes by its name.
        string title = Levels.CustomPlay.Title ?? Words.Format("map.levelTitle", "n", Prefs.GetInt(Data.level));
        hud.LevelText = Label(go, "LevelText", title, PlayScreenLayout.LevelText, 34f, Gold);
        hud.ScoreText = Label(go, "ScoreText", "0", PlayScreenLayout.ScoreText, 36f, TextColour);
        var vm = gm.GetComponent<VisualManager>();
        if (vm != null) vm.ScoreMesh = hud.ScoreText;

        hud.LimitBadge = PlayScreenSprites.Place(go, "LimitBadge", ArtLibrary.Get("badge_moves"), PlayScreenLayout.LimitBadge, BadgeZ, 84,
            PlayScreenLayout.LimitBadgeSize);
        return hud;
    }

    /// <summary>A heads-up text, <paramref name="pixels"/> high, centred on a screen point, with a dark outline.</summary>
    public static TextMesh Label(GameObject? parent, string name, string text, Vector2 screen, float pixels, Color colour, float z = TextZ)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        go.transform.position = ToWorld(screen, z);
        var mesh = go.AddComponent<TextMesh>();
        mesh.text = text;
        mesh.fontSize = 40;
        mesh.characterSize = pixels * UnitsPerPixel * 10f / mesh.fontSize;
        mesh.bold = true;
        mesh.color = colour;
        mesh.outlineColor = Outline;
        mesh.anchor = TextAnchor.MiddleCenter;
        mesh.sortingOrder = 86;
        return mesh;
    }

    // ---------------- canvas parts (pause button and panel) ----------------

    internal static GameObject UiObject(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    internal static Image UiImage(GameObject parent, string name, Sprite? sprite, Vector3 local, Vector2 size, bool sliced = false)
    {
        var image = UiObject(parent, name, local).AddComponent<Image>();
        image.sprite = sprite;
        image.size = size;
        image.type = sliced ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    internal static UIText UiText(GameObject parent, string name, string text, Vector3 local, Vector2 size, int fontSize, Color colour)
    {
        var t = UiObject(parent, name, local).AddComponent<UIText>();
        t.text = text;
        t.size = size;
        t.fontSize = fontSize;
        t.bold = true;
        t.wrap = false;
        t.color = colour;
        t.outlineColor = Outline;
        t.outlineWidth = 2.5f;
        t.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        return t;
    }

    /// <summary>A pill button of the art's colours with a label; <paramref name="onClick"/> runs on a click.</summary>
    internal static Button UiButton(GameObject parent, string name, string colour, string label, Vector3 local, Vector2 size, Action onClick)
    {
        var image = UiImage(parent, name, ArtLibrary.Get("button_" + colour), local, size, sliced: true);
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        UiText(image.gameObject, "label", label, new Vector3(0, 4, 0), size, (int)(size.Y * 0.42f), Color.white);
        return button;
    }
}
