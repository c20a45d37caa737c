using System.Numerics;
using System.Runtime.InteropServices;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Physics;

/// <summary>
/// The world's small, deterministic 2D physics: at each fixed step it moves the bodies, then finds the
/// trigger contacts (pairs where at least one collider is a trigger) and tells both objects when a
/// contact begins and ends. Solid colliders never push each other. Only pairs with a trigger are
/// tested, only those where one side changed since the step before (a board at rest is not tested at
/// all), and only those whose bounding boxes meet (through the broad phase's grid when many triggers
/// move at once); a step reuses its collections, so a quiet step allocates nothing.
/// </summary>
public sealed class Physics2DWorld
{
    private readonly World world;
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<BoxCollider> boxes = new();
    private readonly Dictionary<long, Contact> contacts = new();
    private readonly List<(Collider2D a, Collider2D b)> entering = new();
    private readonly List<(Collider2D a, Collider2D b, long key)> leaving = new();
    private readonly List<int> triggerSlots = new();
    private readonly BroadPhase grid = new();
    /// <summary>With more moving triggers than this in a step their pairs are found through the grid.</summary>
    internal const int GridFromTriggers = 24;
    private readonly List<int> nearby = new();
    private readonly List<Component> receivers = new();
    private Shape2D[] shapes = new Shape2D[128];
    private bool[] usable = new bool[128];
    private bool[] trigger = new bool[128];
    // Each shape's bounding box (x: left, y: bottom, z: right, w: top), a hair wider than the shape:
    // a pair whose boxes are apart needs no exact test.
    private Vector4[] bounds = new Vector4[128];
    private readonly List<int> moved = new();
    private readonly List<Collider2D> markedColliders = new();
    private bool lookAtAll = true;
    private int nextSerial;
    private int stamp;
    private int physicsStep;

    internal Physics2DWorld(World world) { this.world = world; }

    /// <summary>World units per second squared; bodies scale it by their gravityScale.</summary>
    public Vector2 gravity = new(0f, -9.81f);

    /// <summary>Contacts going on now (pairs that have entered and not yet left).</summary>
    public int ContactCount => contacts.Count;

    private struct Contact
    {
        public Collider2D a, b;
        public int epochA, epochB;
        public int stamp;
    }

    internal void Add(Collider2D c)
    {
        c.serial = ++nextSerial;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.MarkMoved();
    }

    /// <summary>Makes the next step place every collider afresh and look at each (what a step costs when everything may have changed).</summary>
    internal void PlaceAllAgain()
    {
        lookAtAll = true;
        for (int i = 0; i < colliders.Count; i++) colliders[i].ForgetShape();
    }

    /// <summary>The collider needs another look at the next step (it was marked; see Collider2D.MarkMoved).</summary>
    internal void Marked(Collider2D c) => markedColliders.Add(c);

    internal void Add(Rigidbody2D b) => bodies.Add(b);
    internal void Add(BoxCollider b) { b.serial = ++nextSerial; boxes.Add(b); }

    /// <summary>
    /// A collider on an object kept aside for reuse takes its place as a new one would: at the back of
    /// the order, with a new serial and nothing seen of it. A contact it still had belongs to what it
    /// was before: it ends at the next step, told only to the other side (as for a destroyed collider).
    /// </summary>
    internal void Revive(Collider2D c)
    {
        int at = c.slot, last = colliders.Count - 1;
        if (!lookAtAll && at >= 0 && at <= last && colliders[at] == c && last < shapes.Length)
        {
            // It goes to the end of the tables, as a new collider would; those after it move up one place
            // with their entries, so that the others need no new look.
            colliders.RemoveAt(at);
            colliders.Add(c);
            int count = last - at;
            Array.Copy(shapes, at + 1, shapes, at, count);
            Array.Copy(usable, at + 1, usable, at, count);
            Array.Copy(trigger, at + 1, trigger, at, count);
            Array.Copy(bounds, at + 1, bounds, at, count);
            for (int k = at; k < last; k++) colliders[k].slot = k;
            c.slot = last;
        }
        else
        {
            if (colliders.Remove(c)) colliders.Add(c);
            // The places in the tables have moved on.
            lookAtAll = true;
        }
        c.serial = ++nextSerial;
        c.epoch++;
        c.seenUsable = false;
        c.ForgetShape();
        c.MarkMoved();
    }

    /// <summary>A body kept aside for reuse moves last, as a new one does, and starts at rest.</summary>
    internal void Revive(Rigidbody2D b)
    {
        if (bodies.Remove(b)) bodies.Add(b);
        b.velocity = Vector2.Zero;
        b.angularVelocity = 0f;
    }

    internal void Revive(BoxCollider b)
    {
        if (boxes.Remove(b)) boxes.Add(b);
        b.serial = ++nextSerial;
    }

