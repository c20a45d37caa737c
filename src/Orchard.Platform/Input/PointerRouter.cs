using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Platform.Input;

/// <summary>
/// Turns the host's raw pointer input into events on objects. The host queues presses, moves,
/// releases and the back key between frames; the frame hands them out in order.
///
/// Where an event goes: the UI first (the world's canvases in draw order from the top down, and in
/// each the raycast-target graphic drawn last on top); a UI hit takes the event and the world gets nothing.
/// Otherwise the world through the main camera, in two families that each get the event: the nearest
/// 3D box collider and the nearest 2D collider under the point. A hit object's enabled handler
/// components receive it; when it has none the event goes up to the nearest ancestor that has one.
///
/// Gestures: a press remembers the pressed object of each family; a move sends exit/enter when the
/// object under the pointer changes (pressed or not); a release sends up to the pressed objects, then a
/// click to each whose click receiver is also the click receiver under the pointer now.
/// </summary>
public sealed class PointerRouter
{
    private const int UiFamily = 0, BoxFamily = 1, ColliderFamily = 2, Families = 3;

    private enum Kind { Down, Move, Up, Back, Wheel }

    private readonly World world;
    // Room for a frame's worth of events from the start: the first drag of a game allocates nothing.
    private List<(Kind kind, Vector2 screen, bool keyed)> queue = new(16);
    private List<(Kind kind, Vector2 screen, bool keyed)> working = new(16);
    private readonly GameObject?[] pressed = new GameObject?[Families];
    private readonly GameObject?[] hovered = new GameObject?[Families];
    private readonly GameObject?[] under = new GameObject?[Families];
    private readonly GameObject?[] previous = new GameObject?[Families];
    private readonly List<Component> receivers = new();
    private bool down;
    private bool warnedNoCamera;

    internal PointerRouter(World world) { this.world = world; }

    /// <summary>The last pointer position handed out, in logical screen pixels (top left origin, y down).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Notches the mouse wheel turned in the events handed out this frame (positive: away from the player, to see what lies above).</summary>
    public float Wheel { get; private set; }

    /// <summary>True between a press and its release.</summary>
    public bool IsDown => down;

    /// <summary>Pointer events from the host (the player's mouse) handed out so far; taps and swipes made for the keyboard do not count.</summary>
    public long HostEvents { get; private set; }

    /// <summary>Sets the count of host events, to go on from another world's (a replay starts where its game did).</summary>
    public void ContinueCount(long hostEvents) => HostEvents = hostEvents;

    /// <summary>The pointer went down at a logical screen point.</summary>
    public void QueueDown(Vector2 screen) => queue.Add((Kind.Down, screen, false));
    /// <summary>The pointer moved to a logical screen point.</summary>
    public void QueueMove(Vector2 screen) => queue.Add((Kind.Move, screen, false));
    /// <summary>The pointer went up at a logical screen point.</summary>
    public void QueueUp(Vector2 screen) => queue.Add((Kind.Up, screen, false));
    /// <summary>The back key was pressed.</summary>
    public void QueueBackKey() => queue.Add((Kind.Back, default, false));
    /// <summary>The mouse wheel turned (notches, positive away from the player); <see cref="Wheel"/> has it in the frame it is handed out.</summary>
    public void QueueWheel(float notches) => queue.Add((Kind.Wheel, new Vector2(notches, 0f), false));

    /// <summary>
    /// A press and release at a screen point on behalf of the keyboard or a gamepad: it reaches the same
    /// objects a mouse click there would, in the same frame, and is not counted in <see cref="HostEvents"/>.
    /// </summary>
    public void QueueTap(Vector2 screen)
    {
        queue.Add((Kind.Down, screen, true));
        queue.Add((Kind.Up, screen, true));
    }

    /// <summary>A press at one point, a move to another and a release there, on behalf of the keyboard (a drag).</summary>
    public void QueueSwipe(Vector2 from, Vector2 to)
    {
        queue.Add((Kind.Down, from, true));
        queue.Add((Kind.Move, to, true));
        queue.Add((Kind.Up, to, true));
    }

    /// <summary>True when a raycast-target graphic of an active canvas lies under the screen point.</summary>
    public bool IsOverUI(Vector2 screen) => RaycastUI(screen) != null;

    /// <summary>The topmost raycast-target UI object under a screen point (the one a press there reaches), or null.</summary>
    public GameObject? UiAt(Vector2 screen) => RaycastUI(screen);

    /// <summary>
    /// The object whose click handler a click at the screen point reaches: through the UI when a graphic
    /// is there, else the nearest box collider's, else the nearest 2D collider's. Null when none would.
    /// </summary>
    public GameObject? ClickReceiverAt(Vector2 screen)
    {
        var ui = RaycastUI(screen);
        if (ui != null) return HandlerObject<IPointerClickHandler>(ui) ?? HandlerObject<IPointerDownHandler>(ui);
        var cam = Camera.main;
        if (cam == null) return null;
        var w = cam.ScreenToWorld(screen);
        var point = new Vector2(w.X, w.Y);
        var box = world.Physics.PickBox(point)?.gameObject;
        if (box != null && (HandlerObject<IPointerClickHandler>(box) ?? HandlerObject<IPointerDownHandler>(box)) is { } b) return b;
        var col = world.Physics.OverlapPoint(point)?.gameObject;
        return col == null ? null : HandlerObject<IPointerClickHandler>(col) ?? HandlerObject<IPointerDownHandler>(col);
    }

