using System.Numerics;
using System.Reflection;
using Orchard.Platform.Core;
using Orchard.Platform.Numerics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Physics;

namespace Orchard.Platform.Tests.Core;

/// <summary>
/// The world keeps a good deal worked out ahead: the lists of components an Update pass walks, the
/// objects' world matrices, its count of objects by tag and the physics' view of which colliders
/// changed. A thousand frames of random changes to a small world (objects switched on and off, moved,
/// turned, scaled, moved under another parent, retagged, destroyed, made, revived; components switched
/// on and off, or off and on again at once, idle and busy again, destroyed, added; colliders switched,
/// resized, made triggers; bodies moving) check each against the same thing worked out afresh: who is
/// updated, in what order, the matrices, the objects found by tag, the contacts. In half the runs
/// changes are also made from inside the Update pass, as game code makes them.
/// </summary>
public class WorldConsistencyTests
{
    private sealed class Busy : Component
    {
        public List<Busy>? heard;
        public Action? during;
        public bool wants = true;

        public void Want(bool w)
        {
            wants = w;
            WantUpdates(w);
        }

        protected internal override void Update()
        {
            if (!wants) return;
            reached?.Invoke(this);
            heard?.Add(this);
            during?.Invoke();
        }

        public Action<Busy>? reached;
    }

    // The end of the Update pass, met in the LateUpdate pass that follows it.
    private sealed class PassEnd : Component
    {
        public Action? reached;
        protected internal override void LateUpdate() => reached?.Invoke();
    }

    private sealed class FixedCount : Component
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    private static readonly string[] Tags = ["Untagged", "a", "b"];

