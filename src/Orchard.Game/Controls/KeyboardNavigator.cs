using Orchard.Game.Scenes;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Presentation;
using Orchard.Platform.Numerics;
using Orchard.Game.Map;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Controls;

/// <summary>
/// Plays the game from the keyboard or a gamepad, in every scene. The buttons it can reach are the
/// ones a mouse click at their middle would reach now, so a layer's dim keeps the focus off whatever
/// lies behind it. Arrows move the focus to the nearest button that way, Tab and Shift+Tab walk them
/// in the order the scene made them, Space and Enter press the focused one (with a tap at its middle, the same path
/// as a click). Escape presses the topmost layer's cancel button, does nothing under a layer that has
/// none, and is the scene's back key when no layer is open. On a board open to play the arrows, Space
/// and the number keys go to the <see cref="BoardCursor"/>. A mouse move hides the focus ring until
/// the next key. One navigator lives for the whole run.
/// </summary>
public sealed class KeyboardNavigator : Component, IKeyHandler, IWorldSingleton
{
    /// <summary>Canvas order of the focus ring: over every layer.</summary>
    public const int RingOrder = 5000;
    /// <summary>Pixels the ring stands out around its button.</summary>
    public const float RingMargin = 10f;
    private const int WorldLayer = 100000;

    private readonly List<Target> targets = new();
    private GameObject? focused;
    private bool shown;
    private long seenMouse;
    private Image? ring;

    private readonly record struct Target(GameObject Go, Vector2 Centre, Vector2 Size, int Layer, bool IsDefault, bool IsCancel);

    /// <summary>The button the focus is on, while the ring shows; null otherwise.</summary>
    public GameObject? Focused => shown ? focused : null;

    /// <summary>Whether the focus shows, and the count of mouse events it last saw (a replay carries both into its game).</summary>
    public (bool shown, long seenMouse) FocusState
    {
        get => (shown, seenMouse);
        set => (shown, seenMouse) = value;
    }

    /// <summary>The run's navigator, made (with its ring) when there is none yet.</summary>
    public static KeyboardNavigator Ensure()
    {
        var found = ServiceRegistry.CurrentLive<KeyboardNavigator>();
        if (found != null) return found;
        KeyboardNavigator nav = null!;
        World.Current.Batch(() =>
        {
            var root = new GameObject("KeyboardFocus");
            GameObject.DontDestroyOnLoad(root);
            root.AddComponent<Canvas>().sortingOrder = RingOrder;
            var ringObject = new GameObject("FocusRing");
            ringObject.transform.SetParent(root.transform, false);
            var image = ringObject.AddComponent<Image>();
            image.sprite = ArtLibrary.Get("focus_ring");
            image.type = ImageType.Sliced;
            image.raycastTarget = false;
            ringObject.SetActive(false);
            nav = root.AddComponent<KeyboardNavigator>();
            nav.ring = image;
        });
        return nav;
    }

    public bool OnKey(KeyEvent e)
    {
        seenMouse = world.Pointer.HostEvents;
        var action = ControlKeys.Map(e, out int index);
        if (action == ControlAction.None) return false;
        var cursor = BoardCursor.Playable();
        switch (action)
        {
            case ControlAction.Up or ControlAction.Down or ControlAction.Left or ControlAction.Right:
                var dir = Direction(action);
                if (cursor != null)
                {
                    Hide();
                    cursor.Step((int)dir.X, (int)-dir.Y);
                    return true;
                }
                return MoveFocus(dir);
            case ControlAction.Next or ControlAction.Previous:
                return Walk(action == ControlAction.Next ? 1 : -1);
            case ControlAction.Press:
                if (shown && IsTarget(focused))
                {
                    Press(focused!);
                    return true;
                }
                if (cursor != null) return cursor.Press();
                // The first press only shows where the focus is; others may still use it.
                Reveal();
                return false;
            case ControlAction.Back:
                return Back(cursor);
            case ControlAction.Pause:
                var pause = world.Services.Live<PlayHudPause>();
                if (pause == null) return false;
                pause.OnBackKey();
                return true;
            case ControlAction.Booster:
                return cursor != null && cursor.ArmBooster(index);
            case ControlAction.BoosterBefore or ControlAction.BoosterAfter:
                return cursor != null && cursor.CycleBooster(action == ControlAction.BoosterAfter ? 1 : -1);
        }
        return false;
    }

    protected override void LateUpdate()
    {
        if (world.Pointer.HostEvents != seenMouse)
        {
            seenMouse = world.Pointer.HostEvents;
            Hide();
        }
        if (shown && !IsTarget(focused))
        {
            // The button went (a scene change, a layer opened over it): the focus moves to the topmost layer's first.
            focused = BoardCursor.Playable() == null ? DefaultTarget() : null;
            if (focused == null) shown = false;
        }
        PlaceRing();
    }

