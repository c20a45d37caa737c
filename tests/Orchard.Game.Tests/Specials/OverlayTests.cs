using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tests.Specials;

/// <summary>The board's debug overlay and the corner frame it measures cells from.</summary>
public class OverlayTests
{
    [Theory]
    [InlineData("bottom left", 0f, 2f)]
    [InlineData("top left", 0f, 6f)]
    [InlineData("top right", 8f, 6f)]
    [InlineData("bottom right", 8f, 2f)]
    [InlineData("bottom left hex", 1.73f, 1.5f)]
    public void Cell_centres_are_counted_from_each_corner(string from, float x, float y)
    {
        // A frame from (-1, -1) to (9, 9) at depth 3; cell (0, 1) of pitch 2, and for the hexagons cell
        // (1, 1): columns squeezed to 0.865, an odd column a quarter step down.
        var frame = new VectorFrame(new Vector2(-1, 9), new Vector2(9, 9), new Vector2(-1, -1), new Vector2(9, -1), 3f);
        var p = from switch
        {
            "bottom left" => frame.CalculatePosFromBottomLeft(0, 1, 2),
            "top left" => frame.CalculatePosFromTopLeft(0, 1, 2),
            "top right" => frame.CalculatePosFromTopRight(0, 1, 2),
            "bottom right" => frame.CalculatePosFromBottomRight(0, 1, 2),
            _ => frame.CalculatePosFromBottomLeftHex(1, 1, 2),
        };
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(3f, p.Z);
    }

    [Fact]
    public void The_overlay_finds_the_corners_every_few_passes_and_draws_only_when_asked()
    {
        using var f = PlayFixture.Create(new PlayOptions { StartGame = false, Configure = gm => gm.size = 4 });
        var overlay = f.Gm.gameObject.AddComponent<VisualizedGrid>();
        overlay.gm = f.Gm;
        f.Gm.showCorners = f.Gm.showGrid = f.Gm.showPaddedTile = true;

        f.Frames(10); // not asked to draw: nothing is counted or made
        Assert.Equal(0, overlay.internalTimer);
        Assert.Null(overlay.transform.Find("DebugOverlay"));

        for (int i = 0; i < overlay.refreshRate - 1; i++) overlay.SetValues();
        Assert.Equal(Vector2.Zero, overlay.Corners.BottomL);
        overlay.SetValues();
        Assert.Equal(new Vector2(-18, -18), overlay.Corners.BottomL);
        Assert.Equal(new Vector2(18, 18), overlay.Corners.TopR);
        Assert.Equal(new Vector3(-16, -16, 0), overlay[0, 0]);
        Assert.Equal(new Vector3(3.2f, 3.2f, 0.01f), overlay.TileSize2DPadded);

        overlay.drawInGame = true;
        f.Frames(1);
        // Two strokes at each of the four corners, and two boxes of four sides around each cell.
        var holder = overlay.transform.Find("DebugOverlay")!;
        int lines = Enumerable.Range(0, holder.childCount).Count(i => holder.GetChild(i).gameObject.activeSelf);
        Assert.Equal(8 + 81 * 8, lines);
        f.Gm.showGrid = false;
        f.Frames(1);
        Assert.Equal(8 + 81 * 4, Enumerable.Range(0, holder.childCount).Count(i => holder.GetChild(i).gameObject.activeSelf));
    }
}
