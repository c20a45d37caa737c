/*
 * Checks how local placement and the chain of parents combine into world placement, in both
 * directions. One test reads and sets world values under a moved, scaled and turned parent,
 * another compares the two ways of reparenting, and the last refuses a loop of parents. Positions,
 * scales and angles are compared through Near.
 */
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;

namespace Orchard.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance rather than equality, since a quarter turn in float arithmetic leaves
    /// small rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_goes_through_parent_translation_rotation_and_scale()
    {
        using var hw = new HeadlessWorld();
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(10, 5, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        // Scaled to (2,0), turned a quarter counter-clockwise to (0,2), moved to (10,7).
        Near(new Vector3(10, 7, 0), child.transform.position);
        // This is the parent's own position, so the local one must come out as zero. The scale and
        // angles read next are then the parent's, as the child has none of its own set.
        child.transform.position = new Vector3(10, 5, 0);
        Near(Vector3.Zero, child.transform.localPosition);
        Near(new Vector3(2, 2, 1), child.transform.lossyScale);
        Near(new Vector3(0, 0, 90), child.transform.eulerAngles);
        Near(new Vector3(10, 7, 0), child.transform.TransformPoint(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_told_otherwise()
    {
        using var hw = new HeadlessWorld();
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(3, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var go = new GameObject("c");
        go.transform.localPosition = new Vector3(5, 1, 0);
        go.transform.SetParent(parent.transform);
        Near(new Vector3(5, 1, 0), go.transform.position);
        // A world scale of one under a parent scaled by 2 means that reparenting changed the local
        // scale to one half.
        Near(Vector3.One, go.transform.lossyScale);
        var other = new GameObject("d");
        other.transform.localPosition = new Vector3(1, 0, 0);
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        // Here the local position is kept and read anew under the parent: 3 + 2 × 1 = 5.
        Near(new Vector3(5, 0, 0), other.transform.position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        using var hw = new HeadlessWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}