    // ---------------- actions ----------------

    private static Vector2 Direction(ControlAction a) => a switch
    {
        ControlAction.Up => new Vector2(0, -1),
        ControlAction.Down => new Vector2(0, 1),
        ControlAction.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    private bool Back(BoardCursor? cursor)
    {
        Collect();
        Target? cancel = null;
        foreach (var t in targets)
            if (t.IsCancel && (cancel == null || t.Layer >= cancel.Value.Layer)) cancel = t;
        if (cancel != null)
        {
            Press(cancel.Value.Go);
            return true;
        }
        if (cursor != null && cursor.Drop()) return true;
        // A layer that has no way out by key (a question that needs an answer, an ad still counting
        // down, a scene fading out) takes the key, so that the scene behind does not hear it.
        return Covered();
    }

    private bool MoveFocus(Vector2 dir)
    {
        Collect();
        bool wasShown = shown && Find(focused) != null;
        if (!Reveal()) return false;
        // The first arrow only shows where the focus is.
        var from = Find(focused);
        if (!wasShown || from == null) return true;
        var p = from.Value.Centre;
        Target? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (ReferenceEquals(t.Go, focused)) continue;
            var d = t.Centre - p;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best != null) FocusOn(best.Value);
        return true;
    }

    private bool Walk(int step)
    {
        Collect();
        if (targets.Count == 0) return false;
        // In the order the buttons were made, which does not change while the map scrolls under the focus.
        int at = targets.FindIndex(t => ReferenceEquals(t.Go, focused));
        // The first Tab goes to the screen's main button when it has one: on the map the level to play,
        // the last of them when a replayed win left more than one current (where the marker stands).
        int main = targets.FindLastIndex(t => t.IsDefault);
        if ((!shown || at < 0) && step > 0 && main >= 0) FocusOn(targets[main]);
        else if (!shown || at < 0) FocusOn(targets[step > 0 ? 0 : targets.Count - 1]);
        else FocusOn(targets[((at + step) % targets.Count + targets.Count) % targets.Count]);
        return true;
    }

    /// <summary>Shows the ring on the focused button, or on the topmost layer's first when it has none; false when there is no button.</summary>
    private bool Reveal()
    {
        Collect();
        if (shown && Find(focused) != null) return true;
        var d = DefaultTarget();
        if (d == null) return false;
        focused = d;
        shown = true;
        return true;
    }

    private void FocusOn(Target t)
    {
        focused = t.Go;
        shown = true;
        ScrollIntoView(t.Go);
    }

    private void Hide() => shown = false;

    /// <summary>A tap at the middle of the button: it hears what a click there would make it hear.</summary>
    private void Press(GameObject go)
    {
        if (TargetOf(go) is { } t) world.Pointer.QueueTap(t.Centre);
    }

    // A level button scrolled off the screen is brought to the middle of it.
    private static void ScrollIntoView(GameObject go)
    {
        var scroller = go.GetComponentInParent<MapScroller>();
        if (scroller?.content == null) return;
        scroller.CenterOn(go.transform.position.Y - scroller.content.position.Y);
    }

    // ---------------- what can be focused ----------------

    private GameObject? DefaultTarget()
    {
        Collect();
        Target? best = null;
        foreach (var t in targets)
        {
            if (best is not { } b) { best = t; continue; }
            // A layer's main action first, then the topmost canvas, then the biggest button.
            if (t.IsDefault != b.IsDefault) { if (t.IsDefault) best = t; continue; }
            if (t.Layer != b.Layer) { if (t.Layer > b.Layer) best = t; continue; }
            float area = t.Size.X * t.Size.Y, bestArea = b.Size.X * b.Size.Y;
            if (area > bestArea + 1f || (MathF.Abs(area - bestArea) <= 1f && ReadingOrder(t, b) < 0)) best = t;
        }
        return best?.Go;
    }

    private static int ReadingOrder(Target a, Target b)
    {
        // Buttons within a few pixels of one height read as one row, left to right.
        if (MathF.Abs(a.Centre.Y - b.Centre.Y) > 12f) return a.Centre.Y.CompareTo(b.Centre.Y);
        return a.Centre.X.CompareTo(b.Centre.X);
    }

    private Target? Find(GameObject? go)
    {
        if (go == null) return null;
        foreach (var t in targets)
            if (ReferenceEquals(t.Go, go)) return t;
        return null;
    }

    private bool IsTarget(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return false;
        Collect();
        return Find(go) != null;
    }