    public static TheoryData<int, bool> Runs()
    {
        var runs = new TheoryData<int, bool>();
        for (int seed = 1; seed <= 12; seed++) runs.Add(seed, seed % 2 == 0);
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void What_the_world_keeps_worked_out_matches_what_it_works_out_afresh(int seed, bool duringPasses)
    {
        using var hw = new HeadlessWorld();
        var world = hw.World;
        world.Clock.FixedStep = HeadlessWorld.FrameSeconds; // a physics step each frame
        var rnd = new Random(seed);
        var heard = new List<Busy>();
        var objects = new List<GameObject>();
        var busy = new List<Busy>();
        var colliders = new List<Collider2D>();
        bool quiet = false;
        bool crowd = seed % 3 == 0; // many triggers: the physics finds their pairs through its grid

        Busy AddBusy(GameObject go)
        {
            var b = go.AddComponent<Busy>();
            b.heard = heard;
            if (duringPasses) b.during = () => { if (!quiet && rnd.Next(6) == 0) Change(); };
            b.reached = Reached;
            busy.Add(b);
            return b;
        }

        void Make()
        {
            var go = new GameObject("o" + objects.Count);
            objects.Add(go);
            for (int i = rnd.Next(1, 3); i > 0; i--) AddBusy(go);
            if (crowd || rnd.Next(3) > 0)
            {
                Collider2D c = rnd.Next(2) == 0 ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>();
                c.isTrigger = rnd.Next(10) < (crowd ? 8 : 5);
                colliders.Add(c);
            }
            go.transform.localPosition = new Vector3(rnd.Next(-3, 4), rnd.Next(-3, 4), 0);
        }

        void Change()
        {
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            if (live.Count == 0) { Make(); return; }
            var go = live[rnd.Next(live.Count)];
            var t = go.transform;
            var mine = go.GetComponents<Busy>();
            var one = mine.Count > 0 ? mine[rnd.Next(mine.Count)] : null;
            var collider = go.GetComponent<Collider2D>();
            switch (rnd.Next(19))
            {
                case 0: go.SetActive(!go.activeSelf); break;
                case 1: if (one != null) one.enabled = !one.enabled; break;
                case 2: one?.Want(!one.wants); break;
                case 3: t.localPosition += new Vector3(rnd.Next(-2, 3) * 0.5f, rnd.Next(-2, 3) * 0.5f, 0); break;
                case 4: t.localScale = new Vector3(rnd.Next(1, 4) * 0.5f, rnd.Next(1, 4) * 0.5f, 1); break;
                case 5: t.localEulerAngles = new Vector3(0, 0, rnd.Next(8) * 45); break;
                case 6:
                {
                    var parent = live[rnd.Next(live.Count)].transform;
                    bool loops = false;
                    for (var p = parent; p != null; p = p.Parent) loops |= p == t;
                    t.SetParent(loops || rnd.Next(4) == 0 ? null : parent, rnd.Next(2) == 0);
                    break;
                }
                case 7: go.tag = Tags[rnd.Next(Tags.Length)]; break;
                case 8: if (rnd.Next(4) == 0) GameObject.Destroy(go); break;
                case 9: if (rnd.Next(3) == 0) Make(); break;
                case 10:
                    if (!go.activeInHierarchy)
                    {
                        go.Revive();
                        if (rnd.Next(2) == 0) go.SetActive(true);
                    }
                    break;
                case 11: if (collider != null) collider.enabled = !collider.enabled; break;
                case 12: if (collider != null) collider.isTrigger = !collider.isTrigger; break;
                case 13: if (collider is CircleCollider2D circle) circle.radius = rnd.Next(1, 4) * 0.4f; else if (collider is BoxCollider2D box) box.size = new Vector2(rnd.Next(1, 4), 1); break;
                case 14:
                {
                    var body = go.GetComponent<Rigidbody2D>() ?? go.AddComponent<Rigidbody2D>();
                    body.bodyType = RigidbodyType2D.Kinematic;
                    body.velocity = new Vector2(rnd.Next(-2, 3), rnd.Next(-2, 3));
                    body.angularVelocity = rnd.Next(3) * 30;
                    break;
                }
                case 15: if (one != null && rnd.Next(3) == 0) GameObject.Destroy(one); break;
                case 17: if (one != null && one.enabled) { one.enabled = false; one.enabled = true; } break; // off and on again at once
                case 18: if (go.activeSelf) { go.SetActive(false); go.SetActive(true); } break;
                case 16:
                    if (t.Parent != null)
                    {
                        // Placed in the world under a parent: through the parent's kept inverse.
                        var target = new Vector3(rnd.Next(-3, 4), rnd.Next(-3, 4), 0);
                        t.position = target;
                        DeterministicMath.Invert(Afresh(t.Parent), out var inverse);
                        Assert.Equal(DeterministicMath.TransformPoint(target, inverse), t.localPosition);
                    }
                    break;
            }
        }

        // A pass meets the components in their order, each as it is when its turn comes: one that is
        // due then (started, switched on, wanting its Update) is updated, whatever happened to it earlier
        // in the pass; one added during the pass waits for the next. Nothing else runs between two
        // Updates, so whatever lies between the last one heard and this one was not due when passed over.
        int lastHeard = 0, lastAtStart = 0;
        string passAt = "";
        bool Due(Busy b) => !b.IsDestroyed && b.started && b.isActiveAndEnabled && b.wants;
        void PassedOver(int above, int below)
        {
            foreach (var b in busy)
                if (b.order > above && b.order < below && b.order <= lastAtStart && Due(b))
                    Assert.Fail($"{passAt}: {b.gameObject.name}#{b.order} was due and passed over");
        }
        void Reached(Busy b)
        {
            PassedOver(lastHeard, b.order);
            lastHeard = b.order;
        }

        for (int i = 0; i < (crowd ? 60 : 14); i++) Make();
        new GameObject("pass end").AddComponent<PassEnd>().reached = () => PassedOver(lastHeard, int.MaxValue);
        if (crowd)
            for (int i = 1; i < objects.Count; i++)
                if (rnd.Next(2) == 0) objects[i].transform.SetParent(objects[rnd.Next(i)].transform, false);
        var steps = new GameObject("steps").AddComponent<FixedCount>();
        var contacts = (System.Collections.IDictionary)typeof(Physics2DWorld)
            .GetField("contacts", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world.Physics)!;

        for (int frame = 0; frame < 1200; frame++)
        {
            // Every fifth frame nothing changes, not even from inside the pass, so that it can be checked whole.
            quiet = frame % 5 == 4;
            if (!quiet)
                for (int i = rnd.Next(5); i > 0; i--) Change();
            var due = busy.Where(b => !b.IsDestroyed && b.awoken && b.isActiveAndEnabled && b.wants).OrderBy(b => b.order).ToList();
            heard.Clear();
            steps.steps = 0;
            lastHeard = 0;
            lastAtStart = busy.Max(b => b.order);
            passAt = $"seed {seed}, frame {frame}";
            hw.StepFrames(1);
            string at = $"seed {seed}, frame {frame}";

            Assert.True(heard.Distinct().Count() == heard.Count, $"{at}: a component updated twice in one pass");
            if (quiet || !duringPasses)
                Assert.True(due.SequenceEqual(heard), $"{at}: updated [{Names(heard)}], due [{Names(due)}]");

            foreach (var o in world.Objects)
                if (!o.IsDestroyed && (frame + o.madeOrder) % 7 == 0)
                    Assert.True(Afresh(o.transform) == o.transform.localToWorldMatrix, $"{at}: {o.name}'s kept world matrix is out of date");

            // Found in making order, the first found the first made: as a search through every object finds them.
            foreach (var tag in Tags)
            {
                var afresh = world.Objects.Where(o => !o.IsDestroyed && o.tag == tag && o.activeInHierarchy).ToList();
                Assert.True(GameObject.FindGameObjectsWithTag(tag).SequenceEqual(afresh), $"{at}: the objects tagged {tag}");
                Assert.Same(afresh.FirstOrDefault(), GameObject.FindWithTag(tag));
            }

            if ((quiet || !duringPasses) && steps.steps > 0)
            {
                var touching = new HashSet<(Collider2D, Collider2D)>();
                foreach (var contact in contacts.Values)
                {
                    var a = (Collider2D)contact.GetType().GetField("a")!.GetValue(contact)!;
                    var b = (Collider2D)contact.GetType().GetField("b")!.GetValue(contact)!;
                    // A removed collider's contacts end at the next step.
                    if (!a.IsDestroyed && !b.IsDestroyed) touching.Add(a.serial < b.serial ? (a, b) : (b, a));
                }
                var usable = colliders.Where(c => c.Usable).OrderBy(c => c.serial).ToList();
                var overlapping = new HashSet<(Collider2D, Collider2D)>();
                for (int i = 0; i < usable.Count; i++)
                    for (int j = i + 1; j < usable.Count; j++)
                        if ((usable[i].isTrigger || usable[j].isTrigger) && Shape2D.Overlap(usable[i].MakeShape(), usable[j].MakeShape()))
                            overlapping.Add((usable[i], usable[j]));
                Assert.True(overlapping.SetEquals(touching),
                    $"{at}: contacts missing [{Pairs(overlapping.Except(touching))}], left over [{Pairs(touching.Except(overlapping))}]");
            }
        }
    }

    private static Matrix4x4 Afresh(Transform t) => t.Parent == null ? t.localMatrix : DeterministicMath.Multiply(t.localMatrix, Afresh(t.Parent));

    private static string Names(IEnumerable<Component> cs) => string.Join(", ", cs.Select(c => $"{c.gameObject.name}#{c.order}"));

    private static string Pairs(IEnumerable<(Collider2D a, Collider2D b)> pairs) => string.Join(", ", pairs.Select(p => $"{p.a.gameObject.name}-{p.b.gameObject.name}"));
}
