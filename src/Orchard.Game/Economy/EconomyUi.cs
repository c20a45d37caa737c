using System.Numerics;
using Orchard.Game.Art;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Audio;
using Orchard.Game.Settings;
using Orchard.Game.Widgets;

namespace Orchard.Game.Economy;

/// <summary>Layout pieces the shop, the buy pop-up, the lucky spin and the test store share.</summary>
internal static class EconomyUi
{
    public static readonly Color DimColor = new(0.05f, 0.03f, 0.02f, 0.6f);

    /// <summary>A full-screen darkening that takes every press, so nothing behind a layer is pressed.</summary>
    public static Image Dim(GameObject parent, float alpha = 0.6f)
    {
        var dim = MetaUi.Picture(parent, "Dim", MetaArt.Square, Vector2.Zero, new Vector2(4000, 4000));
        dim.color = DimColor.WithAlpha(alpha);
        dim.raycastTarget = true;
        return dim;
    }

    /// <summary>
    /// A card's root: a canvas of its own at <paramref name="order"/>, the full-screen dim behind it and the
    /// cream panel, in that order; the card's contents go on the root, over the panel.
    /// </summary>
    public static GameObject Card(string name, int order, Vector2 panelAt, Vector2 panelSize, float dim = 0.6f)
    {
        var root = MetaUi.Canvas(name, order);
        Dim(root, dim);
        Panel(root, "Panel", panelAt, panelSize);
        return root;
    }

    /// <summary>The cream wooden-rimmed panel, taking presses.</summary>
    public static Image Panel(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var panel = MetaUi.Picture(parent, name, ArtLibrary.Get("panel"), at, size, sliced: true);
        panel.raycastTarget = true;
        return panel;
    }

    /// <summary>A ribbon-like title: big white letters with a dark orange outline.</summary>
    public static Text Title(GameObject parent, string text, Vector2 at, int size = 64) =>
        MetaUi.Caption(parent, "Title", text, size, at, new Vector2(520, 90), MetaUi.TitleOutline, 4f);

    /// <summary>A layer's close button (the one Escape presses).</summary>
    public static Button Close(GameObject parent, Vector2 at)
    {
        var close = MetaUi.Button(parent, "ButtonClose", ArtLibrary.Get("icon_close"), at, new Vector2(84, 84));
        close.isCancel = true;
        return close;
    }

    /// <summary>
    /// A coin with an amount just right of it, in a row <paramref name="width"/> wide centred on
    /// <paramref name="at"/>; choose the width for the amount's usual length so that the pair looks centred.
    /// </summary>
    public static Text CoinAmount(GameObject parent, string name, string text, Vector2 at, int fontSize, float width)
    {
        var node = MetaUi.Node(parent, name, at);
        float coin = fontSize * 1.25f, gap = fontSize * 0.2f;
        MetaUi.Picture(node, "Coin", ArtLibrary.Get("icon_coin"), new Vector2(-width / 2f + coin / 2f, 2), new Vector2(coin, coin));
        float textWidth = width - coin - gap;
        var label = MetaUi.Label(node, "Amount", text, fontSize, new Vector2(width / 2f - textWidth / 2f, 0), new Vector2(textWidth, fontSize * 1.4f), MetaUi.Ink);
        label.alignment = Platform.Rendering.TextAnchor.MiddleLeft;
        label.bold = true;
        return label;
    }

    /// <summary>
    /// Show and hide animations of a layer whose content is its first child: the content grows out of
    /// 0.7 with a little overshoot while the dim fades in, and shrinks and fades on the way out, ending
    /// hidden. The hide state then calls <paramref name="hidden"/> (to remove the layer, for one).
    /// </summary>
    public static Animator PopAnimations(GameObject layer, string show, string hide, Image dim, Action<GameObject>? hidden = null)
    {
        float showTime = GameSettings.PopUp(0.28f), hideTime = GameSettings.PopUp(0.22f);
        float dimAlpha = dim.color.a;
        var anim = layer.AddComponent<Animator>();
        anim.AddState(show, new AnimationClip(show, showTime, false, (o, t) =>
        {
            float k = Math.Clamp(t / showTime, 0f, 1f);
            float c = 1.70158f, u = k - 1f;
            float s = 0.7f + 0.3f * (1f + (c + 1f) * u * u * u + c * u * u);
            Content(o).transform.localScale = new Vector3(s, s, 1f);
            dim.color = dim.color.WithAlpha(dimAlpha * k);
        }));
        bool done = false;
        anim.AddState(hide, new AnimationClip(hide, hideTime, false, (o, t) =>
        {
            float k = Math.Clamp(t / hideTime, 0f, 1f);
            float s = 1f - 0.35f * k;
            Content(o).transform.localScale = new Vector3(s, s, 1f);
            dim.color = dim.color.WithAlpha(dimAlpha * (1f - k));
            if (k < 1f || done) return;
            done = true;
            Content(o).SetActive(false);
            hidden?.Invoke(o);
        }));
        anim.AddTrigger(show, show);
        anim.AddTrigger(hide, hide);
        return anim;
    }

    // The size each punched object rests at, noted at its first punch.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, System.Runtime.CompilerServices.StrongBox<Vector3>> RestScale = new();

    /// <summary>
    /// Punches the object's scale by <paramref name="amount"/> over <paramref name="seconds"/>, first setting
    /// it back to its rest size, so that quick presses never leave it bigger than it was.
    /// </summary>
    public static void Punch(GameObject? target, Vector3 amount, float seconds)
    {
        if (target == null) return;
        var rest = RestScale.GetValue(target, o => new System.Runtime.CompilerServices.StrongBox<Vector3>(o.transform.localScale));
        Platform.Tweening.Tween.CancelAll(target);
        target.transform.localScale = rest.Value;
        Platform.Tweening.Tween.PunchScale(target, amount, seconds);
    }

    /// <summary>Whether the scene running now is the play scene.</summary>
    public static bool InPlayScene => SceneManager.ActiveSceneName == "GamePlay";

    /// <summary>The button click of the sound object, when there is one.</summary>
    public static void ClickSound()
    {
        var sound = MusicControll.musicControll;
        sound?.MakeSound(sound.ButtonClick);
    }

    /// <summary>The sound of a prize or a purchase arriving.</summary>
    public static void BoughtSound()
    {
        var sound = MusicControll.musicControll;
        sound?.MakeSound(sound.treasureCollectedFx);
    }

    /// <summary>In the play scene, has the booster tray show the stock as it is now.</summary>
    public static void RefreshTray()
    {
        if (!InPlayScene) return;
        ServiceRegistry.CurrentLive<Boosters.GP_TrayItem>()?.GetDataItem();
    }

    /// <summary>In the play scene, has the basket tray count baskets just bought with its stock.</summary>
    public static void BasketsBought(int amount)
    {
        if (!InPlayScene) return;
        ServiceRegistry.CurrentLive<Goals.GP_TrayBasket>()?.Bought(amount);
    }

    private static GameObject Content(GameObject layer) => layer.transform.GetChild(0).gameObject;
}
