using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Input;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Platform.Tests.Input;

/// <summary>Writes each pointer event it hears as "name.Event" into a shared journal and keeps the last event's data.</summary>
public sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBackKeyHandler
{
    public List<string> journal = new();
    public PointerEventData? last;

    private void Note(string what, PointerEventData? e)
    {
        journal.Add($"{name}.{what}");
        // The router fills the same data again for the next event: a copy is kept.
        if (e != null) last = new PointerEventData { screenPosition = e.screenPosition, worldPosition = e.worldPosition, pressed = e.pressed };
    }

    public void OnPointerDown(PointerEventData e) => Note("Down", e);
    public void OnPointerUp(PointerEventData e) => Note("Up", e);
    public void OnPointerClick(PointerEventData e) => Note("Click", e);
    public void OnPointerEnter(PointerEventData e) => Note("Enter", e);
    public void OnPointerExit(PointerEventData e) => Note("Exit", e);
    public void OnBackKey() => Note("Back", null);
}

public class PointerRouterTests
{
    /// <summary>A camera showing 10 world units of height (128 logical pixels a unit), centred on the origin.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessWorld hw = new();
        public readonly List<string> journal = new();

        public Stage()
        {
            new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        }

        public GameObject Obj(string name, Vector3 at, Transform? parent = null, bool log = true)
        {
            var go = new GameObject(name);
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.position = at;
            if (log) go.AddComponent<PointerLog>().journal = journal;
            return go;
        }

        /// <summary>A fruit: a circle of radius 0.5 with the log on it.</summary>
        public GameObject Piece(string name, float x, float y, float z = 0)
        {
            var go = Obj(name, new Vector3(x, y, z));
            go.AddComponent<CircleCollider2D>();
            return go;
        }

        /// <summary>A screen-space layer: canvas at the screen centre.</summary>
        public GameObject Canvas(string name, int order)
        {
            var go = new GameObject(name);
            go.AddComponent<Canvas>().sortingOrder = order;
            return go;
        }

        /// <summary>An image of 200 × 200 canvas pixels centred on a canvas point.</summary>
        public Image Panel(string name, GameObject canvas, float cx, float cy)
        {
            var go = Obj(name, new Vector3(cx, cy, 0), canvas.transform);
            return go.AddComponent<Image>();
        }

        public List<string> Take()
        {
            var copy = new List<string>(journal);
            journal.Clear();
            return copy;
        }

