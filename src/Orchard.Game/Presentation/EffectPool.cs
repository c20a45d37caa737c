using System.Numerics;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Presentation;

/// <summary>
/// The board's effects, kept for reuse by template. An effect that has played out is put aside
/// instead of being destroyed, and the next effect of its kind takes it back, set again as it was
/// made: every part's place, turn, size and shown flag, every picture's colour and drawing order,
/// no tween left on it, its animation and sparks started anew. It takes its turn in the world's
/// orders as a new copy would (<see cref="GameObject.Revive"/>), so its sparks draw from the random
/// source on the same frame and in the same order as a new copy's: seeded games play as before.
/// The copy is placed at the cell before its template has a say, as a new one is; the effect
/// templates leave their root where it is put.
/// </summary>
public sealed class EffectPool
{
    // One copy of a template, with how each of its parts was when it was made.
    private sealed class Copy(Template template, GameObject root)
    {
        public readonly Template template = template;
        public readonly GameObject root = root;
        public Transform[] parts = [];
        public Vector3[] places = [], turns = [], sizes = [];
        public bool[] shown = [];
        public SpriteRenderer[] pictures = [];
        public Color[] colours = [];
        public int[] orders = [];
        public ParticleSystem[] sparks = [];
        public Animator[] animators = [];
        public Lifespan? lifespan;
        public double until;
        public bool aside;
    }

    private readonly Dictionary<Template, Stack<Copy>> idle = new();
    private readonly List<Copy> showing = new();
    private readonly List<Transform> walk = new();
    private readonly Dictionary<GameObject, Copy> byRoot = new();

    /// <summary>Copies put aside now, ready for reuse (all kinds).</summary>
    public int IdleCount
    {
        get
        {
            int n = 0;
            foreach (var kind in idle.Values) n += kind.Count;
            return n;
        }
    }

    /// <summary>True for the root of a copy put aside, waiting to be shown again.</summary>
    public bool IsPutAside(GameObject root) => byRoot.TryGetValue(root, out var copy) && copy.aside && !root.IsDestroyed;

    /// <summary>Copies showing now that will come back.</summary>
    public int ShowingCount => showing.Count;

    /// <summary>
    /// Shows the template's effect at a place: a kept copy when there is one, else a new one. It goes
    /// after <paramref name="removeAfter"/> seconds (a negative number: no such limit) or when its
    /// lifespan is over, whichever comes first; one with neither stays until it is removed
    /// (<see cref="Remove"/>), and is never reused otherwise.
    /// </summary>
    public GameObject Show(Template template, Vector3 at, float removeAfter = -1f)
    {
        Copy? copy = null;
        // A copy destroyed while put aside (by whatever cleared the scene) is dropped.
        if (idle.TryGetValue(template, out var kept))
            while (copy == null && kept.Count > 0)
            {
                var c = kept.Pop();
                if (!c.root.IsDestroyed) copy = c;
            }
        if (copy != null)
        {
            copy.aside = false;
            Reset(copy, at);
            copy.root.Revive();
            copy.root.SetActive(true);
        }
        else copy = Make(template, at);

        float life = removeAfter;
        float span = copy.lifespan != null ? copy.lifespan.Seconds : -1f;
        if (span >= 0f && (life < 0f || span < life)) life = span;
        if (life >= 0f)
        {
            copy.until = copy.root.world.Clock.Time + life;
            showing.Add(copy);
        }
        return copy.root;
    }

    /// <summary>
    /// Takes a copy shown by the pool out at the end of this frame (when the pool next puts aside
    /// what is due), as a removal would; anything else is destroyed.
    /// </summary>
    public void Remove(GameObject root)
    {
        if (root.IsDestroyed) return;
        if (!byRoot.TryGetValue(root, out var copy))
        {
            GameObject.Destroy(root);
            return;
        }
        // Already put aside: it is out of the game, and a second turn in the store would hand it to two effects.
        if (copy.aside) return;
        double now = root.world.Clock.Time;
        if (!showing.Contains(copy)) showing.Add(copy);
        else if (copy.until <= now) return;
        copy.until = now;
    }

