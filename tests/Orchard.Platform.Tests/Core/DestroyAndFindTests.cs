/*
 * Pins down when a destroyed GameObject goes away and which objects the lookups return. Each test
 * opens its own HeadlessWorld before making objects, and game time moves only through StepFrames,
 * so a test can look at the state on either side of a frame. The Probe component serves as
 * something to find by type, and its journal records the callbacks it received.
 */
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;

namespace Orchard.Platform.Tests.Core;

public class DestroyAndFindTests
{
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_then_reads_as_null()
    {
        using var hw = new HeadlessWorld();
        var go = new GameObject("a");
        var child = new GameObject("b");
        child.transform.SetParent(go.transform);
        var p = child.AddComponent<Probe>();
        GameObject.Destroy(go);
        Assert.True(go != null);
        hw.StepFrames(1);
        Assert.True(go == null);
        // Only the parent was passed to Destroy; its child and the child's component go with it.
        Assert.True(child == null);
        Assert.True(p == null);
        Assert.False((bool)go);
        // The C# instance outlives the destroy: p compares equal to null, yet its journal can
        // still be read.
        Assert.Contains("p.OnDestroy", p!.journal);
        Assert.Null(GameObject.Find("a"));
    }

    /// <summary>
    /// Frames last 1/60 s, so for 0.2 s, 11 frames give 0.1833 s and the 12th reaches the delay. A
    /// zero delay still needs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5, 29, 30)]   // 29 frames = 0.4833 s: alive; frame 30 reaches 0.5 s
    [InlineData(0.2, 11, 12)]
    [InlineData(0.0, 0, 1)]
    public void A_delayed_destroy_happens_on_the_first_frame_at_or_past_the_delay(double delay, int aliveAfter, int goneAfter)
    {
        using var hw = new HeadlessWorld();
        var go = new GameObject("a");
        GameObject.Destroy(go, (float)delay);
        hw.StepFrames(aliveAfter);
        Assert.True(go != null);
        // Steps only the remainder, so the total is goneAfter: 30 - 29 = 1 more frame in the first
        // row.
        hw.StepFrames(goneAfter - aliveAfter);
        Assert.True(go == null);
    }

    [Fact]
    public void Finding_by_name_tag_and_type_sees_only_active_objects()
    {
        using var hw = new HeadlessWorld();
        var a = new GameObject("gm") { tag = "gamemanager" };
        var p = a.AddComponent<Probe>();
        var hidden = new GameObject("hidden") { tag = "gamemanager" };
        hidden.SetActive(false);
        Assert.Same(a, GameObject.Find("gm"));
        Assert.Same(a, GameObject.FindWithTag("gamemanager"));
        // Both objects carry the tag, so a single result shows the inactive one is left out.
        Assert.Single(GameObject.FindGameObjectsWithTag("gamemanager"));
        Assert.Same(p, GameObject.FindObjectOfType<Probe>());
        Assert.Null(GameObject.Find("hidden"));
        a.SetActive(false);
        Assert.Null(GameObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Finding_by_tag_follows_every_change_of_a_tag_and_every_destroy()
    {
        using var hw = new HeadlessWorld();
        var fruit = new GameObject("apple") { tag = "animQua" };
        var other = new GameObject("pear");
        Assert.Same(fruit, GameObject.FindWithTag("animQua"));
        fruit.tag = "Untagged";
        Assert.Null(GameObject.FindWithTag("animQua"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("animQua"));
        other.tag = "animQua";
        fruit.tag = "animQua";
        // The pear was tagged before the apple, yet the apple is expected: the order of tagging
        // does not decide the match.
        Assert.Same(fruit, GameObject.FindWithTag("animQua"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("animQua").Length);
        GameObject.Destroy(fruit);
        hw.StepFrames(1);
        Assert.Same(other, GameObject.FindWithTag("animQua"));
        fruit.tag = "Untagged"; // a destroyed object's tag no longer counts
        // DestroyNow needs no frame step; the lookup straight after it must already miss.
        hw.World.DestroyNow(other);
        Assert.Null(GameObject.FindWithTag("animQua"));
        var late = new GameObject("late") { tag = "animQua" };
        Assert.Same(late, GameObject.FindWithTag("animQua"));
    }

    [Fact]
    public void Children_are_found_by_index_name_and_path()
    {
        using var hw = new HeadlessWorld();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.SetParent(root.transform);
        b.transform.SetParent(a.transform);
        Assert.Same(a.transform, root.transform.GetChild(0));
        Assert.Same(b.transform, root.transform.Find("a/b"));
        // A bare name matches direct children only; b is a grandchild and needs its path.
        Assert.Null(root.transform.Find("b"));
        // The argument runs first, so the Probe is on b before the search from root, two levels
        // up, begins.
        Assert.Same(b.AddComponent<Probe>(), root.GetComponentInChildren<Probe>());
    }
}
