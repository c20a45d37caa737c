using System.Numerics;
using System.Runtime.CompilerServices;
using Orchard.Game.Art;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Orchard.Platform.Numerics;
using Orchard.Game.Settings;
using Orchard.Game.Tutorials;

namespace Orchard.Game.Widgets;

/// <summary>
/// Small building blocks the menu, loading and map scenes share: canvases, pictures, labels, buttons,
/// the full-screen fade with its two animations, and a pop-up animation for layers. Positions are
/// canvas pixels from the parent (the screen's centre for a canvas, y up).
/// </summary>
internal static class MetaUi
{
    public static readonly Color Ink = Color.FromHex("#3A2418");
    public static readonly Color Cream = Color.FromHex("#FFF6E3");
    public static readonly Color TitleOutline = Color.FromHex("#7A3305");
    public static readonly Color SoftShadow = new(0.16f, 0.08f, 0.04f, 0.55f);

    public const float FadeSeconds = 0.5f;
    public const float FadeOpenSeconds = 0.35f;

    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    public static GameObject Node(GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        return go;
    }

    public static Image Picture(GameObject parent, string name, Sprite? sprite, Vector2 at, Vector2 size, bool sliced = false)
    {
        var image = Node(parent, name, at).AddComponent<Image>();
        image.sprite = sprite;
        image.size = size;
        image.raycastTarget = false;
        if (sliced) image.type = ImageType.Sliced;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, int fontSize, Vector2 at, Vector2 box, Color color,
        Color? outline = null, float outlineWidth = 2.5f)
    {
        var t = Node(parent, name, at).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.size = box;
        t.color = color;
        t.wrap = false;
        t.alignment = TextAnchor.MiddleCenter;
        if (outline is { } o)
        {
            t.outlineColor = o;
            t.outlineWidth = outlineWidth;
        }
        return t;
    }

    /// <summary>A big white caption with a coloured outline and a soft shadow (titles, button labels).</summary>
    public static Text Caption(GameObject parent, string name, string text, int fontSize, Vector2 at, Vector2 box, Color outline, float outlineWidth = 3f)
    {
        var t = Label(parent, name, text, fontSize, at, box, Color.white, outline, outlineWidth);
        t.bold = true;
        t.shadowColor = SoftShadow;
        return t;
    }

    /// <summary>A clickable picture: the button object carries the image and the button.</summary>
    public static Button Button(GameObject parent, string name, Sprite? sprite, Vector2 at, Vector2 size, bool sliced = false)
    {
        var image = Picture(parent, name, sprite, at, size, sliced);
        image.raycastTarget = true;
        return image.AddComponent<Button>();
    }

    /// <summary>A stretched coloured button ("button_green", …) with a caption on it.</summary>
    public static Button TextButton(GameObject parent, string name, string art, string caption, Vector2 at, Vector2 size, int fontSize, Color outline)
    {
        var button = Button(parent, name, ArtLibrary.Get(art), at, size, sliced: true);
        Caption(button.gameObject, "Label", caption, fontSize, new Vector2(0, size.Y * 0.06f), new Vector2(size.X - 20, size.Y - 16), outline);
        return button;
    }

    /// <summary>
    /// The full-screen fade of a scene: it opens from black when the scene starts ("FadeSceneOpen") and
    /// closes to black on "FadeSceneClose", when it also takes the pointer so that nothing is pressed while
    /// the next scene loads.
    /// </summary>
    public static GameObject FadeOverlay(GameObject canvas)
    {
        var image = Picture(canvas, "FadeScene", MetaArt.Square, Vector2.Zero, new Vector2(4000, 4000));
        image.color = new Color(0.08f, 0.05f, 0.03f, 0f);
        var anim = image.AddComponent<Animator>();
        anim.AddState("FadeSceneOpen", new AnimationClip("FadeSceneOpen", FadeOpenSeconds, false, (o, t) =>
        {
            var g = o.GetComponent<Image>()!;
            g.color = g.color.WithAlpha(1f - Math.Clamp(t / FadeOpenSeconds, 0f, 1f));
            g.raycastTarget = false;
        }));
        anim.AddState("FadeSceneClose", new AnimationClip("FadeSceneClose", FadeSeconds, false, (o, t) =>
        {
            var g = o.GetComponent<Image>()!;
            g.color = g.color.WithAlpha(Math.Clamp(t / FadeSeconds, 0f, 1f));
            g.raycastTarget = true;
        }));
        anim.AddTrigger("FadeSceneClose", "FadeSceneClose");
        return image.gameObject;
    }

