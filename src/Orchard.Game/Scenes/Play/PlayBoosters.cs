using System.Collections.Concurrent;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Boosters;
using Orchard.Game.Engine;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using static Orchard.Game.Art.Palette;
using UIText = Orchard.Platform.UI.Text;
using Orchard.Platform.Services;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// The booster tray of the play screen: four round buttons (hammer, hand, spray, potion) in the middle
/// of the bottom bar, between the pause button and the basket stock, each with its stock count on a
/// badge and a glowing ring shown while it is armed; the canvas the shop opens on; and a toast for the
/// messages of the tray. The tray's controller is the scene's <see cref="GP_TrayItem"/>.
/// </summary>
public static class PlayBoosters
{
    /// <summary>Centre of the row of buttons, their spacing and their size, in logical pixels.</summary>
    public static readonly Vector2 RowCentre = new(360, 1172);
    public const float Spacing = 100f, ButtonSize = 86f, BadgeSize = 36f;

    /// <summary>Canvas orders: the tray just above the heads-up canvases, the shop above it all but the pause panel.</summary>
    public const int TrayOrder = 21, ToastOrder = 90, ShopOrder = 150;

    /// <summary>How far the tray slides down to hide, in canvas pixels, and how long it takes.</summary>
    public const float HideDrop = 220f, SlideSeconds = 0.3f;

    /// <summary>Left to right; each button's object carries the item's name.</summary>
    public static readonly string[] Order = [GP_TrayItem.ItemBua, GP_TrayItem.ItemBanTay, GP_TrayItem.ItemBinhXit, GP_TrayItem.ItemBinhThuoc];

    private static readonly ConcurrentDictionary<string, Lazy<Color32[]>> Baked = new(StringComparer.Ordinal);

    /// <summary>
    /// Dresses the scene's booster tray (making one when the scene has none) with its buttons, pictures,
    /// shop canvas and the board's frame to shake. A tray already dressed is left as it is.
    /// </summary>
    public static GP_TrayItem Build(GameManager gm)
    {
        _ = gm;
        BoosterTemplates.Register(World.Current.Resources);
        var tray = ServiceRegistry.CurrentLive<GP_TrayItem>() ?? new GameObject("TrayItem").AddComponent<GP_TrayItem>();
        if (tray.ButtonBua != null) return tray;

        var canvas = new GameObject("BoosterTray");
        canvas.AddComponent<Canvas>().sortingOrder = TrayOrder;
        var row = new GameObject("Row");
        row.transform.SetParent(canvas.transform, false);
        row.transform.localPosition = PlayScreen.ToCanvas(RowCentre);
        AddSlide(row);

        var pictures = Order.ToDictionary(item => item, Picture);
        var buttons = new Button[Order.Length];
        for (int i = 0; i < Order.Length; i++)
        {
            var local = new Vector3((i - (Order.Length - 1) * 0.5f) * Spacing, 0f, 0f);
            buttons[i] = MakeButton(row, Order[i], pictures[Order[i]], local);
        }
        tray.ButtonBua = buttons[0];
        tray.ButtonBantay = buttons[1];
        tray.ButtonBinhxit = buttons[2];
        tray.ButtonBinhthuoc = buttons[3];
        tray.lstSprite = [pictures[GP_TrayItem.ItemBinhThuoc], pictures[GP_TrayItem.ItemBinhXit], pictures[GP_TrayItem.ItemBanTay], pictures[GP_TrayItem.ItemBua], Locked()];

        var shopCanvas = new GameObject("ShopCanvas");
        shopCanvas.AddComponent<Canvas>().sortingOrder = ShopOrder;
        tray.CanvasParent = shopCanvas;
        // The wooden frame shakes, not the game manager's object: the pieces are its children and a
        // piece sliding into place during the shake would keep the offset the shake gave it.
        tray.GameManagerPanel = GameObject.Find("BoardFrame");

        if (ServiceRegistry.CurrentLive<Toast>() == null) Toast.Build(MetaUi.Canvas("ToastCanvas", ToastOrder), -300);
        return tray;
    }