    internal void Dispatch()
    {
        Wheel = 0f;
        if (queue.Count == 0) return;
        // Events queued by handlers wait for the next frame.
        (queue, working) = (working, queue);
        for (int i = 0; i < working.Count; i++)
        {
            var (kind, screen, keyed) = working[i];
            if (!keyed && kind != Kind.Back) HostEvents++;
            try
            {
                switch (kind)
                {
                    case Kind.Back: SendBackKey(); break;
                    case Kind.Down: Press(screen); break;
                    case Kind.Move: Track(screen); break;
                    case Kind.Up: Release(screen); break;
                    case Kind.Wheel: Wheel += screen.X; break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Pointer {kind} at {screen} failed: {e}");
            }
        }
        working.Clear();
    }

    internal void OnObjectDestroyed(GameObject go)
    {
        for (int f = 0; f < Families; f++)
        {
            if (ReferenceEquals(pressed[f], go)) pressed[f] = null;
            if (ReferenceEquals(hovered[f], go)) hovered[f] = null;
            if (ReferenceEquals(under[f], go)) under[f] = null;
        }
    }

    internal void Reset()
    {
        Array.Clear(pressed);
        Array.Clear(hovered);
        Array.Clear(under);
        down = false;
    }

    // ---------------- gestures ----------------

    private void Press(Vector2 screen)
    {
        // A press without a release in between: finish the old gesture first (no click).
        if (down) SendUps(screen);
        Track(screen);
        down = true;
        for (int f = 0; f < Families; f++) pressed[f] = under[f];
        for (int f = 0; f < Families; f++)
        {
            var target = pressed[f];
            if (target is null || SeenBefore(pressed, f, target)) continue;
            Send<IPointerDownHandler>(target, Data(screen, f), static (h, e) => h.OnPointerDown(e));
        }
    }

    private void Release(Vector2 screen)
    {
        Track(screen);
        if (!down) return;
        Array.Copy(pressed, previous, Families);
        SendUps(screen);
        GameObject? clickedBox = null;
        for (int f = 0; f < Families; f++)
        {
            var receiver = Click(previous[f], f, screen, clickedBox);
            if (f == BoxFamily) clickedBox = receiver;
        }
        Array.Clear(previous);
    }

    private void SendUps(Vector2 screen)
    {
        for (int f = 0; f < Families; f++)
        {
            var target = pressed[f];
            if (target is null || SeenBefore(pressed, f, target)) continue;
            Send<IPointerUpHandler>(target, Data(screen, f), static (h, e) => h.OnPointerUp(e));
        }
        Array.Clear(pressed);
        down = false;
    }

    /// <summary>Clicks the click receiver of what was pressed when it is also the one under the pointer; returns it.</summary>
    private GameObject? Click(GameObject? wasPressed, int family, Vector2 screen, GameObject? alreadyClicked)
    {
        if (wasPressed is null || under[family] is null) return null;
        var receiver = HandlerObject<IPointerClickHandler>(wasPressed);
        if (receiver is null || !ReferenceEquals(receiver, HandlerObject<IPointerClickHandler>(under[family]!))) return null;
        // An object hit by both its box and its 2D collider is clicked once.
        if (ReferenceEquals(receiver, alreadyClicked)) return receiver;
        var e = Data(screen, family);
        e.pressed = wasPressed;
        Send<IPointerClickHandler>(receiver, e, static (h, ev) => h.OnPointerClick(ev));
        return receiver;
    }

    /// <summary>Moves the pointer: finds what lies under it and sends exit and enter where that changed.</summary>
    private void Track(Vector2 screen)
    {
        Position = screen;
        FindUnder(screen);
        // Compared by object, not by family: an object under the pointer through its box and its 2D
        // collider at once is entered and left once.
        Array.Copy(hovered, previous, Families);
        Array.Copy(under, hovered, Families);
        for (int f = 0; f < Families; f++)
        {
            var old = previous[f];
            if (old is null || Contains(under, old) || SeenBefore(previous, f, old)) continue;
            Send<IPointerExitHandler>(old, Data(screen, f), static (h, e) => h.OnPointerExit(e));
        }
        for (int f = 0; f < Families; f++)
        {
            var now = under[f];
            if (now is null || Contains(previous, now) || SeenBefore(under, f, now)) continue;
            Send<IPointerEnterHandler>(now, Data(screen, f), static (h, e) => h.OnPointerEnter(e));
        }
        Array.Clear(previous);
    }

    private static bool Contains(GameObject?[] set, GameObject go)
    {
        for (int i = 0; i < set.Length; i++)
            if (ReferenceEquals(set[i], go)) return true;
        return false;
    }

    private static bool SeenBefore(GameObject?[] set, int index, GameObject go)
    {
        for (int i = 0; i < index; i++)
            if (ReferenceEquals(set[i], go)) return true;
        return false;
    }

    // One event's data, filled again for each event: a press and its drag make nothing new.
    private readonly PointerEventData eventData = new();

    private PointerEventData Data(Vector2 screen, int family)
    {
        var e = eventData;
        e.screenPosition = screen;
        e.worldPosition = Camera.main?.ScreenToWorld(screen) ?? Vector3.Zero;
        e.pressed = pressed[family];
        return e;
    }

    // ---------------- hit tests ----------------

    private void FindUnder(Vector2 screen)
    {
        Array.Clear(under);
        var ui = RaycastUI(screen);
        if (ui != null) { under[UiFamily] = ui; return; }
        var cam = Camera.main;
        if (cam == null)
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Debug("Pointer: the scene has no camera, so no world object can be hit");
            }
            return;
        }
        var w = cam.ScreenToWorld(screen);
        var point = new Vector2(w.X, w.Y);
        under[BoxFamily] = world.Physics.PickBox(point)?.gameObject;
        under[ColliderFamily] = world.Physics.OverlapPoint(point)?.gameObject;
    }

    // The world's draw order, read from the top down: what is drawn last is what a press reaches.
    private GameObject? RaycastUI(Vector2 screen)
    {
        var layers = world.DrawOrder.Canvases;
        if (layers.Count == 0) return null;
        var s = world.Services.Screen;
        var point = new Vector2(screen.X - s.Width * 0.5f, s.Height * 0.5f - screen.Y);
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var canvas = layers[i];
            if (!DrawOrder.IsShown(canvas)) continue;
            var hit = TopmostGraphic(canvas.transform, point, isRoot: true);
            if (hit != null) return hit;
        }
        return null;
    }

    // Graphics draw in hierarchy order, depth first, so the last drawn (on top) is found by walking
    // children last to first, each subtree before its own root. A nested canvas is a layer of its own.
    private static GameObject? TopmostGraphic(Transform t, Vector2 point, bool isRoot)
    {
        var go = t.gameObject;
        if (go.IsDestroyed || !go.activeSelf) return null;
        if (!isRoot && DrawOrder.StartsOwnLayer(go)) return null;
        var comps = go.components;
        var children = t.Children;
        for (int k = children.Count - 1; k >= 0; k--)
        {
            var hit = TopmostGraphic(children[k], point, isRoot: false);
            if (hit != null) return hit;
        }
        for (int j = comps.Count - 1; j >= 0; j--)
            if (comps[j] is Graphic g && g.raycastTarget && g.enabled && !g.IsDestroyed && g.ContainsCanvasPoint(point))
                return go;
        return null;
    }

    // ---------------- delivery ----------------

    /// <summary>The hit object itself when it has an enabled handler of T, else its nearest such ancestor.</summary>
    private static GameObject? HandlerObject<T>(GameObject hit) where T : class
    {
        if (hit.IsDestroyed || !hit.activeInHierarchy) return null;
        for (var t = hit.transform; t != null; t = t.Parent)
        {
            var comps = t.gameObject.components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T && comps[j].enabled && !comps[j].IsDestroyed) return t.gameObject;
        }
        return null;
    }

    private void Send<T>(GameObject hit, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerObject<T>(hit);
        if (target is null) return;
        receivers.Clear();
        var comps = target.components;
        for (int j = 0; j < comps.Count; j++)
            if (comps[j] is T) receivers.Add(comps[j]);
        for (int j = 0; j < receivers.Count; j++)
        {
            var c = receivers[j];
            if (!c.isActiveAndEnabled) continue;
            try { call((T)(object)c, e); }
            catch (Exception ex) { Log.Error($"{typeof(T).Name} of {c} failed: {ex}"); }
        }
        receivers.Clear();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled components of kind <typeparamref name="T"/> on the
    /// world's live, active objects, in the order the objects and their components were made. Listeners are
    /// gathered before any is called, so one that a handler switches on hears the next event, not this one.
    /// </summary>
    internal static void GatherEnabled<T>(World world, List<Component> into)
    {
        into.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            var comps = o.components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T && comps[j].enabled) into.Add(comps[j]);
        }
    }

    /// <summary>Tells every enabled back-key listener now.</summary>
    internal void SendBackKey()
    {
        PointerRouter.GatherEnabled<IBackKeyHandler>(world, receivers);
        // Listeners are gathered first, so one that a handler switches on hears the next press, not this
        // one; one that a handler switches off hears nothing.
        for (int j = 0; j < receivers.Count; j++)
        {
            var c = receivers[j];
            if (!c.isActiveAndEnabled) continue;
            try { ((IBackKeyHandler)c).OnBackKey(); }
            catch (Exception ex) { Log.Error($"OnBackKey of {c} failed: {ex}"); }
        }
        receivers.Clear();
    }
}
