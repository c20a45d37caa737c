using System.Numerics;
using Orchard.Game.Goals;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Engine;

/// <summary>
/// The pieces' visuals, kept for reuse by template. A visual that leaves the game (caught by a
/// basket or the box, fallen away, or replaced on its cell) is put aside at the end of its frame, as
/// its removal would be, instead of being destroyed; the next fruit of its template dressed on the
/// board takes it back set as it was made: its place, turn and size, its picture's look and drawing
/// order, its tag, its collider (solid, switched on, of its size), its body switched off and at
/// rest, its drag input on, its fuse unarmed, and no tween or routine left on it. It takes its turn
/// in the world's orders and in the physics as a new copy would (<see cref="GameObject.Revive"/>),
/// so seeded games play as before. Only a visual that is still just as its template made it can be
/// kept: one carrying the bomb's overlays, or anything else put on it, is destroyed as before.
/// </summary>
public sealed class PiecePool
{
    // One visual, with how its parts were when it was made.
    private sealed class Copy(Template template, GameObject root)
    {
        public readonly Template template = template;
        public readonly GameObject root = root;
        public string tag = "Untagged";
        public Vector3 turn, size;
        public SpriteRenderer? picture;
        public Sprite? sprite;
        public Color colour;
        public int order;
        public bool flipX, flipY;
        public CircleCollider2D? circle;
        public float radius;
        public Vector2 offset;
        public PieceTracker? tracker;
        public FruitBombLook? look;
        public GP_PieceScripts? fuse;
        public Rigidbody2D? body;
        /// <summary>How many components it is made of as the template leaves it (its fuse and body aside).</summary>
        public int parts;
        /// <summary>Counts its lives: a visual taken back is a new one to whoever kept the old.</summary>
        public int life;
        /// <summary>When it leaves (its first removal that is due), or none while it is on show.</summary>
        public double due = double.NaN;
        /// <summary>Put aside, waiting to be shown again.</summary>
        public bool aside;
        /// <summary>Its fuse stays with it for the next piece (see <see cref="Dress"/>).</summary>
        public bool keepFuse = true;
    }

    private readonly Dictionary<Template, Stack<Copy>> idle = new();
    private readonly Dictionary<GameObject, Copy> known = new();
    private readonly List<Copy> leaving = new();
    private readonly List<Component> parts = new();

    /// <summary>Visuals put aside now, ready for reuse.</summary>
    public int IdleCount
    {
        get
        {
            int n = 0;
            foreach (var kind in idle.Values) n += kind.Count;
            return n;
        }
    }

    /// <summary>
    /// The number of the visual's life: it changes when the visual is put aside and taken back, so
    /// that whoever kept it can tell that the one shown now is another fruit. 0 for one never kept.
    /// </summary>
    public int LifeOf(GameObject visual) => known.TryGetValue(visual, out var copy) ? copy.life : 0;

    /// <summary>True for a visual put aside, waiting to be shown again.</summary>
    public bool IsPutAside(GameObject visual) => known.TryGetValue(visual, out var copy) && copy.aside;

    /// <summary>
    /// True when the visual kept at life <paramref name="life"/> has gone since, as a destroyed one
    /// would have: put aside, or shown again as another fruit.
    /// </summary>
    public bool IsGone(GameObject visual, int life) =>
        known.TryGetValue(visual, out var copy) && (copy.aside || copy.life != life);

    /// <summary>
    /// A visual of the template dressed at the place under the parent: one kept aside, set again as
    /// made and revived, or a new one (which the pool will know).
    /// </summary>
    /// <param name="keepFuse">
    /// The visual may keep its fuse (unarmed) for the next piece: false for a kind that shows an
    /// effect as it is dressed, whose fuse must come after the effect's parts, as a new visual's does.
    /// </param>
    public GameObject Dress(Template template, Vector3 position, Transform parent, bool keepFuse)
    {
        if (idle.TryGetValue(template, out var kept))
        {
            while (kept.Count > 0)
            {
                var copy = kept.Pop();
                if (copy.root.IsDestroyed)
                {
                    known.Remove(copy.root);
                    continue;
                }
                copy.keepFuse = keepFuse;
                Reset(copy, position, parent);
                copy.root.Revive();
                copy.root.SetActive(true);
                return copy.root;
            }
        }
        var visual = GameObject.Instantiate(template, position, parent: parent);
        Note(template, visual).keepFuse = keepFuse;
        return visual;
    }

    /// <summary>
    /// Takes the visual out of the game after <paramref name="delay"/> seconds, as a removal would: a
    /// kept one is put aside at the end of that frame, any other is destroyed. Asked again while it
    /// is still on its way out, the earlier time holds.
    /// </summary>
    public void Remove(GameObject? visual, float delay = 0f)
    {
        if (visual is null || visual.IsDestroyed) return;
        known.TryGetValue(visual, out var copy);
        // Already put aside: it is out of the game, and a second turn in the store would dress two fruits with it.
        if (copy is { aside: true }) return;
        if (copy == null || !Keepable(copy))
        {
            GameObject.Destroy(visual, delay);
            return;
        }
        double due = visual.world.Clock.Time + Math.Max(0f, delay);
        if (double.IsNaN(copy.due)) leaving.Add(copy);
        else if (copy.due <= due) return;
        copy.due = due;
    }

