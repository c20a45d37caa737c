using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Physics;

namespace Orchard.Platform.Tests.Physics;

/// <summary>Writes each trigger contact it hears as "enter:other" / "exit:other" into a shared journal.</summary>
public sealed class ContactLog : Component, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>
    /// Stage.Add swaps this list for its own, so messages of different objects land in one list and
    /// their order can be compared.
    /// </summary>
    public List<string> journal = new();
    /// <summary>Switches the other collider off on enter, the way a basket takes a fruit.</summary>
    public bool takeOther;

    public void OnTriggerEnter2D(Collider2D other)
    {
        journal.Add($"{name} enter:{other.name}");
        // Happens inside the callback, while other contacts of the same step may still be waiting
        // to be told.
        if (takeOther) other.enabled = false;
    }

    public void OnTriggerExit2D(Collider2D other) => journal.Add($"{name} exit:{other.name}");
}

public class Physics2DTests
{
    /// <summary>
    /// Expected falls are half of 9.81 times the gravity scale: 4.905 down at scale 1, 2.4525 up at
    /// -0.5. A kinematic body keeps its velocity and spin but ignores gravity; a static or
    /// unsimulated one ignores its velocities too.
    /// </summary>
    [Theory]
    // type, gravityScale, start velocity, angular velocity, simulated → where after one second
    [InlineData(RigidbodyType2D.Dynamic, 1f, 0f, 0f, true, 0f, -4.905f, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, 2f, 0f, 0f, true, 0f, -9.81f, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, 0f, 3f, 90f, true, 3f, 0f, 90f)]
    [InlineData(RigidbodyType2D.Dynamic, -0.5f, 0f, 0f, true, 0f, 2.4525f, 0f)]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 2f, -45f, true, 2f, 0f, -45f)]
    [InlineData(RigidbodyType2D.Static, 1f, 2f, 45f, true, 0f, 0f, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, 1f, 2f, 45f, false, 0f, 0f, 0f)]
    public void Bodies_move_by_their_type_over_one_second(RigidbodyType2D type, float gravityScale, float vx, float spin,
        bool simulated, float x, float y, float turn)
    {
        using var hw = new HeadlessWorld();
        var go = new GameObject("fruit");
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.gravityScale = gravityScale;
        body.velocity = new Vector2(vx, 0);
        body.angularVelocity = spin;
        body.simulated = simulated;

        hw.StepSeconds(1);

        // Fixed steps of 1/50 s land a little past the exact fall; allow for it.
        float tolerance = 0.05f + 0.02f * MathF.Abs(y);
        Assert.InRange(go.transform.position.X, x - 0.05f, x + 0.05f);
        // For y = -4.905 the tolerance is about 0.148. Fifty steps that add speed before moving
        // would fall 9.81 × 0.51, about 5.003, which still fits.
        Assert.InRange(go.transform.position.Y, y - tolerance, y + tolerance);
        // The spin of -45 needs the angle read back as about -45, not as 315.
        Assert.InRange(go.transform.localEulerAngles.Z, turn - 0.5f, turn + 0.5f);
    }

    [Fact]
    public void A_body_on_an_inactive_object_or_disabled_stays_put_and_keeps_its_velocity()
    {
        using var hw = new HeadlessWorld();
        var parent = new GameObject("tray");
        var child = new GameObject("fruit");
        child.transform.SetParent(parent.transform);
        var body = child.AddComponent<Rigidbody2D>();
        parent.SetActive(false);
        hw.StepSeconds(0.5);
        Assert.Equal(Vector3.Zero, child.transform.position);
        // Gravity must not pile up in the velocity while the parent is off, or the body would
        // shoot away once switched on.
        Assert.Equal(Vector2.Zero, body.velocity);

        parent.SetActive(true);
        // No step runs between switching the parent on and the body off, so the body never gets a
        // chance to fall.
        body.enabled = false;
        hw.StepSeconds(0.5);
        Assert.Equal(Vector3.Zero, child.transform.position);
    }

    /// <summary>
    /// Holds one world and one journal for a single test; disposing it ends the world.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessWorld hw = new();
        public readonly List<string> journal = new();

        /// <summary>
        /// The log gets the shared journal and the collider its trigger flag before any step runs,
        /// so the first contact is already judged and written with the right settings.
        /// </summary>
        public T Add<T>(string name, Vector3 at, bool trigger = false) where T : Collider2D, new()
        {
            var go = new GameObject(name);
            go.transform.position = at;
            var log = go.AddComponent<ContactLog>();
            log.journal = journal;
            var c = go.AddComponent<T>();
            c.isTrigger = trigger;
            return c;
        }

        /// <summary>Two frames at 60 Hz hold at least one fixed step of 1/50 s.</summary>
        public List<string> Step()
        {
            journal.Clear();
            // Two frames last about 0.033 s, so with time left over from before, a call may also
            // hold two fixed steps.
            hw.StepFrames(2);
            // A copy, because the next call clears the journal and would empty a result the test
            // still holds.
            return new List<string>(journal);
        }

        public void Dispose() => hw.Dispose();
    }

    [Fact]
    public void A_contact_is_told_once_to_both_sides_when_it_begins_and_ends_and_again_on_the_next_contact()
    {
        using var s = new Stage();
        s.Add<BoxCollider2D>("basket", Vector3.Zero, trigger: true);
        var fruit = s.Add<CircleCollider2D>("fruit", new Vector3(0, 3, 0));

        Assert.Empty(s.Step());
        // The default box reaches 0.5 from its centre and the default circle has radius 0.5, so
        // they touch below a distance of 1; 0.8 is inside that.
        fruit.transform.position = new Vector3(0, 0.8f, 0);
        Assert.Equal(new[] { "basket enter:fruit", "fruit enter:basket" }, s.Step());
        // Still touching, but a lasting contact is not told again.
        Assert.Empty(s.Step());
        Assert.Empty(s.Step());

        fruit.transform.position = new Vector3(0, 3, 0);
        Assert.Equal(new[] { "basket exit:fruit", "fruit exit:basket" }, s.Step());
        Assert.Empty(s.Step());

        fruit.transform.position = new Vector3(0.9f, 0, 0);
        Assert.Equal(new[] { "basket enter:fruit", "fruit enter:basket" }, s.Step());
        // Two messages were heard, yet the pair counts as one contact.
        Assert.Equal(1, s.hw.World.Physics.ContactCount);
    }

    [Fact]
    public void Switching_a_collider_off_ends_its_contact_and_on_again_while_still_touching_begins_a_new_one()
    {
        using var s = new Stage();
        var basket = s.Add<BoxCollider2D>("basket", Vector3.Zero, trigger: true);
        var fruit = s.Add<CircleCollider2D>("fruit", Vector3.Zero);
        s.Step();

        // Off and on again between two steps: the game saw it leave, so it is a new contact.
        fruit.enabled = false;
        fruit.enabled = true;
        // The old contact is ended for both sides before the new one begins.
        Assert.Equal(new[] { "basket exit:fruit", "fruit exit:basket", "basket enter:fruit", "fruit enter:basket" }, s.Step());

        basket.enabled = false;
        // Only the collider is off here. The basket's object is still active, so its own log hears
        // the exit as well.
        Assert.Equal(new[] { "basket exit:fruit", "fruit exit:basket" }, s.Step());
        Assert.Empty(s.Step());
        basket.enabled = true;
        Assert.Equal(new[] { "basket enter:fruit", "fruit enter:basket" }, s.Step());

        // An object switched off hears nothing more; the other side is told the contact ended.
        fruit.gameObject.SetActive(false);
        Assert.Equal(new[] { "basket exit:fruit" }, s.Step());
        fruit.gameObject.SetActive(true);
        Assert.Equal(new[] { "basket enter:fruit", "fruit enter:basket" }, s.Step());

        // A destroyed object behaves like an inactive one: it hears nothing, while the basket
        // still gets the exit with the fruit's name in it.
        GameObject.Destroy(fruit.gameObject);
        Assert.Equal(new[] { "basket exit:fruit" }, s.Step());
        Assert.Equal(0, s.hw.World.Physics.ContactCount);
    }

    [Fact]
    public void Only_pairs_with_a_trigger_make_contacts_and_two_triggers_make_one()
    {
        using var s = new Stage();
        s.Add<CircleCollider2D>("apple", Vector3.Zero);
        s.Add<CircleCollider2D>("pear", new Vector3(0.2f, 0, 0));
        // The two circles overlap, being 0.2 apart, but neither is a trigger.
        Assert.Empty(s.Step());

        s.Add<BoxCollider2D>("spinner", new Vector3(5, 0, 0), trigger: true);
        s.Add<CircleCollider2D>("segment", new Vector3(5.2f, 0, 0), trigger: true);
        // Each side hears one enter, although either trigger could have found the other.
        Assert.Equal(new[] { "spinner enter:segment", "segment enter:spinner" }, s.Step());
    }

    [Fact]
    public void A_fruit_over_two_baskets_at_once_is_taken_by_one_when_the_first_switches_its_collider_off()
    {
        using var s = new Stage();
        foreach (var name in new[] { "left", "right" })
        {
            // The baskets' inner edges lie at -0.1 and 0.1, so a fruit of radius 0.5 at the origin
            // overlaps both in the same step.
            var basket = s.Add<BoxCollider2D>(name, new Vector3(name == "left" ? -0.6f : 0.6f, 0, 0), trigger: true);
            basket.GetComponent<ContactLog>()!.takeOther = true;
        }
        s.Add<CircleCollider2D>("fruit", new Vector3(0, 3, 0)).transform.position = Vector3.Zero;

        // The left basket was made first and is told first. It switches the fruit off before the
        // right one's turn, yet the fruit still hears the enter it is part of.
        Assert.Equal(new[] { "left enter:fruit", "fruit enter:left" }, s.Step());
        // The taken fruit leaves the basket that took it; the contact with the other never began, so never ends.
        Assert.Equal(new[] { "left exit:fruit", "fruit exit:left" }, s.Step());
    }

    [Fact]
    public void Fruit_arriving_in_a_basket_at_rest_in_one_step_are_told_in_the_order_they_were_made_not_moved()
    {
        using var s = new Stage();
        var basket = s.Add<BoxCollider2D>("basket", Vector3.Zero, trigger: true);
        basket.size = new Vector2(4, 4);
        var first = s.Add<CircleCollider2D>("first", new Vector3(10, 0, 0));
        var second = s.Add<CircleCollider2D>("second", new Vector3(20, 0, 0));
        Assert.Empty(s.Step());
        second.transform.position = new Vector3(1, 0, 0);
        first.transform.position = new Vector3(-1, 0, 0);
        Assert.Equal(new[] { "basket enter:first", "first enter:basket", "basket enter:second", "second enter:basket" }, s.Step());
    }

    [Theory]
    // A fruit kept for reuse and shown again, or destroyed and made anew, with or without a step between.
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_revived_collider_makes_and_ends_contacts_as_a_new_one_would(bool revive, bool stepAside)
    {
        using var s = new Stage();
        var basket = s.Add<BoxCollider2D>("basket", Vector3.Zero, trigger: true);
        basket.size = new Vector2(4, 4);
        var first = s.Add<CircleCollider2D>("first", new Vector3(10, 0, 0));
        var body = first.gameObject.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var second = s.Add<CircleCollider2D>("second", new Vector3(20, 0, 0));
        Assert.Empty(s.Step());
        first.transform.position = new Vector3(-1, 0, 0);
        Assert.Equal(new[] { "basket enter:first", "first enter:basket" }, s.Step());

        // The first goes away while in the basket, and comes back (or a new one is made) in it.
        var told = new List<string>();
        body.velocity = new Vector2(0, 1);
        if (revive) first.gameObject.SetActive(false);
        else s.hw.World.DestroyNow(first.gameObject);
        if (stepAside) told.AddRange(s.Step());
        if (revive)
        {
            first.gameObject.Revive();
            first.gameObject.SetActive(true);
            first.transform.position = new Vector3(-1, 0, 0);
            Assert.Equal(Vector2.Zero, body.velocity);
        }
        else first = s.Add<CircleCollider2D>("first", new Vector3(-1, 0, 0));
        second.transform.position = new Vector3(1, 0, 0);
        told.AddRange(s.Step());
        // The old contact ends, told to the basket only; the one back comes after the older second.
        Assert.Equal(new[]
        {
            "basket exit:first",
            "basket enter:second", "second enter:basket", "basket enter:first", "first enter:basket",
        }, told);
        Assert.Equal(2, s.hw.World.Physics.ContactCount);
        Assert.Same(first, s.hw.World.Physics.OverlapPoint(new Vector2(-1, 0)));

        first.transform.position = new Vector3(10, 0, 0);
        second.transform.position = new Vector3(20, 0, 0);
        Assert.Equal(new[] { "basket exit:second", "second exit:basket", "basket exit:first", "first exit:basket" }, s.Step());
    }

    /// <summary>
    /// Box half-width and circle radius are both 0.5. From the corner (0.5, 0.5) to (0.9, 0.9) is
    /// about 0.566, too far. Turned by 45 degrees, the box has a corner at 0.707 on the x axis, so
    /// a circle there touches up to 1.207. Across the turned edge the reach is 1, and (0.75, 0.75)
    /// lies 1.06 away.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> Shapes => new()
    {
        // what, circle centre, box centre, box turn (degrees), touching
        { "circle beside a box edge", new Vector3(0.9f, 0, 0), Vector3.Zero, 0f, true },
        { "circle just past a box edge", new Vector3(1.01f, 0, 0), Vector3.Zero, 0f, false },
        // Inside the box's bounding square by both axes but not within a radius of its corner.
        { "circle off a box corner", new Vector3(0.9f, 0.9f, 0), Vector3.Zero, 0f, false },
        { "circle at a turned box's corner", new Vector3(1.0f, 0, 0), Vector3.Zero, 45f, true },
        { "circle past a turned box's corner", new Vector3(1.25f, 0, 0), Vector3.Zero, 45f, false },
        { "circle beside a turned box's edge", new Vector3(0.75f, 0.75f, 0), Vector3.Zero, 45f, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_contact_begins_only_where_the_shapes_share_area(string what, Vector3 circleAt, Vector3 boxAt, float turn, bool touching)
    {
        using var s = new Stage();
        var box = s.Add<BoxCollider2D>("box", boxAt, trigger: true);
        // Turned after the collider was added, so the step must go by the transform as it is now.
        box.transform.localEulerAngles = new Vector3(0, 0, turn);
        s.Add<CircleCollider2D>("circle", circleAt);
        // The comparison with 0 binds first: touching must equal whether anything was heard. The
        // row's name is shown on failure.
        Assert.True(touching == s.Step().Count > 0, what);
    }

    [Fact]
    public void Two_turned_boxes_that_only_share_a_bounding_square_do_not_touch()
    {
        using var s = new Stage();
        var a = s.Add<BoxCollider2D>("a", Vector3.Zero, trigger: true);
        var b = s.Add<BoxCollider2D>("b", new Vector3(0.8f, 0.8f, 0));
        a.transform.localEulerAngles = new Vector3(0, 0, 45);
        b.transform.localEulerAngles = new Vector3(0, 0, 45);
        // The centres are 1.13 apart across the facing edges, more than the 1 the two half-widths
        // cover, though the bounding squares reach 0.707 each way and overlap.
        Assert.Empty(s.Step());
        // Along x the corners face each other and reach 1.414 together, so at 1.3 the boxes
        // overlap.
        b.transform.position = new Vector3(1.3f, 0, 0);
        Assert.NotEmpty(s.Step());
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 6)]
    [InlineData(3, 6)]
    [InlineData(4, 60)] // a few triggers: tested against every collider
    [InlineData(5, 2)] // many triggers: found through the grid
    public void A_crowd_of_shapes_makes_exactly_the_contacts_of_every_overlapping_pair_in_the_usual_order(int seed, int oneInAsTrigger)
    {
        // Fruit-sized circles and boxes over a board, a few turned, some triggers among them, one trigger
        // as wide as the screen and one shape far away: the grid must neither miss a pair nor change
        // the order in which contacts are told.
        using var s = new Stage();
        // The seed fixes the crowd. Adding, dropping or reordering a draw below gives every later
        // shape other values.
        var random = new Random(seed);
        var all = new List<Collider2D>();
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3((float)random.NextDouble() * 12 - 6, (float)random.NextDouble() * 12 - 6, 0);
            bool trigger = random.Next(oneInAsTrigger) == 0;
            Collider2D c;
            if (random.Next(2) == 0)
            {
                var circle = s.Add<CircleCollider2D>($"c{i}", at, trigger);
                circle.radius = 0.2f + (float)random.NextDouble() * 0.6f;
                c = circle;
            }
            else
            {
                var box = s.Add<BoxCollider2D>($"b{i}", at, trigger);
                box.size = new Vector2(0.3f + (float)random.NextDouble() * 1.5f, 0.3f + (float)random.NextDouble());
                // About one box in four is turned, by 0 to 89 degrees.
                box.transform.localEulerAngles = new Vector3(0, 0, random.Next(4) == 0 ? random.Next(90) : 0);
                c = box;
            }
            all.Add(c);
        }
        var wide = s.Add<BoxCollider2D>("screen", Vector3.Zero, trigger: true);
        // Forty wide and three high, it crosses the whole board and overlaps many shapes at once.
        wide.size = new Vector2(40, 3);
        all.Add(wide);
        all.Add(s.Add<CircleCollider2D>("faraway", new Vector3(5000, -5000, 0)));

        // The reference answer comes from plain loops over every pair, led by the triggers in the
        // order they were made.
        var expected = new List<string>();
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].isTrigger) continue;
            for (int j = 0; j < all.Count; j++)
            {
                // Two triggers are counted once, when the earlier one leads: 2 and 5 are found at
                // i = 2 and skipped at i = 5. A plain collider never leads, so plain 1 with
                // trigger 5 is kept at i = 5.
                if (j == i || (all[j].isTrigger && j < i)) continue;
                // Both sides hear it, the earlier made first.
                var (a, b) = i < j ? (all[i], all[j]) : (all[j], all[i]);
                // Overlap itself is taken as given here; the test is about which pairs are found
                // and in what order.
                if (Shape2D.Overlap(a.WorldShape(), b.WorldShape())) expected.Add($"{a.name} enter:{b.name}|{b.name} enter:{a.name}");
            }
        }
        // Guards against a crowd so sparse that matching lists would prove little: more than 20
        // pairs are needed, or more than 3 when triggers are rare.
        Assert.True(expected.Count > (oneInAsTrigger > 10 ? 3 : 20), $"only {expected.Count} overlapping pairs: the crowd is too thin to tell anything");

        var told = s.Step();
        var pairs = new List<string>();
        // The two messages of a contact must stand side by side, so entries 0 and 1 make the first
        // pair, 2 and 3 the second.
        for (int k = 0; k + 1 < told.Count; k += 2) pairs.Add(told[k] + "|" + told[k + 1]);
        Assert.Equal(expected, pairs);
    }

    [Theory]
    [InlineData(11, 6)]
    [InlineData(12, 2)]
    [InlineData(13, 40)] // a few triggers: tested against every collider
    public void A_crowd_where_a_few_shapes_move_each_step_is_told_what_testing_every_pair_each_step_would_tell(int seed, int oneInAsTrigger)
    {
        // Most shapes stay put from step to step (as fruit at rest on a board), a few move, grow, turn,
        // change parents, turn into triggers or are switched off for a while, or off and on again
        // between two steps; the step skips the pairs where neither side changed, and must still tell
        // every contact that begins, in the usual order, and every one that ends.
        using var s = new Stage();
        var random = new Random(seed);
        var tray = new GameObject("tray");
        var all = new List<Collider2D>();
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3((float)random.NextDouble() * 8 - 4, (float)random.NextDouble() * 8 - 4, 0);
            bool trigger = random.Next(oneInAsTrigger) == 0;
            Collider2D c = random.Next(3) == 0 ? s.Add<BoxCollider2D>($"b{i}", at, trigger) : s.Add<CircleCollider2D>($"c{i}", at, trigger);
            if (random.Next(4) == 0) c.transform.SetParent(tray.transform);
            all.Add(c);
        }
        var madeOrder = all.Select((c, i) => (c.name, i)).ToDictionary(x => x.name, x => x.i);
        var touching = new HashSet<(string, string)>();
        for (int step = 0; step < 120; step++)
        {
            // Those switched off since the last step, even if on again now: their contacts ended, and begin again.
            var cycled = new HashSet<Collider2D>();
            var wasOn = all.Where(c => c.isActiveAndEnabled).ToHashSet();
            void SeeWhatWentOff()
            {
                foreach (var c in all)
                    if (wasOn.Contains(c) && !c.isActiveAndEnabled) cycled.Add(c);
            }
            int changes = random.Next(4);
            for (int k = 0; k < changes; k++)
            {
                var c = all[random.Next(all.Count)];
                switch (random.Next(9))
                {
                    case 0: c.transform.position += new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0); break;
                    case 1: c.transform.localEulerAngles = new Vector3(0, 0, random.Next(90)); break;
                    case 2: if (c is CircleCollider2D circle) circle.radius = 0.2f + (float)random.NextDouble() * 0.6f; else ((BoxCollider2D)c).size = new Vector2(0.4f + (float)random.NextDouble(), 0.4f + (float)random.NextDouble()); break;
                    case 3: c.isTrigger = !c.isTrigger; break;
                    case 4: c.enabled = !c.enabled; break;
                    case 5: if (c.enabled) { c.enabled = false; c.enabled = true; cycled.Add(c); } break;
                    case 6: c.offset = new Vector2((float)random.NextDouble() * 0.4f, 0); break;
                    case 7: c.gameObject.SetActive(!c.gameObject.activeSelf); break;
                    default: c.transform.SetParent(c.transform.Parent == null ? tray.transform : null); break;
                }
                SeeWhatWentOff();
            }
            if (random.Next(10) == 0) tray.transform.position += new Vector3(0.3f, -0.2f, 0); // everything on the tray moves
            if (random.Next(25) == 0) tray.SetActive(!tray.activeSelf); // everything on the tray goes or comes back
            SeeWhatWentOff();

            // What a test of every pair finds now, in the order contacts are told.
            var now = new List<(string, string)>();
            for (int i = 0; i < all.Count; i++)
            {
                if (!all[i].isActiveAndEnabled || !all[i].isTrigger) continue;
                for (int j = 0; j < all.Count; j++)
                {
                    if (j == i || !all[j].isActiveAndEnabled || (all[j].isTrigger && j < i)) continue;
                    var (a, b) = i < j ? (all[i], all[j]) : (all[j], all[i]);
                    if (Shape2D.Overlap(a.MakeShape(), b.MakeShape())) now.Add((a.name, b.name));
                }
            }
            var begun = now.Where(p => !touching.Contains(p) || cycled.Any(c => c.name == p.Item1 || c.name == p.Item2)).ToList();
            // An end is heard where at least one side is still on an active object.
            bool Heard((string, string) p) => all[madeOrder[p.Item1]].gameObject.activeInHierarchy || all[madeOrder[p.Item2]].gameObject.activeInHierarchy;
            var ended = touching.Where(p => (!now.Contains(p) || cycled.Any(c => c.name == p.Item1 || c.name == p.Item2)) && Heard(p)).OrderBy(p => p).ToList();

            s.journal.Clear();
            s.hw.World.Step(s.hw.World.Clock.FixedStep); // one physics step
            // Both sides hear of a contact, but an object switched off hears nothing more: one line or two a pair.
            var exits = new List<(string, string)>();
            var enters = new List<(string, string)>();
            foreach (var line in s.journal)
            {
                var words = line.Split(' ');
                string self = words[0], other = words[1][(words[1].IndexOf(':') + 1)..];
                var pair = madeOrder[self] < madeOrder[other] ? (self, other) : (other, self);
                var list = words[1].StartsWith("enter", StringComparison.Ordinal) ? enters : exits;
                if (list.Count == 0 || list[^1] != pair) list.Add(pair);
            }
            Assert.Equal(ended, exits.OrderBy(p => p).ToList());
            Assert.Equal(begun, enters);
            touching = now.ToHashSet();
            Assert.Equal(touching.Count, s.hw.World.Physics.ContactCount);
        }
    }

    [Fact]
    public void A_collider_is_placed_by_its_offset_and_its_parents_move_turn_and_scale()
    {
        using var hw = new HeadlessWorld();
        var parent = new GameObject("wheel");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var go = new GameObject("segment");
        // The segment sits at the wheel's own origin and takes on its turn and scale, which the
        // points below rely on.
        go.transform.SetParent(parent.transform, false);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.offset = new Vector2(1, 0);

        // Offset 1 along the turned x (world up), doubled: centre (10, 2), radius 1.
        Assert.True(circle.OverlapPoint(new Vector2(10, 2.9f)));
        // This is 1.1 from the centre, just past the radius of 1.
        Assert.False(circle.OverlapPoint(new Vector2(10, 0.9f)));
        // A 1 × 3 box, doubled and turned a quarter: 6 wide along world x, 2 high.
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1, 3);
        Assert.True(box.OverlapPoint(new Vector2(12.9f, 0)));
        // The box covers y from -1 to 1 around (10, 0), so 1.1 is just above it.
        Assert.False(box.OverlapPoint(new Vector2(10, 1.1f)));
        box.enabled = false;
        // The point is the box's very centre, so only the switched-off collider can explain the
        // miss.
        Assert.False(box.OverlapPoint(new Vector2(10, 0)));
        Assert.Equal(circle, hw.World.Physics.OverlapPoint(new Vector2(10, 2)));
        Assert.Null(hw.World.Physics.OverlapPoint(new Vector2(0, 0)));
    }
}
