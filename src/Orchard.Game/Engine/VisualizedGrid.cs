using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Numerics;

namespace Orchard.Game.Engine;

/// <summary>
/// The board's debug overlay, beside the game manager: the board's corners in red, every cell's box
/// in green and its padded piece area in blue, as the game manager's <c>showCorners</c>,
/// <c>showGrid</c> and <c>showPaddedTile</c> ask. It draws only in a run started with the debug
/// overlay on; otherwise it costs nothing.
/// </summary>
public class VisualizedGrid : Component
{
    /// <summary>The board's corners are recomputed once every this many drawing passes.</summary>
    public int refreshRate = 7;

    /// <summary>Drawing passes since the last recomputation.</summary>
    public int internalTimer;

    /// <summary>The game manager to outline.</summary>
    public GameManager? gm;

    /// <summary>The board's outer corners in world space.</summary>
    public VectorFrame Corners = new(Vector2.Zero);

    /// <summary>Draw in this run; the scene sets it from the run's launch options.</summary>
    public bool drawInGame;

    public float ratio => 1f;
    public float yOffset => 0f;

    public Vector3 TileSize2D => gm == null ? Vector3.Zero : new Vector3(gm.size, gm.size, 0.01f);

    public Vector3 TileSize2DPadded
    {
        get
        {
            if (gm == null) return Vector3.Zero;
            float s = gm.size * (1 - gm.paddingPercentage / 100f);
            return new Vector3(s, s, 0.01f);
        }
    }

    /// <summary>The centre of cell (x, y).</summary>
    public Vector3 this[int x, int y]
    {
        get
        {
            float size = gm?.size ?? 0f;
            return new Vector3(Corners.BottomL.X + size * x + size / 2, Corners.BottomL.Y + size * y + size / 2, Corners.z);
        }
    }

    /// <summary>Counts a drawing pass; every <see cref="refreshRate"/> passes recomputes the corners from the board's centre and size.</summary>
    public void SetValues()
    {
        internalTimer += 1;
        if (internalTimer < refreshRate) return;
        internalTimer = 0;
        if (gm == null) return;
        var p = gm.transform.position;
        float w = gm.size * gm.boardWidth * 0.5f;
        float h = gm.size * gm.boardHeight * 0.5f;
        Corners.Set(new Vector2(p.X - w, p.Y + h), new Vector2(p.X + w, p.Y + h),
            new Vector2(p.X - w, p.Y - h), new Vector2(p.X + w, p.Y - h), p.Z);
    }

    protected override void LateUpdate()
    {
        if (drawInGame) OnDrawGizmos();
    }

    /// <summary>One drawing pass of the overlay.</summary>
    public void OnDrawGizmos()
    {
        if (gm == null) return;
        SetValues();
        var lines = Lines;
        lines.Begin();
        float size = gm.size;
        float cz = Corners.z - 0.5f;
        if (gm.showCorners)
        {
            var red = Color.red;
            Corner(lines, Corners.TopL, new Vector2(size, 0), new Vector2(0, -size), cz, red);
            Corner(lines, Corners.TopR, new Vector2(-size, 0), new Vector2(0, -size), cz, red);
            Corner(lines, Corners.BottomL, new Vector2(size, 0), new Vector2(0, size), cz, red);
            Corner(lines, Corners.BottomR, new Vector2(-size, 0), new Vector2(0, size), cz, red);
        }
        if (gm.showGrid || gm.showPaddedTile)
        {
            var tile = TileSize2D;
            var padded = TileSize2DPadded;
            for (int x = 0; x < gm.boardWidth; x++)
            {
                for (int y = 0; y < gm.boardHeight; y++)
                {
                    var c = this[x, y];
                    if (gm.showGrid) lines.WireBox(c, tile, Color.green);
                    if (gm.showPaddedTile) lines.WireBox(c, padded, Color.blue);
                }
            }
        }
        lines.End();
    }

    private static void Corner(OverlayLines lines, Vector2 at, Vector2 along1, Vector2 along2, float z, Color color)
    {
        var a = new Vector3(at, z);
        lines.Line(a, a + new Vector3(along1, 0), color);
        lines.Line(a, a + new Vector3(along2, 0), color);
    }

    private OverlayLines? lines;
    private OverlayLines Lines => lines ??= new OverlayLines(this);

    /// <summary>Lines drawn as thin sprites under the overlay's object, reused from pass to pass.</summary>
    private sealed class OverlayLines
    {
        private static Sprite? pixel;
        private readonly VisualizedGrid owner;
        private readonly List<SpriteRenderer> pool = new();
        private GameObject? holder;
        private int used;

        public OverlayLines(VisualizedGrid owner) { this.owner = owner; }

        /// <summary>The object the lines hang under, beside whatever else the overlay's object holds.</summary>
        public GameObject Holder
        {
            get
            {
                if (holder == null)
                {
                    holder = new GameObject("DebugOverlay");
                    holder.transform.SetParent(owner.transform, false);
                }
                return holder;
            }
        }

        private static Sprite Pixel => pixel ??= new Sprite("overlay_pixel", 1, 1, () => new Color32[] { new(255, 255, 255, 255) }, 1f);

        public void Begin() => used = 0;

        public void End()
        {
            for (int i = used; i < pool.Count; i++)
                if (pool[i].gameObject.activeSelf) pool[i].gameObject.SetActive(false);
        }

        public void Line(Vector3 from, Vector3 to, Color color)
        {
            SpriteRenderer sr;
            if (used < pool.Count) sr = pool[used];
            else
            {
                var go = new GameObject("overlay line");
                go.transform.SetParent(Holder.transform, false);
                sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = Pixel;
                sr.sortingOrder = 1000;
                pool.Add(sr);
            }
            used++;
            var t = sr.transform;
            if (!sr.gameObject.activeSelf) sr.gameObject.SetActive(true);
            var d = to - from;
            float length = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
            float thickness = Math.Max(0.01f, (owner.gm?.size ?? 1f) * 0.02f);
            t.position = (from + to) * 0.5f;
            t.localScale = new Vector3(Math.Max(length, thickness), thickness, 1f);
            t.localEulerAngles = new Vector3(0, 0, DeterministicMath.Atan2(d.Y, d.X) * 180f / MathF.PI);
            sr.color = color;
        }

        public void WireBox(Vector3 centre, Vector3 size, Color color)
        {
            float hx = size.X / 2, hy = size.Y / 2;
            var tl = centre + new Vector3(-hx, hy, 0);
            var tr = centre + new Vector3(hx, hy, 0);
            var bl = centre + new Vector3(-hx, -hy, 0);
            var br = centre + new Vector3(hx, -hy, 0);
            Line(tl, tr, color);
            Line(tr, br, color);
            Line(br, bl, color);
            Line(bl, tl, color);
        }
    }
}
