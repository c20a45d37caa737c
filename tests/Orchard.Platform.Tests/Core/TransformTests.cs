/*
 * Checks how a transform's local values and its world placement follow from each other through a
 * chain of parents. Small scenes with results worked out by hand cover position, rotation, scale,
 * reparenting and the refusal of loops, compared within a small tolerance. A seeded random test
 * then changes and reads a tree of twelve nodes and demands exact equality with matrices that
 * `Fresh` multiplies up the whole chain on each call. Each test needs its own `HeadlessWorld`
 * before it makes objects.
 */
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Numerics;
using Orchard.Platform.Hosting;

namespace Orchard.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance absorbs the rounding of turns and scalings. Angles are compared as plain
    /// vectors too, so 0 and 360 degrees would count as different.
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
        // This is the parent's own world position, so the child's local position must come back as
        // zero. Its local +x then lands on (10,7) again in the `TransformPoint` check below.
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
        // World placement is kept by default, so the local values must change: x becomes (5 - 3) /
        // 2 = 1, y becomes 1 / 2, and the scale is halved.
        go.transform.SetParent(parent.transform);
        Near(new Vector3(5, 1, 0), go.transform.position);
        Near(Vector3.One, go.transform.lossyScale);
        var other = new GameObject("d");
        other.transform.localPosition = new Vector3(1, 0, 0);
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        // Here the local position (1,0,0) is kept and read under the new parent: 3 + 2 * 1 = 5.
        Near(new Vector3(5, 0, 0), other.transform.position);
    }

    // The world matrix worked out afresh through the whole chain, as every read once did.
    private static Matrix4x4 Fresh(Transform t) => t.Parent == null ? t.localMatrix : DeterministicMath.Multiply(t.localMatrix, Fresh(t.Parent));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_kept_world_placement_follows_every_change_here_or_above_read_in_between_or_not(int seed)
    {
        // A little tree changed at random places (moved, turned, scaled, set in world space, given
        // another parent) and read at random places: every read equals, to the bit, the placement worked
        // out afresh, whichever changes came between two reads and wherever they were.
        using var hw = new HeadlessWorld();
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var t = new GameObject($"n{i}").transform;
            // A parent is picked only from nodes made earlier, so no loop can arise; the first
            // node, and about a quarter of the others, start as roots.
            if (i > 0 && random.Next(4) != 0) t.SetParent(nodes[random.Next(i)], worldPositionStays: random.Next(2) == 0);
            nodes.Add(t);
        }
        float F() => (float)(random.NextDouble() * 4 - 2);
        // What a keeper of a value worked out from the chain (a collider's shape) last saw, and whether
        // the chain has changed since: then the version must have moved on.
        var seen = new Dictionary<Transform, (int version, bool changedSince)>();
        // Marks each node at or below `t` whose version has been read, by climbing from the node
        // until `t` is met. A node never read has no version to compare and is skipped.
        void Changed(Transform t)
        {
            foreach (var n in nodes)
            {
                for (var p = n; p != null; p = p.Parent)
                    if (p == t && seen.TryGetValue(n, out var s)) { seen[n] = (s.version, true); break; }
            }
        }
        for (int k = 0; k < 600; k++)
        {
            var t = nodes[random.Next(nodes.Count)];
            int what = random.Next(8);
            // Cases 0 to 3 always change the transform. Case 4 may turn out to do nothing, so it
            // calls `Changed` itself once the move is certain.
            if (what < 4) Changed(t);
            switch (what)
            {
                case 0: t.localPosition = new Vector3(F(), F(), F()); break;
                case 1: t.localEulerAngles = new Vector3(random.Next(3) == 0 ? F() * 30 : 0, 0, F() * 90); break;
                // `F` lies between -2 and 2, so each factor stays between 0.5 and 1.5; a scale of
                // zero would leave a matrix without an inverse.
                case 2: t.localScale = new Vector3(1 + F() / 4, 1 + F() / 4, 1); break;
                case 3: t.position = new Vector3(F(), F(), 0); break;
                case 4:
                {
                    var to = nodes[random.Next(nodes.Count)];
                    bool below = false;
                    // Climbs from the proposed parent; meeting `t` on the way means the move would
                    // make it its own ancestor, which `SetParent` refuses by throwing.
                    for (var p = to; p != null; p = p.Parent) below |= p == t;
                    var parent = random.Next(5) == 0 ? null : to;
                    if (below || parent == t.Parent) break;
                    Changed(t);
                    t.SetParent(parent, worldPositionStays: random.Next(2) == 0);
                    break;
                }
                case 5:
                {
                    int version = t.WorldVersion();
                    // Checked one way only: after a change the version must differ from the one
                    // last read, but a version that moves on without a change is accepted.
                    if (seen.TryGetValue(t, out var before) && before.changedSince) Assert.NotEqual(before.version, version);
                    seen[t] = (version, false);
                    break;
                }
                default:
                {
                    // Worked out as the local position taken through the parent's matrix, because
                    // the comparison is exact and another sequence of operations could round
                    // differently.
                    var expected = t.Parent == null ? t.localPosition : DeterministicMath.TransformPoint(t.localPosition, Fresh(t.Parent));
                    Assert.Equal(expected, t.position);
                    Assert.Equal(Fresh(t), t.localToWorldMatrix);
                    DeterministicMath.Invert(Fresh(t), out var inverse);
                    Assert.Equal(DeterministicMath.TransformPoint(Vector3.One, inverse), t.InverseTransformPoint(Vector3.One));
                    break;
                }
            }
        }
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        using var hw = new HeadlessWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        // `b` already hangs under `a`, so this move would close a loop and leave the chain of
        // parents without an end.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}