    /// <summary>Puts aside every visual whose time is up (once a frame, after the frame's updates).</summary>
    public void PutAsideDue(WorldClock clock)
    {
        if (leaving.Count == 0) return;
        int stay = 0;
        for (int i = 0; i < leaving.Count; i++)
        {
            var copy = leaving[i];
            if (copy.root.IsDestroyed)
            {
                copy.due = double.NaN;
                known.Remove(copy.root);
                continue;
            }
            if (!clock.Reached(copy.due))
            {
                leaving[stay++] = copy;
                continue;
            }
            copy.due = double.NaN;
            // Something put on it since it was made: it goes as it would have.
            if (!Keepable(copy))
            {
                known.Remove(copy.root);
                GameObject.Destroy(copy.root);
                continue;
            }
            PutAside(copy);
        }
        leaving.RemoveRange(stay, leaving.Count - stay);
    }

    private void PutAside(Copy copy)
    {
        var root = copy.root;
        Tween.CancelAll(root);
        root.SetActive(false);
        // A fuse that must come after an effect goes with the piece it was put on: the next piece gets
        // its own when it is dressed, as a new visual does, and it starts in the turn a new one's would.
        if (copy.fuse != null && !copy.keepFuse)
        {
            GameObject.Destroy(copy.fuse);
            copy.fuse = null;
        }
        root.tag = copy.tag;
        copy.aside = true;
        if (!idle.TryGetValue(copy.template, out var kept)) idle[copy.template] = kept = new Stack<Copy>();
        kept.Push(copy);
    }

    // Just as its template made it: no children (no bomb overlays), nothing added but its fuse and body.
    private bool Keepable(Copy copy)
    {
        var root = copy.root;
        if (root.transform.childCount > 0 || (copy.look != null && copy.look.Made)) return false;
        int extra = 0;
        if (copy.fuse == null) copy.fuse = root.GetComponent<GP_PieceScripts>();
        if (copy.body == null) copy.body = root.GetComponent<Rigidbody2D>();
        if (copy.fuse != null) extra++;
        if (copy.body != null) extra++;
        return CountParts(root) == copy.parts + extra;
    }

    private int CountParts(GameObject go)
    {
        go.GetComponents(parts);
        int n = parts.Count;
        parts.Clear();
        return n;
    }

    private Copy Note(Template template, GameObject visual)
    {
        var copy = new Copy(template, visual)
        {
            tag = visual.tag,
            turn = visual.transform.localEulerAngles,
            size = visual.transform.localScale,
            picture = visual.GetComponent<SpriteRenderer>(),
            circle = visual.GetComponent<CircleCollider2D>(),
            tracker = visual.GetComponent<PieceTracker>(),
            look = visual.GetComponent<FruitBombLook>(),
            parts = CountParts(visual),
            life = 1,
        };
        if (copy.picture != null)
        {
            copy.sprite = copy.picture.sprite;
            copy.colour = copy.picture.color;
            copy.order = copy.picture.sortingOrder;
            copy.flipX = copy.picture.flipX;
            copy.flipY = copy.picture.flipY;
        }
        if (copy.circle != null)
        {
            copy.radius = copy.circle.radius;
            copy.offset = copy.circle.offset;
        }
        known[visual] = copy;
        return copy;
    }

    // Everything as it was made, at its new place.
    private static void Reset(Copy copy, Vector3 position, Transform parent)
    {
        copy.life++;
        copy.aside = false;
        var t = copy.root.transform;
        if (!ReferenceEquals(t.Parent, parent)) t.SetParent(parent, false);
        t.position = position;
        t.localEulerAngles = copy.turn;
        t.localScale = copy.size;
        if (copy.picture != null)
        {
            copy.picture.sprite = copy.sprite;
            copy.picture.color = copy.colour;
            copy.picture.sortingOrder = copy.order;
            copy.picture.flipX = copy.flipX;
            copy.picture.flipY = copy.flipY;
            copy.picture.enabled = true;
        }
        if (copy.circle != null)
        {
            copy.circle.isTrigger = false;
            copy.circle.radius = copy.radius;
            copy.circle.offset = copy.offset;
            copy.circle.enabled = true;
        }
        if (copy.tracker != null) copy.tracker.enabled = true;
        if (copy.fuse != null) copy.fuse.Unarm();
        if (copy.body != null)
        {
            // A body is put on a visual when it falls away: until then the fruit stands on its cell.
            copy.body.enabled = false;
            copy.body.gravityScale = 1f;
            copy.body.bodyType = RigidbodyType2D.Dynamic;
            copy.body.simulated = true;
        }
    }
}