    private static Button MakeButton(GameObject row, string item, Sprite picture, Vector3 local)
    {
        var image = PlayScreen.UiImage(row, item, picture, local, new Vector2(ButtonSize, ButtonSize));
        image.preserveAspect = true;
        var button = image.gameObject.AddComponent<Button>();

        // Child 0: the badge with the count (child 0 of the badge); child 1: the armed ring.
        var badge = PlayScreen.UiImage(image.gameObject, "Badge", Badge(), new Vector3(ButtonSize * 0.34f, ButtonSize * 0.34f, 0f),
            new Vector2(BadgeSize, BadgeSize));
        badge.raycastTarget = false;
        var count = PlayScreen.UiText(badge.gameObject, "Count", "0", new Vector3(0f, 1f, 0f), new Vector2(BadgeSize + 12, BadgeSize), 22, Color.white);
        count.outlineWidth = 1.5f;
        var ring = PlayScreen.UiImage(image.gameObject, "Armed", Ring(), Vector3.Zero, new Vector2(RingSize, RingSize));
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        return button;
    }

    // The tray slides down out of sight and back up.
    private static void AddSlide(GameObject row)
    {
        var shown = row.transform.localPosition;
        var animator = row.AddComponent<Animator>();
        animator.AddState("TrayItemIdle", new AnimationClip("TrayItemIdle", 0f, false, (_, _) => { }));
        animator.AddState(GP_TrayItem.HideState, new AnimationClip(GP_TrayItem.HideState, SlideSeconds, false,
            (go, t) => go.transform.localPosition = shown - new Vector3(0f, HideDrop * Ease(t / SlideSeconds), 0f)));
        animator.AddState(GP_TrayItem.ShowState, new AnimationClip(GP_TrayItem.ShowState, SlideSeconds, false,
            (go, t) => go.transform.localPosition = shown - new Vector3(0f, HideDrop * (1f - Ease(t / SlideSeconds)), 0f)));
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    // ---------------- pictures ----------------

    private const int Side = 128;

    /// <summary>A booster's button: its item on a round wooden plate.</summary>
    public static Sprite Picture(string item) => Bake("booster_" + item, Side, Side, () =>
    {
        var p = new Painter(Side, Side);
        Plate(p, Wood);
        var art = ArtLibrary.Paint("item_" + item);
        if (art != null) p.Blit(art, FruitArt.Size, FruitArt.Size, 22, 20, 84, 84);
        return p;
    });

    /// <summary>The look of a locked button: a grey plate with a padlock.</summary>
    public static Sprite Locked() => Bake("booster_locked", Side, Side, () =>
    {
        var p = new Painter(Side, Side);
        Plate(p, Stone);
        PanelArt.Padlock(p, 64, 66, 1.2f);
        return p;
    });

    private static Sprite Badge() => Bake("booster_badge", 48, 48, () =>
    {
        var p = new Painter(48, 48);
        FruitArt.Body(p, Shape.Circle(24, 24, 20), Red, 3f, 0.5f);
        return p;
    });

    /// <summary>The armed ring's size on screen, in logical pixels.</summary>
    public const float RingSize = ButtonSize * 1.22f;

    /// <summary>
    /// The glowing ring of an armed booster. It lies over the button and its badge, so it leaves a clear
    /// circle where the badge sits: the count always shows.
    /// </summary>
    internal static Sprite Ring() => Bake("booster_ring", Side, Side, () =>
    {
        var p = new Painter(Side, Side);
        var ring = Shape.Ring(64, 64, 54, 6);
        p.Glow(ring, 8, Gold.Light, 0.9f);
        // A dark rim on both sides of the gold: the ring reads on a light button and in grey, not by its colour alone.
        p.Fill(ring.Offset(2.5f), Alpha(Ink, 0.95f));
        p.Fill(ring, Gold.Base);
        var (centre, radius) = BadgeOnRing();
        p.Erase(Shape.Circle(centre.X, centre.Y, radius), 1f, 3f);
        return p;
    });

    /// <summary>Where the badge lies in the ring's picture (its pixels, y down), and how wide a circle it needs clear.</summary>
    internal static (Vector2 centre, float radius) BadgeOnRing()
    {
        float k = Side / RingSize;
        float offset = ButtonSize * 0.34f * k;
        return (new Vector2(Side / 2f + offset, Side / 2f - offset), (BadgeSize / 2f + 4f) * k);
    }

    private static void Plate(Painter p, Ramp ramp)
    {
        var disc = Shape.Circle(64, 64, 58);
        p.Shadow(disc, 0, 4, 6, new Color(0f, 0f, 0f, 0.45f));
        FruitArt.Body(p, disc, ramp, 4f, 0.35f);
        p.FillAtop(Shape.Circle(64, 64, 46), new Color(1f, 0.98f, 0.92f, 0.28f));
    }

    private static Sprite Bake(string name, int w, int h, Func<Painter> paint) =>
        new(name, w, h, () => Baked.GetOrAdd(name, _ => new Lazy<Color32[]>(() => paint().ToColor32())).Value, ArtLibrary.PixelsPerUnit);
}