        public void Dispose() => hw.Dispose();
    }

    [Fact]
    public void A_press_on_a_cell_reaches_both_its_box_and_its_piece_and_a_release_there_clicks_both()
    {
        using var s = new Stage();
        var cell = s.Obj("cell", Vector3.Zero);
        cell.AddComponent<BoxCollider>().center = new Vector3(0, 0, 10);
        s.Piece("piece", 0, 0, -1);

        s.hw.Press(new Vector3(0.2f, 0.1f, 0));
        Assert.Equal(new[] { "cell.Enter", "piece.Enter", "cell.Down", "piece.Down" }, s.Take());
        s.hw.Release(new Vector3(0.2f, 0.1f, 0));
        Assert.Equal(new[] { "cell.Up", "piece.Up", "cell.Click", "piece.Click" }, s.Take());
    }

    [Fact]
    public void An_object_caught_by_both_its_box_and_its_circle_hears_each_event_once()
    {
        using var s = new Stage();
        var go = s.Piece("piece", 0, 0);
        go.AddComponent<BoxCollider>();
        s.hw.Press(Vector3.Zero);
        s.hw.Release(Vector3.Zero);
        s.hw.Move(new Vector3(3, 0, 0));
        Assert.Equal(new[] { "piece.Enter", "piece.Down", "piece.Up", "piece.Click", "piece.Exit" }, s.Take());
    }

    [Theory]
    // z of the first and of the second (later created) collider → which one is pressed
    [InlineData(0f, -1f, "second")]
    [InlineData(-1f, 0f, "first")]
    [InlineData(0f, 0f, "second")]
    public void The_nearest_of_two_overlapping_colliders_of_a_family_takes_the_press(float zFirst, float zSecond, string winner)
    {
        using var s = new Stage();
        s.Piece("first", 0, 0, zFirst);
        s.Piece("second", 0.3f, 0, zSecond);
        s.Obj("cellFar", Vector3.Zero).AddComponent<BoxCollider>().center = new Vector3(0, 0, 5);
        s.Obj("cellNear", Vector3.Zero).AddComponent<BoxCollider>().center = new Vector3(0, 0, 1);

        s.hw.Press(new Vector3(0.15f, 0, 0));
        Assert.Equal(new[] { "cellNear.Down", $"{winner}.Down" }, s.Take().Where(e => e.EndsWith(".Down")));
    }

    [Theory]
    // where the pointer is released → what the pressed piece hears after Down
    [InlineData(0f, 0.3f, "apple.Up apple.Click")]
    [InlineData(1f, 0f, "apple.Exit pear.Enter apple.Up")]
    [InlineData(4f, 4f, "apple.Exit apple.Up")]
    public void A_release_clicks_only_over_the_pressed_object(float x, float y, string heard)
    {
        using var s = new Stage();
        s.Piece("apple", 0, 0);
        s.Piece("pear", 1, 0);
        s.hw.Press(Vector3.Zero);
        s.Take();
        s.hw.Release(new Vector3(x, y, 0));
        Assert.Equal(heard, string.Join(" ", s.Take()));
    }

    [Fact]
    public void A_drag_onto_a_neighbour_enters_it_while_pressed_and_the_event_names_the_pressed_object()
    {
        using var s = new Stage();
        var apple = s.Piece("apple", 0, 0);
        var pear = s.Piece("pear", 1, 0);
        s.hw.Press(Vector3.Zero);
        s.Take();

        s.hw.Move(new Vector3(1, 0.2f, 0));
        Assert.Equal(new[] { "apple.Exit", "pear.Enter" }, s.Take());
        var e = pear.GetComponent<PointerLog>()!.last!;
        Assert.Same(apple, e.pressed);
        Assert.Equal(s.hw.WorldToScreen(new Vector3(1, 0.2f, 0)), e.screenPosition);
        Assert.Equal(1f, e.worldPosition.X, 3);
        Assert.Equal(0.2f, e.worldPosition.Y, 3);
        Assert.True(s.hw.World.Pointer.IsDown);

        // Moving about within the same piece says nothing more.
        s.hw.Move(new Vector3(1.1f, 0, 0));
        Assert.Empty(s.Take());
    }

    [Fact]
    public void The_topmost_raycast_graphic_takes_the_pointer_and_the_world_behind_gets_nothing()
    {
        using var s = new Stage();
        s.Piece("piece", 0, 0);
        var low = s.Canvas("hud", order: 0);
        var high = s.Canvas("popup", order: 5);
        var back = s.Panel("back", low, 0, 0);
        var front = s.Panel("front", low, 50, 0);
        var dialog = s.Panel("dialog", high, 0, 0);
        var centre = new Vector2(360, 640);

        Assert.True(s.hw.World.Pointer.IsOverUI(centre));
        s.hw.ClickScreen(centre);
        Assert.Equal(new[] { "dialog.Enter", "dialog.Down", "dialog.Up", "dialog.Click" }, s.Take());

        // Within one canvas the later sibling is drawn on top. (The hidden dialog hears no exit.)
        dialog.gameObject.SetActive(false);
        s.hw.PressScreen(centre);
        Assert.Equal(new[] { "front.Enter", "front.Down" }, s.Take());
        s.hw.ReleaseScreen(centre);
        s.Take();

        // A graphic that is not a raycast target, or whose component is off, lets the pointer through.
        front.raycastTarget = false;
        back.enabled = false;
        Assert.False(s.hw.World.Pointer.IsOverUI(centre));
        s.hw.PressScreen(centre);
        Assert.Equal(new[] { "front.Exit", "piece.Enter", "piece.Down" }, s.Take());
    }

    // What is drawn is what takes the pointer: a nested canvas is a layer of its own while its canvas
    // is on, and its graphics are the parent canvas's (drawn and hit in its turn) once it is off.
    [Theory]
    [InlineData(true, "popup")]
    [InlineData(false, "hud")]
    public void A_nested_canvas_takes_the_pointer_in_the_turn_it_is_drawn_in(bool nestedOn, string expectedCanvas)
    {
        using var s = new Stage();
        var hud = s.Canvas("hud", 0);
        var top = s.Canvas("top", 3);
        s.Panel("cover", top, 0, 0);          // drawn above the hud, below the nested canvas when that is on
        var nested = s.Obj("popup", Vector3.Zero, hud.transform, log: false);
        var layer = nested.AddComponent<Canvas>();
        layer.sortingOrder = 10;
        layer.enabled = nestedOn;
        s.Panel("inner", nested, 0, 0);
        var centre = new Vector2(360, 640);

        var hit = s.hw.World.Pointer.UiAt(centre);
        Assert.NotNull(hit);
        // With the nested canvas on, its panel lies over the top canvas; off, the hud's turn is below "top".
        Assert.Equal(expectedCanvas == "popup" ? "inner" : "cover", hit!.name);
        // Either way the nested panel is drawn in that same turn.
        var turns = s.hw.World.DrawOrder.Canvases.Where(DrawOrder.IsShown).Select(c => c.gameObject.name).ToList();
        Assert.Equal(nestedOn ? new[] { "hud", "top", "popup" } : new[] { "hud", "top" }, turns);
        Assert.Equal(nestedOn, DrawOrder.StartsOwnLayer(nested));

        // Off, the nested panel is still hit where nothing lies over it: it belongs to the hud.
        s.Panel("aside", nested, -250, 0);
        Assert.Equal("aside", s.hw.World.Pointer.UiAt(new Vector2(110, 640))!.name);
    }

    [Fact]
    public void A_click_on_a_child_graphic_reaches_the_parent_button()
    {
        using var s = new Stage();
        var canvas = s.Canvas("hud", 0);
        var buttonGo = s.Obj("play", new Vector3(0, -200, 0), canvas.transform, log: false);
        int clicks = 0;
        buttonGo.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var icon = s.Obj("icon", new Vector3(-40, -200, 0), buttonGo.transform, log: false).AddComponent<Image>();
        icon.size = new Vector2(60, 60);
        var label = s.Obj("label", new Vector3(40, -200, 0), buttonGo.transform, log: false).AddComponent<Image>();
        label.size = new Vector2(60, 60);
        var onIcon = new Vector2(360 - 40, 640 + 200);
        var onLabel = new Vector2(360 + 40, 640 + 200);

        s.hw.ClickScreen(onIcon);
        Assert.Equal(1, clicks);
        // Pressed on one child, released on another: the same button, so still a click.
        s.hw.PressScreen(onIcon);
        Assert.True(buttonGo.GetComponent<Button>()!.IsPressed);
        s.hw.ReleaseScreen(onLabel);
        Assert.Equal(2, clicks);
        Assert.False(buttonGo.GetComponent<Button>()!.IsPressed);
        // Released off the button: no click.
        s.hw.PressScreen(onIcon);
        s.hw.ReleaseScreen(new Vector2(360, 100));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_world_event_goes_up_to_the_nearest_ancestor_with_a_handler()
    {
        using var s = new Stage();
        var board = s.Obj("board", Vector3.Zero);
        var row = s.Obj("row", Vector3.Zero, board.transform);
        row.GetComponent<PointerLog>()!.enabled = false;
        var cell = s.Obj("cell", Vector3.Zero, row.transform, log: false);
        cell.AddComponent<BoxCollider>();

        s.hw.Press(Vector3.Zero);
        s.hw.Release(Vector3.Zero);
        Assert.Equal(new[] { "board.Enter", "board.Down", "board.Up", "board.Click" }, s.Take());
    }

    public static TheoryData<string, Action<GameObject>, string> SwitchedOff => new()
    {
        // what is switched off → what the front piece and the piece behind it hear on a click
        { "the handler", go => go.GetComponent<PointerLog>()!.enabled = false, "" },
        { "the collider", go => go.GetComponent<CircleCollider2D>()!.enabled = false, "back.Enter back.Down back.Up back.Click" },
        { "the object", go => go.SetActive(false), "back.Enter back.Down back.Up back.Click" },
    };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void Switched_off_parts_hear_nothing(string what, Action<GameObject> switchOff, string heard)
    {
        using var s = new Stage();
        s.Piece("back", 0, 0, z: 1);
        var front = s.Piece("front", 0, 0, z: 0);
        switchOff(front);
        s.hw.Press(Vector3.Zero);
        s.hw.Release(Vector3.Zero);
        Assert.True(heard == string.Join(" ", s.Take()), what);
    }

    [Fact]
    public void A_pressed_object_destroyed_or_switched_off_before_the_release_hears_nothing_more()
    {
        using var s = new Stage();
        var apple = s.Piece("apple", 0, 0);
        var pear = s.Piece("pear", 2, 0);
        s.hw.Press(Vector3.Zero);
        GameObject.Destroy(apple);
        s.hw.StepFrames(1);
        s.hw.Press(new Vector3(2, 0, 0));
        pear.SetActive(false);
        s.hw.Release(new Vector3(2, 0, 0));
        Assert.Equal(new[] { "apple.Enter", "apple.Down", "pear.Enter", "pear.Down" }, s.Take());
        Assert.False(s.hw.World.Pointer.IsDown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pressed_object_kept_aside_and_revived_before_the_release_is_met_as_a_new_one(bool revive)
    {
        using var s = new Stage();
        var apple = s.Piece("apple", 0, 0);
        s.hw.Press(Vector3.Zero);
        if (revive)
        {
            apple.SetActive(false);
            apple.Revive();
            apple.SetActive(true);
        }
        else
        {
            s.hw.World.DestroyNow(apple);
            s.Piece("apple", 0, 0);
        }
        s.hw.StepFrames(1);
        s.hw.Release(Vector3.Zero);
        // Neither the release nor a click reaches what was pressed; the one there now is entered anew.
        Assert.Equal(new[] { "apple.Enter", "apple.Down", "apple.Enter" }, s.Take());
    }

    [Fact]
    public void The_back_key_reaches_every_enabled_listener_on_an_active_object()
    {
        using var s = new Stage();
        s.Obj("menu", Vector3.Zero);
        s.Obj("pause", Vector3.Zero).GetComponent<PointerLog>()!.enabled = false;
        s.Obj("shop", Vector3.Zero).SetActive(false);
        s.Obj("map", Vector3.Zero);
        s.hw.BackKey();
        Assert.Equal(new[] { "menu.Back", "map.Back" }, s.Take());
    }

    [Fact]
    public void Without_a_camera_the_world_gets_nothing_and_the_log_says_why()
    {
        using var hw = new HeadlessWorld();
        var journal = new List<string>();
        var go = new GameObject("piece");
        go.AddComponent<CircleCollider2D>();
        go.AddComponent<PointerLog>().journal = journal;
        hw.ClickScreen(new Vector2(360, 640));
        Assert.Empty(journal);
        Assert.True(hw.Log.Contains("no camera"));
        Assert.Equal(new Vector2(360, 640), hw.World.Pointer.Position);
    }
}