    private Target? TargetOf(GameObject go)
    {
        Collect();
        return Find(go);
    }

    private int collectedFrame = -1;
    private long collectedPresses = -1;

    /// <summary>Every button a click at its middle would reach now: UI buttons, and the buttons drawn in the world.</summary>
    private void Collect()
    {
        // Once per frame and key press is enough: a press may open a layer, and the next sees it.
        if (collectedFrame == world.Clock.FrameCount && collectedPresses == world.Keys.Presses) return;
        collectedFrame = world.Clock.FrameCount;
        collectedPresses = world.Keys.Presses;
        targets.Clear();
        var screen = world.Services.Screen;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            Target? t = o.GetComponent<Button>() is { enabled: true, interactable: true } b ? UiTarget(b, screen.Width, screen.Height)
                : o.GetComponent<PlayScreenButton>() is { enabled: true } p ? WorldTarget(p) : null;
            if (t is not { } target) continue;
            bool onScreen = target.Centre.X >= 0 && target.Centre.Y >= 0 && target.Centre.X <= screen.Width && target.Centre.Y <= screen.Height;
            if (!onScreen && !ScrolledOff(o, target.Centre, screen.Width, screen.Height)) continue;
            if (ReferenceEquals(world.Pointer.ClickReceiverAt(target.Centre), o)) targets.Add(target);
        }
    }

    // A button of the map scrolled off the screen can be focused (the map then scrolls to it), unless a
    // layer lies over the map: then the screen's edge toward the button is covered by something else.
    private bool ScrolledOff(GameObject o, Vector2 centre, float width, float height)
    {
        var scroller = o.GetComponentInParent<MapScroller>();
        if (scroller == null) return false;
        var edge = new Vector2(Math.Clamp(centre.X, 2f, width - 2f), Math.Clamp(centre.Y, scroller.headerPixels + 2f, height - 2f));
        var hit = world.Pointer.UiAt(edge);
        return hit == null || hit.GetComponentInParent<MapScroller>() == scroller;
    }

    private static Target? UiTarget(Button b, float width, float height)
    {
        var g = b.GetComponent<Graphic>();
        if (g == null) return null;
        var r = g.CanvasRect;
        if (r.Z < 2f || r.W < 2f) return null; // shrunk away (a layer popping shut)
        var centre = new Vector2(width / 2f + r.X + r.Z / 2f, height / 2f - (r.Y + r.W / 2f));
        int layer = g.canvas?.sortingOrder ?? 0;
        return new Target(b.gameObject, centre, new Vector2(r.Z, r.W), layer, b.isDefault, b.isCancel);
    }

    private static Target? WorldTarget(PlayScreenButton p)
    {
        var cam = Camera.main;
        var sr = p.GetComponent<SpriteRenderer>();
        if (cam == null || sr == null) return null;
        var bounds = sr.bounds;
        var a = cam.WorldToScreen(bounds.min);
        var c = cam.WorldToScreen(bounds.max);
        var size = new Vector2(MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
        if (size.X < 2f || size.Y < 2f) return null;
        return new Target(p.gameObject, (a + c) * 0.5f, size, WorldLayer, p.isDefault, false);
    }

    /// <summary>True while a full-screen layer takes the pointer (a dim, a fade).</summary>
    private bool Covered()
    {
        var screen = world.Services.Screen;
        // A corner: a layer's panel lies in the middle, only its dim reaches the edges.
        var hit = world.Pointer.UiAt(new Vector2(4f, screen.Height - 4f));
        var g = hit?.GetComponent<Graphic>();
        if (g == null) return false;
        var r = g.CanvasRect;
        return r.Z >= screen.Width - 1 && r.W >= screen.Height - 1;
    }

    // ---------------- the ring ----------------

    private void PlaceRing()
    {
        if (ring == null) return;
        var t = shown && focused != null ? Find(focused) : null;
        if (t == null)
        {
            if (ring.gameObject.activeSelf) ring.gameObject.SetActive(false);
            return;
        }
        if (!ring.gameObject.activeSelf) ring.gameObject.SetActive(true);
        var screen = world.Services.Screen;
        var c = t.Value.Centre;
        ring.transform.localPosition = new Vector3(c.X - screen.Width / 2f, screen.Height / 2f - c.Y, 0f);
        ring.size = t.Value.Size + new Vector2(RingMargin * 2f, RingMargin * 2f);
        // A slow breath, so that the ring reads as the focus and not as part of the button.
        float k = 0.5f + 0.5f * DeterministicMath.Sin((float)world.Clock.UnscaledTime * 5f);
        ring.color = Color.white.WithAlpha(0.75f + 0.25f * k);
    }
}