    internal void RemoveDestroyed()
    {
        // Contacts that involve a removed collider stay until the next step, which tells the other side they ended.
        if (colliders.RemoveAll(static c => c.IsDestroyed) > 0)
        {
            lookAtAll = true;
            // The next step looks at every collider anyway; the removed ones are not kept waiting for it
            // (a paused game, with no steps, may load scene after scene).
            markedColliders.RemoveAll(static c => c.IsDestroyed);
        }
        bodies.RemoveAll(static b => b.IsDestroyed);
        boxes.RemoveAll(static b => b.IsDestroyed);
    }

    internal void Step(double dt)
    {
        float fdt = (float)dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.isActiveAndEnabled) b.Integrate(gravity, fdt);
        }
        FindContacts();
        DeliverLeaving();
        Deliver(entering, enter: true);
    }

    // A pair whose two colliders are just as they were at the step before (usable both times, the same
    // shape bit for bit, the same trigger flag, not switched off and on) overlaps now exactly when it did
    // then, so it is not tested again: its contact, if it had one, goes on. Only the pairs with a collider
    // that moved, turned, grew, appeared or was switched are tested, in the order a full test meets them,
    // so contacts begin and end in the same order as if every pair were tested. A collider is looked at
    // again only when something marked it (see Collider2D.MarkMoved); the tables keep what was seen of
    // the others. On a board at rest that is no collider and no pair at all.
    private void FindContacts()
    {
        entering.Clear();
        leaving.Clear();
        stamp++;
        int step = ++physicsStep;
        int n = colliders.Count;
        if (shapes.Length < n)
        {
            int size = Math.Max(n, shapes.Length * 2);
            Array.Resize(ref shapes, size);
            Array.Resize(ref usable, size);
            Array.Resize(ref trigger, size);
            Array.Resize(ref bounds, size);
        }
        moved.Clear();
        // Nothing marked and nothing removed: every collider is as it was, and so is every contact.
        if (!lookAtAll && markedColliders.Count == 0) return;
        if (lookAtAll)
        {
            // Colliders were removed, so the tables are laid out again.
            lookAtAll = false;
            for (int i = 0; i < n; i++)
            {
                var c = colliders[i];
                c.slot = i;
                c.marked = false;
                Look(c, i, step);
            }
            for (int k = 0; k < markedColliders.Count; k++) markedColliders[k].marked = false;
            markedColliders.Clear();
        }
        else
        {
            for (int k = 0; k < markedColliders.Count; k++)
            {
                var c = markedColliders[k];
                c.marked = false;
                Look(c, c.slot, step);
            }
            markedColliders.Clear();
            // Tested in the order of the tables, as a look at every collider meets them.
            if (moved.Count > 1) moved.Sort();
        }
        if (moved.Count > 0)
        {
            triggerSlots.Clear();
            int movingTriggers = 0;
            for (int i = 0; i < n; i++)
            {
                if (!usable[i] || !trigger[i]) continue;
                triggerSlots.Add(i);
                if (colliders[i].movedStep == step) movingTriggers++;
            }
            // A few moving triggers (the catch box, a fruit or two on its way to a basket) test every collider
            // for less than the grid costs to build; the triggers at rest need no grid.
            bool useGrid = movingTriggers > GridFromTriggers;
            bool built = false;
            for (int t = 0; t < triggerSlots.Count; t++)
            {
                int i = triggerSlots[t];
                if (colliders[i].movedStep != step)
                {
                    // A trigger at rest can only meet something new among the colliders that moved.
                    for (int k = 0; k < moved.Count; k++) Test(i, moved[k]);
                    continue;
                }
                if (useGrid && !built)
                {
                    grid.Build(shapes, usable, n);
                    built = true;
                }
                if (useGrid && grid.Candidates(i, nearby))
                {
                    for (int k = 0; k < nearby.Count; k++) Test(i, nearby[k]);
                }
                else TestAll(i, n);
            }
        }
        if (contacts.Count == 0) return;
        foreach (var (key, contact) in contacts)
        {
            if (contact.stamp == stamp) continue;
            if (Still(contact.a, step) && Still(contact.b, step)) continue; // neither changed: still touching
            leaving.Add((contact.a, contact.b, key));
            contacts.Remove(key);
        }
    }

    /// <summary>Usable now and just as it was at the step before.</summary>
    private static bool Still(Collider2D c, int step) => c.movedStep != step && c.seenUsable && !c.IsDestroyed;

    // What the collider in slot i is now, into the tables; one that changed since the last look is moved.
    private void Look(Collider2D c, int i, int step)
    {
        if (!(usable[i] = c.Usable))
        {
            trigger[i] = false;
            c.seenUsable = false;
            c.movedStep = step;
            return;
        }
        bool isTrigger = trigger[i] = c.isTrigger;
        var shape = shapes[i] = c.WorldShape();
        bounds[i] = BoundsOf(shape);
        bool still = c.seenUsable && c.seenEpoch == c.epoch && c.seenTrigger == isTrigger && c.seenShapes == c.shapes;
        c.seenUsable = true;
        c.seenShapes = c.shapes;
        c.seenEpoch = c.epoch;
        c.seenTrigger = isTrigger;
        if (still) return;
        c.movedStep = step;
        moved.Add(i);
    }

    private static Vector4 BoundsOf(in Shape2D s)
    {
        var half = s.isCircle ? new Vector2(s.radius, s.radius)
            : new Vector2(MathF.Abs(s.axis.X) * s.half.X + MathF.Abs(s.axis.Y) * s.half.Y,
                          MathF.Abs(s.axis.Y) * s.half.X + MathF.Abs(s.axis.X) * s.half.Y);
        // Widened by far more than rounding can take off, so that no pair that overlaps is passed over.
        float pad = (MathF.Abs(s.center.X) + MathF.Abs(s.center.Y) + half.X + half.Y) * 1e-4f + 1e-6f;
        return new Vector4(s.center.X - half.X - pad, s.center.Y - half.Y - pad, s.center.X + half.X + pad, s.center.Y + half.Y + pad);
    }

    // Trigger i against every collider, in the order of the tables: the boxes that are apart are passed
    // over here, without a call.
    private void TestAll(int i, int n)
    {
        var a = bounds[i];
        for (int j = 0; j < n; j++)
        {
            ref var b = ref bounds[j];
            if (a.Z < b.X || b.Z < a.X || a.W < b.Y || b.W < a.Y) continue;
            Test(i, j);
        }
    }

    // Trigger i against collider j.
    private void Test(int i, int j)
    {
        if (j == i || !usable[j]) return;
        // Two triggers form one pair: take it from the first of them only.
        if (trigger[j] && j < i) return;
        ref var a = ref bounds[i];
        ref var b = ref bounds[j];
        if (a.Z < b.X || b.Z < a.X || a.W < b.Y || b.W < a.Y) return;
        if (Shape2D.Overlap(shapes[i], shapes[j])) Touch(colliders[i], colliders[j]);
    }

    private void Touch(Collider2D x, Collider2D y)
    {
        var (a, b) = x.serial < y.serial ? (x, y) : (y, x);
        long key = ((long)a.serial << 32) | (uint)b.serial;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out bool exists);
        if (exists && (contact.epochA != a.epoch || contact.epochB != b.epoch))
        {
            // One of them was switched off and on again between two steps: the old contact ended.
            leaving.Add((a, b, key));
            exists = false;
        }
        if (!exists)
        {
            contact.a = a;
            contact.b = b;
            contact.epochA = a.epoch;
            contact.epochB = b.epoch;
            entering.Add((a, b));
        }
        contact.stamp = stamp;
    }

    // A side revived since the contact began (its serial is no longer the one in the key) is something
    // new: only the other side hears that the contact ended.
    private void DeliverLeaving()
    {
        for (int i = 0; i < leaving.Count; i++)
        {
            var (a, b, key) = leaving[i];
            if (a.serial == (int)(key >> 32)) Send(a.gameObject, b, enter: false);
            if (b.serial == (int)(uint)key) Send(b.gameObject, a, enter: false);
        }
        leaving.Clear();
    }

    private void Deliver(List<(Collider2D a, Collider2D b)> pairs, bool enter)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var (a, b) = pairs[i];
            if (enter && (!a.Usable || !b.Usable))
            {
                // A handler earlier in this step switched one of them off: this contact never began.
                contacts.Remove(((long)a.serial << 32) | (uint)b.serial);
                continue;
            }
            Send(a.gameObject, b, enter);
            Send(b.gameObject, a, enter);
        }
        pairs.Clear();
    }

    private void Send(GameObject target, Collider2D other, bool enter)
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        receivers.Clear();
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (enter ? c is ITriggerEnter2D : c is ITriggerExit2D) receivers.Add(c);
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (enter) ((ITriggerEnter2D)c).OnTriggerEnter2D(other);
                else ((ITriggerExit2D)c).OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                Log.Error($"{(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D")} of {c} failed: {e}");
            }
        }
        receivers.Clear();
    }

    /// <summary>
    /// The collider nearest the viewer (smallest z of its object; on a tie the later created) that
    /// contains the world point, among enabled colliders on active objects; null when none does.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        float bestZ = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.OverlapPoint(point)) continue;
            float z = c.transform.position.Z;
            if (best is null || z < bestZ || (z == bestZ && c.serial > best.serial)) { best = c; bestZ = z; }
        }
        return best;
    }

    /// <summary>
    /// The 3D box collider nearest the viewer (smallest front z; on a tie the later created) that covers
    /// the world point seen along z; null when none does.
    /// </summary>
    public BoxCollider? PickBox(Vector2 point)
    {
        BoxCollider? best = null;
        float bestZ = 0;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (!b.ContainsPoint(point)) continue;
            float z = b.FrontZ;
            if (best is null || z < bestZ || (z == bestZ && b.serial > best.serial)) { best = b; bestZ = z; }
        }
        return best;
    }
}