    /// <summary>Puts aside every copy whose time is up (once a frame, after the effects have had their updates).</summary>
    public void PutAsideDue(WorldClock clock)
    {
        int kept = 0;
        for (int i = 0; i < showing.Count; i++)
        {
            var copy = showing[i];
            if (copy.root.IsDestroyed) continue;
            if (!clock.Reached(copy.until))
            {
                showing[kept++] = copy;
                continue;
            }
            PutAside(copy);
        }
        showing.RemoveRange(kept, showing.Count - kept);
    }

    private void PutAside(Copy copy)
    {
        for (int i = 0; i < copy.parts.Length; i++) Tween.CancelAll(copy.parts[i].gameObject);
        for (int i = 0; i < copy.sparks.Length; i++) copy.sparks[i].Clear();
        copy.root.SetActive(false);
        copy.aside = true;
        if (!idle.TryGetValue(copy.template, out var kept)) idle[copy.template] = kept = new Stack<Copy>();
        kept.Push(copy);
    }

    // A new copy, its lifespan claimed before it wakes (the pool times it), and how it was made noted.
    private Copy Make(Template template, Vector3 at)
    {
        GameObject root = null!;
        var world = World.Current;
        world.Batch(() =>
        {
            root = GameObject.Instantiate(template, at, Vector3.Zero);
            var lifespan = root.GetComponent<Lifespan>();
            if (lifespan != null) lifespan.timedByPool = true;
        });
        var copy = new Copy(template, root) { lifespan = root.GetComponent<Lifespan>() };
        byRoot[root] = copy;
        walk.Clear();
        Gather(root.transform);
        int n = walk.Count;
        copy.parts = walk.ToArray();
        walk.Clear();
        copy.places = new Vector3[n];
        copy.turns = new Vector3[n];
        copy.sizes = new Vector3[n];
        copy.shown = new bool[n];
        var pictures = new List<SpriteRenderer>();
        var sparks = new List<ParticleSystem>();
        var animators = new List<Animator>();
        for (int i = 0; i < n; i++)
        {
            var t = copy.parts[i];
            copy.places[i] = t.localPosition;
            copy.turns[i] = t.localEulerAngles;
            copy.sizes[i] = t.localScale;
            copy.shown[i] = t.gameObject.activeSelf;
            foreach (var c in t.gameObject.GetComponents<Component>())
            {
                if (c is SpriteRenderer sr) pictures.Add(sr);
                else if (c is ParticleSystem ps) sparks.Add(ps);
                else if (c is Animator a) animators.Add(a);
            }
        }
        copy.pictures = pictures.ToArray();
        copy.colours = pictures.Select(p => p.color).ToArray();
        copy.orders = pictures.Select(p => p.sortingOrder).ToArray();
        copy.sparks = sparks.ToArray();
        copy.animators = animators.ToArray();
        return copy;
    }

    private void Gather(Transform t)
    {
        walk.Add(t);
        for (int i = 0; i < t.childCount; i++) Gather(t.GetChild(i));
    }

    // Everything as it was made; the root at its new place.
    private static void Reset(Copy copy, Vector3 at)
    {
        for (int i = 0; i < copy.parts.Length; i++)
        {
            var t = copy.parts[i];
            t.localPosition = i == 0 ? at : copy.places[i];
            t.localEulerAngles = copy.turns[i];
            t.localScale = copy.sizes[i];
            if (i > 0) t.gameObject.SetActive(copy.shown[i]);
        }
        for (int i = 0; i < copy.pictures.Length; i++)
        {
            copy.pictures[i].color = copy.colours[i];
            copy.pictures[i].sortingOrder = copy.orders[i];
        }
        for (int i = 0; i < copy.animators.Length; i++) copy.animators[i].Rewind();
    }
}
