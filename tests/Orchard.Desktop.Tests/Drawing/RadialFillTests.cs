using System.Numerics;
using Orchard.Desktop.Drawing;

namespace Orchard.Desktop.Tests.Drawing;

public class RadialFillTests
{
    [Theory]
    [InlineData(0.25f, 0, new[] { 0f, 45f, 90f })]                       // from the top: the top right corner, to the right
    [InlineData(0.125f, 0, new[] { 0f, 45f })]                           // up to the corner exactly
    [InlineData(0.1f, 1, new[] { 90f, 126f })]                           // from the right, no corner yet
    [InlineData(1f, 0, new[] { 0f, 45f, 135f, 225f, 315f, 360f })]      // the full turn passes all four
    [InlineData(1f, 3, new[] { 270f, 315f, 405f, 495f, 585f, 630f })]   // from the left
    [InlineData(0.5f, -2, new[] { 180f, 225f, 315f, 360f })]            // an origin out of range wraps round
    [InlineData(2f, 0, new[] { 0f, 45f, 135f, 225f, 315f, 360f })]      // more than full is full
    [InlineData(0f, 0, new[] { 0f, 0f })]
    public void The_fan_runs_clockwise_from_its_origin_through_each_corner_it_passes(float fill, int origin, float[] expected)
    {
        Span<float> angles = stackalloc float[RadialFill.MaxPoints];
        int n = RadialFill.Angles(fill, origin, angles);
        Assert.Equal(expected, angles[..n].ToArray());
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f)]      // straight up: the middle of the top edge
    [InlineData(45f, 1f, 0f)]       // the top right corner
    [InlineData(90f, 1f, 0.5f)]
    [InlineData(135f, 1f, 1f)]      // y runs down the screen
    [InlineData(180f, 0.5f, 1f)]
    [InlineData(270f, 0f, 0.5f)]
    [InlineData(63.434948f, 1f, 0.25f)]   // a ray meets the side edge, not a circle
    public void Each_edge_point_lies_on_the_rectangle_s_edge(float degrees, float u, float v)
    {
        var p = RadialFill.EdgePoint(degrees);
        Assert.Equal(new Vector2(u, v), p, new Tolerance());
    }

    private sealed class Tolerance : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
