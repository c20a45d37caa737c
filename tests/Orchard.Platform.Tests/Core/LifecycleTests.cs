/*
 * Drives a headless world frame by frame and checks when components are woken, started, updated,
 * switched off and destroyed. Most tests build a few objects, let `Probe` or a small private
 * component write "label.Call" strings into a journal, step some frames and compare the journal
 * with the expected sequence. Where several components share one list, its order is the order of
 * calls across all of them. Each test makes its `HeadlessWorld` before any object and disposes it
 * at the end. Journals are cleared between phases, so an expected list covers only the calls since
 * the last clear.
 */
using System.Collections;
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Timing;

namespace Orchard.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Awake_and_OnEnable_run_at_once_and_Start_before_the_first_Update()
    {
        using var hw = new HeadlessWorld();
        var p = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, p.journal);
        hw.StepFrames(2);
        // Fixed steps are filtered out because their number depends on the clock's step and not on
        // the frame count. What remains shows `Start` once, in the first frame only, and one
        // `Update` and `LateUpdate` pair for each of the two frames.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate" },
            p.journal.Where(s => !s.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void A_batch_holds_Awake_back_so_that_settings_made_after_AddComponent_are_seen()
    {
        using var hw = new HeadlessWorld();
        Probe? p = null;
        string seenAtAwake = "";
        hw.World.Batch(() =>
        {
            p = new GameObject("a").AddComponent<Probe>();
            p.label = "set";
            Assert.Empty(p.journal);
        });
        // No frame has been stepped, so the first entry can only be there if leaving the batch ran
        // the held-back `Awake`. The probe reads its label when it writes, which is why a late
        // `Awake` gives "set.Awake" where an immediate one would give "p.Awake".
        seenAtAwake = p!.journal[0];
        Assert.Equal("set.Awake", seenAtAwake);
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_stops_its_routines_and_reactivation_enables_it()
    {
        using var hw = new HeadlessWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var p = child.AddComponent<Probe>();
        int ticks = 0;
        p.StartRoutine(Forever(() => ticks++));
        hw.StepFrames(3);
        // The count so far is recorded and not assumed, so the test does not depend on whether a
        // routine's first tick comes at `StartRoutine` or in the first frame.
        int before = ticks;
        // Only the parent's flag changes. The probe and its routine sit on the child, so all that
        // follows shows the switch reaching down the tree.
        parent.SetActive(false);
        Assert.Contains("p.OnDisable", p.journal);
        Assert.False(child.activeInHierarchy);
        hw.StepFrames(3);
        Assert.Equal(before, ticks);
        p.journal.Clear();
        parent.SetActive(true);
        // Checked before any frame is stepped: `OnEnable` comes from within `SetActive`, and
        // `Awake` is not repeated.
        Assert.Equal(new[] { "p.OnEnable" }, p.journal);
        hw.StepFrames(1);
        Assert.Equal(before, ticks); // a stopped routine stays stopped
        Assert.Contains("p.Update", p.journal);
        Assert.DoesNotContain("p.Start", p.journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_is_activated()
    {
        using var hw = new HeadlessWorld();
        var go = new GameObject("a");
        // Must come before `AddComponent`; on an active object the probe would wake at once, as
        // the first test shows.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        hw.StepFrames(2);
        Assert.Empty(p.journal);
        go.SetActive(true);
        hw.StepFrames(1);
        // `Take(3)` leaves out the fixed step and update entries that the same frame may add after
        // `Start`.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start" }, p.journal.Take(3));
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_change_of_a_flag_or_a_parent_up_the_chain()
    {
        using var hw = new HeadlessWorld();
        var top = new GameObject("top");
        var middle = new GameObject("middle");
        var leaf = new GameObject("leaf");
        var elsewhere = new GameObject("elsewhere");
        middle.transform.SetParent(top.transform);
        leaf.transform.SetParent(middle.transform);

        middle.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        // The leaf's own flag was never touched, so leaving the inactive middle for an active
        // parent is enough to make it active, and going back makes it inactive again.
        leaf.transform.SetParent(elsewhere.transform);
        Assert.True(leaf.activeInHierarchy);
        leaf.transform.SetParent(middle.transform);
        Assert.False(leaf.activeInHierarchy);
        top.SetActive(false);
        middle.SetActive(true);
        Assert.False(leaf.activeInHierarchy); // the top is still off
        leaf.SetActive(false);
        top.SetActive(true);
        // The top and the middle are both on now, but the leaf's own flag went off while the top
        // was still off, and switching an ancestor on does not change it.
        Assert.Equal((true, true, false), (top.activeInHierarchy, middle.activeInHierarchy, leaf.activeInHierarchy));
        leaf.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
        // The frame step lets the destruction take effect; the property can still be read on the
        // destroyed object and gives false.
        GameObject.Destroy(leaf);
        hw.StepFrames(1);
        Assert.False(leaf.activeInHierarchy);
    }

    /// <summary>
    /// From its `Start`, activates an object that already exists and adds a probe to a new one, so
    /// that both happen in the middle of the pass that runs the Starts. `wake` must be set before
    /// the first frame.
    /// </summary>
    private sealed class Activator : Component
    {
        public GameObject? wake;
        public List<string> journal = new();
        public Probe? added;

        protected internal override void Start()
        {
            journal.Add("activator.Start");
            wake!.SetActive(true);
            added = new GameObject("late").AddComponent<Probe>();
            // List and label are assigned once `AddComponent` has returned, so only calls made
            // after that reach the shared journal under "late".
            added.journal = journal;
            added.label = "late";
        }
    }

    [Fact]
    public void Starts_run_in_the_order_components_were_added_and_one_woken_by_an_earlier_Start_starts_in_the_same_pass()
    {
        using var hw = new HeadlessWorld();
        var journal = new List<string>();
        var activator = new GameObject("a").AddComponent<Activator>();
        activator.journal = journal;
        var sleeper = new GameObject("sleeper");
        sleeper.SetActive(false);
        // Added second and while inactive: it takes its place between the activator and "awake",
        // though it wakes only later.
        var asleep = sleeper.AddComponent<Probe>();
        asleep.label = "asleep";
        asleep.journal = journal;
        var awake = new GameObject("b").AddComponent<Probe>();
        awake.label = "awake";
        awake.journal = journal;
        activator.wake = sleeper;
        journal.Clear();

        hw.StepFrames(1);
        var starts = journal.Where(e => e.EndsWith(".Start")).ToList();
        // Added during the pass, the late one waits for the next frame.
        Assert.Equal(new[] { "activator.Start", "asleep.Start", "awake.Start" }, starts);
        // The other three have started already and do not start again, so the last `Start` entry
        // in the journal must be the new one.
        hw.StepFrames(1);
        Assert.Equal("late.Start", journal.Where(e => e.EndsWith(".Start")).Last());
    }

    /// <summary>In its Update, switches the listed objects (on when off, off when on) and adds a probe.</summary>
    private sealed class Switcher : Component
    {
        public List<string> journal = new();
        public GameObject[] flip = [];
        public GameObject? addTo;
        /// <summary>
        /// True at first, so the opening frame only writes to the journal; the test sets it to
        /// false once the scene is ready.
        /// </summary>
        public bool done = true;

        protected internal override void Update()
        {
            journal.Add("switcher.Update");
            if (done) return;
            done = true;
            // The flag is read afresh for each entry, so an object listed twice goes off and then
            // on again within the loop.
            foreach (var go in flip) go.SetActive(!go.activeSelf);
            // The new probe keeps its default label, which is why it shows up as "p.Update" in the
            // following frame.
            if (addTo != null) addTo.AddComponent<Probe>().journal = journal;
        }
    }

    [Fact]
    public void A_component_switched_on_in_an_Update_pass_is_updated_in_that_pass_only_when_its_turn_is_still_ahead()
    {
        // Made in this order: before, switcher, after, again, stays; "before" and "after" start switched
        // off (after a first Start), "again" is switched off and on in the same Update, "stays" is switched off.
        using var hw = new HeadlessWorld();
        var journal = new List<string>();
        Probe Make(string label)
        {
            var p = new GameObject(label).AddComponent<Probe>();
            p.label = label;
            p.journal = journal;
            return p;
        }
        var before = Make("before");
        var switcher = new GameObject("switcher").AddComponent<Switcher>();
        switcher.journal = journal;
        var after = Make("after");
        var again = Make("again");
        var stays = Make("stays");
        // Gets every `Start` out of the way, so that an object switched on later is due for its
        // `Update` alone.
        hw.StepFrames(1);
        before.gameObject.SetActive(false);
        after.gameObject.SetActive(false);
        switcher.flip = [before.gameObject, after.gameObject, again.gameObject, again.gameObject, stays.gameObject];
        switcher.addTo = new GameObject("late");
        switcher.done = false;
        journal.Clear();

        hw.StepFrames(1);
        // "before" is on again but its turn has passed, "after" and "again" are still ahead of the
        // switcher, and "stays" is off. The dot in ".Update" keeps `FixedUpdate` and `LateUpdate`
        // entries out.
        Assert.Equal(new[] { "switcher.Update", "after.Update", "again.Update" }, journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToArray());
        journal.Clear();
        hw.StepFrames(1);
        // The one switched on behind the pass and the one added during it have their turn from the next frame.
        Assert.Equal(new[] { "before.Update", "switcher.Update", "after.Update", "again.Update", "p.Update" },
            journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToArray());
    }

    /// <summary>Says it has nothing to do after each Update, until woken.</summary>
    private sealed class Napper : Component
    {
        public List<string> journal = new();
        public string label = "n";
        public Napper? wakes;

        protected internal override void Update()
        {
            journal.Add($"{label}.Update");
            wakes?.Wake();
            // Goes idle at the end of each `Update`, so one `Wake` buys exactly one more turn.
            WantUpdates(false);
        }

        public void Wake() => WantUpdates(true);
    }

    [Fact]
    public void A_component_that_wants_no_Update_gets_none_until_it_wants_them_again_and_then_has_its_turn_in_its_place()
    {
        using var hw = new HeadlessWorld();
        var journal = new List<string>();
        Napper Make(string label)
        {
            var n = new GameObject(label).AddComponent<Napper>();
            n.label = label;
            n.journal = journal;
            return n;
        }
        var first = Make("first");
        var second = Make("second");
        var third = Make("third");
        // A new component wants updates without asking, so all three run once and then put
        // themselves to sleep.
        hw.StepFrames(1);
        Assert.Equal(new[] { "first.Update", "second.Update", "third.Update" }, journal);
        journal.Clear();
        hw.StepFrames(3);
        Assert.Empty(journal);

        // Woken by one ahead of it in the same pass: its turn comes in this pass; woken by one after it: the next.
        first.Wake();
        first.wakes = third;
        third.wakes = second;
        // "first" runs and wakes "third", still ahead, which runs in this pass and wakes "second",
        // already passed over. "second" therefore runs in the next frame, and wakes nobody, which
        // ends the chain.
        hw.StepFrames(1);
        Assert.Equal(new[] { "first.Update", "third.Update" }, journal);
        journal.Clear();
        hw.StepFrames(1);
        Assert.Equal(new[] { "second.Update" }, journal);
        journal.Clear();

        // Switched off and on while idle, it stays idle; wanting again while switched off waits for the switch.
        second.gameObject.SetActive(false);
        second.gameObject.SetActive(true);
        hw.StepFrames(1);
        Assert.Empty(journal);
        second.gameObject.SetActive(false);
        // The wish is remembered while the object is off: nothing runs in the next frame, and
        // switching the object on is then enough, without a second `Wake`.
        second.Wake();
        hw.StepFrames(1);
        Assert.Empty(journal);
        second.gameObject.SetActive(true);
        hw.StepFrames(1);
        Assert.Equal(new[] { "second.Update" }, journal);
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        using var hw = new HeadlessWorld();
        var p = new GameObject("a").AddComponent<Probe>();
        hw.StepFrames(1); // Start
        p.journal.Clear();
        p.StartRoutine(Journal(p.journal));
        // Cleared once more, so that anything the routine writes on being started does not count
        // towards the frame under test.
        p.journal.Clear();
        // Asked for before the step, yet the object still gets its whole frame; `OnDisable` and
        // `OnDestroy` come only after `LateUpdate`.
        GameObject.Destroy(p.gameObject);
        // A frame of 1/50 s holds exactly one fixed step.
        hw.World.Step(1.0 / 50.0);
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "routine", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, p.journal);
    }

    /// <summary>
    /// Writes one entry each time it is resumed, so the place of "routine" in the journal is the
    /// place of routines in the frame.
    /// </summary>
    private static IEnumerator Journal(List<string> journal)
    {
        while (true)
        {
            journal.Add("routine");
            yield return null;
        }
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Instances_of_a_template_take_the_clone_suffix_and_wake_after_the_whole_tree_is_built()
    {
        using var hw = new HeadlessWorld();
        string childSeenAtAwake = "";
        var template = new Template("apple", root =>
        {
            var p = root.AddComponent<Probe>();
            var child = new GameObject("leaf");
            child.transform.SetParent(root.transform, false);
            // Set last, when the child is attached, so the label is "1". An `Awake` run straight
            // from `AddComponent` would have written "p.Awake" instead.
            p.label = root.transform.childCount.ToString();
        }) { tag = "fruit" };
        var parent = new GameObject("board");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var go = GameObject.Instantiate(template, new Vector3(1, 2, 3), parent: parent.transform);
        childSeenAtAwake = go.GetComponent<Probe>()!.journal[0];
        Assert.Equal("apple(Clone)", go.name);
        // "(Clone)" has 7 characters, so the name has 5 + 7 = 12 and the suffix was added only
        // once.
        Assert.Equal("apple".Length + 7, go.name.Length);
        Assert.Equal("fruit", go.tag);
        Assert.Equal("1.Awake", childSeenAtAwake);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);
        // The position given to `Instantiate` is in world space: under a board at x = 10, world x
        // = 1 becomes local 1 - 10 = -9.
        Assert.Equal(new Vector3(-9, 2, 3), go.transform.localPosition);
    }
    /// <summary>
    /// Revives and activates its target once, from inside the update pass. `Revive` comes first
    /// because it only works on an object that is not active; clearing `target` keeps later frames
    /// from repeating it.
    /// </summary>
    private sealed class Reviver : Component
    {
        public GameObject? target;

        protected internal override void Update()
        {
            if (target == null) return;
            target.Revive();
            target.SetActive(true);
            target = null;
        }
    }

    [Fact]
    public void A_revived_object_takes_its_turn_as_a_new_one_would_from_the_next_frame()
    {
        using var hw = new HeadlessWorld();
        var journal = new List<string>();
        var reviver = new GameObject("reviver").AddComponent<Reviver>();
        Probe Make(string label, GameObject go)
        {
            var p = go.AddComponent<Probe>();
            p.label = label;
            p.journal = journal;
            return p;
        }
        var kept = new GameObject("kept");
        Make("kept", kept);
        var child = new GameObject("child");
        child.transform.SetParent(kept.transform, false);
        Make("child", child);
        var other = new GameObject("other");
        Make("other", other);
        hw.StepFrames(1);
        // Puts the child aside along with its parent. The clear that follows drops their
        // `OnDisable` entries.
        kept.SetActive(false);
        journal.Clear();

        // Revived during the update pass, ahead of its old place: it waits for the next frame, as new.
        reviver.target = kept;
        hw.StepFrames(1);
        Assert.Equal(new[] { "other.FixedUpdate", "kept.OnEnable", "child.OnEnable", "other.Update", "other.LateUpdate" }, journal);
        journal.Clear();
        // Both get a second `Start`, though no second `Awake`, and now come after "other" in each
        // pass although they were made before it.
        hw.StepFrames(1);
        Assert.Equal(new[]
        {
            "kept.Start", "child.Start", "other.FixedUpdate", "kept.FixedUpdate", "child.FixedUpdate",
            "other.Update", "kept.Update", "child.Update", "other.LateUpdate", "kept.LateUpdate", "child.LateUpdate",
        }, journal);
        Assert.Equal(new[] { "reviver", "other", "kept", "child" }, hw.World.Objects.Select(o => o.name));

        // Only an object put aside can be revived: an active one is left as it is.
        journal.Clear();
        other.Revive();
        hw.StepFrames(1);
        // Had the call taken effect, "other" would have begun this frame with a new `Start`; it
        // begins with its fixed step, and the refusal is found in the log.
        Assert.Equal("other.FixedUpdate", journal[0]);
        Assert.Contains(hw.Log.Captured, l => l.Message.Contains("only an object kept aside"));
    }
}
