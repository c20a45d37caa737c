using Orchard.Desktop.Drawing;
using Act = Orchard.Desktop.Drawing.SettledLayer<(string name, int x)>.Action;

namespace Orchard.Desktop.Tests.Drawing;

/// <summary>When the back of the world is drawn from a texture of its own, and when it must be drawn again.</summary>
public class SettledLayerTests
{
    private const int Settle = 3;

    // A frame: pictures in drawing order (name and place) with their depths.
    private static (Act action, int count) Frame(SettledLayer<(string, int)> layer, params (string name, int x, float z)[] pictures)
    {
        var action = layer.Next(pictures.Select(p => (p.name, p.x)).ToList(), pictures.Select(p => p.z).ToList(), out int count);
        return (action, count);
    }

    [Fact]
    public void A_back_that_stays_the_same_is_drawn_once_then_reused_until_one_of_its_pictures_changes()
    {
        var layer = new SettledLayer<(string, int)>(Settle, minPictures: 2);
        (string, int, float)[] still = [("backdrop", 0, 60), ("frame", 0, 6), ("cell", 1, 1), ("cell", 2, 1)];

        var seen = Enumerable.Range(0, Settle + 3).Select(_ => Frame(layer, still)).ToList();

        Assert.All(seen.Take(Settle), f => Assert.Equal(Act.DrawAll, f.action));
        Assert.Equal((Act.Redraw, 4), seen[Settle]);
        Assert.Equal((Act.Reuse, 4), seen[Settle + 1]);
        Assert.Equal((Act.Reuse, 4), seen[Settle + 2]);

        // A cell tile turns dark: the layer no longer shows it, and is drawn again at once without the cells' depth.
        Assert.Equal((Act.Redraw, 2), Frame(layer, ("backdrop", 0, 60), ("frame", 0, 6), ("cell", 1, 1), ("cell", 9, 1)));
        // A picture that comes in before the kept ones shifts them all: no reuse either.
        Assert.Equal(Act.DrawAll, Frame(layer, ("glow", 0, 70), ("backdrop", 0, 60), ("frame", 0, 6), ("cell", 1, 1)).action);
    }

    [Fact]
    public void The_layer_stops_before_a_depth_where_something_still_moves_and_grows_once_it_settles()
    {
        var layer = new SettledLayer<(string, int)>(Settle, minPictures: 2);
        (Act, int) last = default;
        for (int frame = 0; frame <= Settle; frame++)
            last = Frame(layer, ("backdrop", 0, 60), ("frame", 0, 6), ("apple", 0, 0), ("pear", frame, 0), ("kiwi", 0, 0));

        // The pear falls: the fruits' depth stays out of the layer as a whole, though the apple is still.
        Assert.Equal((Act.Redraw, 2), last);

        for (int frame = 0; frame < Settle; frame++)
            Assert.Equal((Act.Reuse, 2), Frame(layer, ("backdrop", 0, 60), ("frame", 0, 6), ("apple", 0, 0), ("pear", 9, 0), ("kiwi", 0, 0)));
        Assert.Equal((Act.Redraw, 5), Frame(layer, ("backdrop", 0, 60), ("frame", 0, 6), ("apple", 0, 0), ("pear", 9, 0), ("kiwi", 0, 0)));
    }

    [Fact]
    public void Too_few_settled_pictures_make_no_layer_and_a_reset_forgets_it()
    {
        var layer = new SettledLayer<(string, int)>(Settle, minPictures: 3);
        for (int frame = 0; frame <= Settle + 1; frame++)
            Assert.Equal(Act.DrawAll, Frame(layer, ("backdrop", 0, 60), ("frame", 0, 6), ("pear", frame, 0)).action);

        for (int frame = 0; frame <= Settle; frame++) Frame(layer, ("backdrop", 0, 60), ("frame", 0, 6), ("pear", 0, 0));
        Assert.Equal(3, layer.Count);
        layer.Reset();
        Assert.Equal(0, layer.Count);
        Assert.Equal(Act.DrawAll, Frame(layer, ("backdrop", 0, 60), ("frame", 0, 6), ("pear", 0, 0)).action);
    }
}
