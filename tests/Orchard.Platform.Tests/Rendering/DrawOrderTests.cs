/*
 * Checks the order in which the world hands out sprite renderers and canvases for drawing. Each
 * test builds objects in a headless world, reads the list from DrawOrder as a string of object
 * names, then changes a depth, a sorting order or an object's existence and reads again, so a list
 * kept from the first read would fail.
 */
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Platform.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>
    /// Sets the depth through the object's z, where a larger value is farther away and drawn
    /// earlier.
    /// </summary>
    private static SpriteRenderer Sprite(GameObject go, float z, int order = 0)
    {
        go.transform.position = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.sortingOrder = order;
        return r;
    }

    private static string Names(IEnumerable<Component> list) => string.Join(" ", list.Select(c => c.gameObject.name));

    [Fact]
    public void Renderers_go_far_to_near_then_by_sorting_order_then_in_the_order_their_objects_were_made()
    {
        using var hw = new HeadlessWorld();
        var early = new GameObject("early");
        var late = new GameObject("late");
        // Their components are added the other way round: the walk of the world meets the early object first.
        Sprite(late, 0);
        Sprite(early, 0);
        Sprite(new GameObject("far"), 5);
        Sprite(new GameObject("near"), -5);
        Sprite(new GameObject("onTop"), 0, order: 3);

        // Depth wins over sorting order: onTop has order 3 but is still drawn before near.
        Assert.Equal("far early late onTop near", Names(hw.World.DrawOrder.Renderers));

        // A depth or an order changed since the last read puts it in its new place.
        early.transform.position = new Vector3(0, 0, -9);
        late.GetComponent<SpriteRenderer>()!.sortingOrder = 4;
        Assert.Equal("far onTop late near early", Names(hw.World.DrawOrder.Renderers));

        GameObject.Destroy(late);
        // The destroyed object is expected gone only after a frame has run.
        hw.StepFrames(1);
        Assert.Equal("far onTop near early", Names(hw.World.DrawOrder.Renderers));
    }

    [Fact]
    public void Canvases_go_bottom_to_top_by_sorting_order_and_the_later_made_on_top_of_a_tie()
    {
        using var hw = new HeadlessWorld();
        Canvas Layer(string name, int order)
        {
            var c = new GameObject(name).AddComponent<Canvas>();
            c.sortingOrder = order;
            return c;
        }
        Layer("popup", 5);
        var hud = Layer("hud", 0);
        Layer("board", 0);
        var off = Layer("off", 9);
        off.enabled = false;

        // A disabled canvas keeps its place in the list; IsShown is what tells it apart.
        Assert.Equal("hud board popup off", Names(hw.World.DrawOrder.Canvases));
        Assert.False(DrawOrder.IsShown(off));
        hud.sortingOrder = 7;
        Assert.Equal("board popup hud off", Names(hw.World.DrawOrder.Canvases));
    }
}
