using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
using Orchard.Platform.Core;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Services;

/// <summary>
/// The local banner or medium rectangle: a strip or box marked "Ad" that names the game. It takes no
/// presses, so the board and buttons under it keep working, and it survives scene loads until destroyed.
/// </summary>
public sealed class HouseAdView : Component, IAdView
{
    private bool shown = true;
    private bool gone;

    public AdKind Kind { get; private set; }

    public bool IsShown => shown && !gone && !IsDestroyed;

    /// <summary>Makes the view; when nobody can see it (headless runs, tests) only the record of it is kept.</summary>
    public static IAdView Create(AdKind kind, AdPosition position, AdSize size, bool interactive)
    {
        if (!interactive) return new Unseen(kind);
        HouseAdView view = null!;
        World.Current.Batch(() =>
        {
            var root = MetaUi.Canvas(kind == AdKind.Banner ? "HouseBanner" : "HouseMrec", 900);
            GameObject.DontDestroyOnLoad(root);
            Vector2 box = kind == AdKind.Banner
                ? new Vector2(720, size == AdSize.LargeBanner ? 150 : 100)
                : new Vector2(300, 250);
            var frame = MetaUi.Node(root, "Frame", Place(position, box));
            EconomyUi.Panel(frame, "Back", Vector2.Zero, box).raycastTarget = false;
            var badge = MetaUi.Picture(frame, "AdBadge", ArtLibrary.Get("button_blue"), new Vector2(-box.X / 2 + 40, box.Y / 2 - 24), new Vector2(64, 38), sliced: true);
            MetaUi.Caption(badge.gameObject, "Label", Words.Get("ad.badge"), 24, Vector2.Zero, new Vector2(60, 34), Palette.Blue.Line, 2f);
            MetaUi.Label(frame, "Promo", Words.Get("ad.banner"), kind == AdKind.Banner ? 30 : 24, new Vector2(0, -6), new Vector2(box.X - 40, 44), MetaUi.Ink).bold = true;
            view = root.AddComponent<HouseAdView>();
            view.Kind = kind;
        });
        return view;
    }

    // Canvas pixels from the screen's centre for a box at a position (the screen is 720 by 1280).
    internal static Vector2 Place(AdPosition position, Vector2 box)
    {
        float left = -360 + box.X / 2, right = 360 - box.X / 2, top = 640 - box.Y / 2, bottom = -640 + box.Y / 2;
        return position switch
        {
            AdPosition.Top => new Vector2(0, top),
            AdPosition.Bottom => new Vector2(0, bottom),
            AdPosition.TopLeft => new Vector2(left, top),
            AdPosition.TopRight => new Vector2(right, top),
            AdPosition.BottomLeft => new Vector2(left, bottom),
            AdPosition.BottomRight => new Vector2(right, bottom),
            _ => Vector2.Zero,
        };
    }

    public void Show()
    {
        if (gone || IsDestroyed) return;
        shown = true;
        gameObject.SetActive(true);
    }

    public void Hide()
    {
        shown = false;
        if (gone || IsDestroyed) return;
        gameObject.SetActive(false);
    }

    public void Destroy()
    {
        if (gone) return;
        gone = true;
        GameObject.Destroy(gameObject);
    }

    private sealed class Unseen(AdKind kind) : IAdView
    {
        private bool alive = true;
        private bool shown = true;
        public AdKind Kind { get; } = kind;
        public bool IsShown => alive && shown;
        public void Show() { if (alive) shown = true; }
        public void Hide() => shown = false;
        public void Destroy() => alive = false;
    }
}