    /// <summary>
    /// The frame of a card over the play scene, on a canvas of its own: a dim over the whole screen that
    /// takes every press, the panel and its title. Its content (returned) is what the card's pop-up shows
    /// and hides; while it is shown it covers the board (<see cref="BoardBlocker"/>).
    /// </summary>
    public static GameObject CardFrame(string canvasName, string layerName, string title, out GameObject content, out Image dim)
    {
        var canvas = Canvas(canvasName, 60);
        var layer = Node(canvas, layerName, Vector2.Zero);
        content = Node(layer, "Card", Vector2.Zero);
        content.AddComponent<BoardBlocker>();
        dim = Picture(content, "Dim", MetaArt.Square, Vector2.Zero, new Vector2(4000, 4000));
        dim.color = new Color(0.05f, 0.03f, 0.02f, 0.6f);
        dim.raycastTarget = true;
        // The panel reaches below the cards' buttons (their row sits at -225), so that they stand inside its frame.
        Picture(content, "Panel", ArtLibrary.Get("panel"), new Vector2(0, -5), new Vector2(560, 610), sliced: true);
        Caption(content, "Title", title, 52, new Vector2(0, 235), new Vector2(500, 70), TitleOutline);
        return layer;
    }

    /// <summary>
    /// Pop-up animations of a layer whose content is its first child: "hidden" (content off), the show
    /// state (content on, growing out of 0.6 with a little overshoot while the dim fades in) and the hide
    /// state (shrinking and fading, then hidden). Both are also triggers of the same names.
    /// </summary>
    public static Animator PopUpAnimations(GameObject layer, string show, string hide, Image? dim)
    {
        float showTime = GameSettings.PopUp(0.3f), hideTime = GameSettings.PopUp(0.2f);
        float dimAlpha = dim?.color.a ?? 0f;
        var anim = layer.AddComponent<Animator>();
        anim.AddState("hidden", new AnimationClip("hidden", 0f, false, (o, _) => SetShown(o, false)));
        anim.AddState(show, new AnimationClip(show, showTime, false, (o, t) =>
        {
            SetShown(o, true);
            float k = Math.Clamp(t / showTime, 0f, 1f);
            // Out-back: past full size and back.
            float c = 1.70158f, u = k - 1f;
            float s = 0.6f + 0.4f * (1f + (c + 1f) * u * u * u + c * u * u);
            Content(o)!.transform.localScale = new Vector3(s, s, 1f);
            if (dim != null) dim.color = dim.color.WithAlpha(dimAlpha * k);
        }));
        anim.AddState(hide, new AnimationClip(hide, hideTime, false, (o, t) =>
        {
            float k = Math.Clamp(t / hideTime, 0f, 1f);
            float s = 1f - 0.4f * k;
            var content = Content(o);
            if (content != null) content.transform.localScale = new Vector3(s, s, 1f);
            if (dim != null) dim.color = dim.color.WithAlpha(dimAlpha * (1f - k));
        }), next: "hidden");
        anim.AddTrigger(show, show);
        anim.AddTrigger(hide, hide);
        return anim;
    }

    private static GameObject? Content(GameObject layer) => layer.transform.childCount > 0 ? layer.transform.GetChild(0).gameObject : null;

    private static void SetShown(GameObject layer, bool shown)
    {
        var content = Content(layer);
        if (content != null && content.activeSelf != shown) content.SetActive(shown);
    }

    /// <summary>
    /// A wait of real seconds, which runs on while the game's clock stands still (a paused play scene
    /// sets its time scale to 0, and a button pressed then must still lead on).
    /// </summary>
    public static Wait RealSeconds(float seconds)
    {
        double until = World.Current.Clock.UnscaledTime + seconds;
        return Wait.Until(() => World.Current.Clock.UnscaledTime >= until - 1e-9);
    }

    // The size each punched object rests at, noted at its first punch.
    private static readonly ConditionalWeakTable<GameObject, StrongBox<Vector3>> RestScale = new();

    /// <summary>
    /// Punches the object's scale by <paramref name="amount"/> on x and y over <paramref name="seconds"/>.
    /// A punch still running is stopped and the object set back to its rest size first, so that quick
    /// presses never leave it bigger than it was.
    /// </summary>
    public static void Punch(GameObject? target, float amount, float seconds)
    {
        if (target == null) return;
        var rest = RestScale.GetValue(target, o => new StrongBox<Vector3>(o.transform.localScale));
        Tween.CancelAll(target);
        target.transform.localScale = rest.Value;
        Tween.PunchScale(target, new Vector3(amount, amount, 0f), seconds);
    }

    /// <summary>A looping gentle pulse of the object's scale (the current level, the play button).</summary>
    /// <summary>The time an idle animation (a pulse, a bob, a sway) shows: its start, at rest, while motion is reduced.</summary>
    public static float IdleTime(float t) => Tween.ReduceMotion ? 0f : t;

    public static AnimationClip Pulse(string name, float amount, float period) =>
        new(name, period, true, (o, t) =>
        {
            t = IdleTime(t);
            float s = 1f + amount * 0.5f * (1f - DeterministicMath.Cos(t / period * 2f * MathF.PI));
            o.transform.localScale = new Vector3(s, s, 1f);
        });
}
