using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Boosters;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Platform.Numerics;

namespace Orchard.Game.Controls;

/// <summary>
/// The keyboard's cursor on the board: a ring on one cell, drawn over the pieces. It starts on the
/// board's centre and stays on the board. Space picks the piece under it; an arrow while a piece is
/// picked drags that piece onto the neighbour that way (a swipe across the two cells, so the move
/// goes through the same path as a mouse drag, with every rule and refusal of it); Space again or
/// Escape drops the pick. With a booster armed, Space taps the cell as a click would. A mouse move
/// hides the cursor (and drops the pick) until the next key.
/// </summary>
public sealed class BoardCursor : Component, IWorldSingleton
{
    /// <summary>World z of the ring: in front of the pieces and their pop-ups, behind the heads-up texts.</summary>
    public const float RingZ = -8f;
    public const int RingOrder = 80;

    public GameManager? gm;
    public GP_TrayItem? tray;
    public SpriteRenderer? ring;

    private bool placed;
    private long seenMouse;

    /// <summary>The cell under the cursor.</summary>
    public int X { get; private set; }
    public int Y { get; private set; }

    /// <summary>True while the ring shows.</summary>
    public bool Shown { get; private set; }

    /// <summary>The picked cell, or null.</summary>
    public (int x, int y)? Picked { get; private set; }

    /// <summary>Adds the cursor to the play scene.</summary>
    public static BoardCursor Build(GameManager gm, GP_TrayItem? tray)
    {
        var go = new GameObject("BoardCursor");
        var cursor = go.AddComponent<BoardCursor>();
        cursor.gm = gm;
        cursor.tray = tray;
        var ringObject = new GameObject("CursorRing");
        ringObject.transform.SetParent(go.transform, false);
        var sr = ringObject.AddComponent<SpriteRenderer>();
        sr.sprite = ArtLibrary.Get("cursor_cell");
        sr.sortingOrder = RingOrder;
        ringObject.SetActive(false);
        cursor.ring = sr;
        return cursor;
    }

    /// <summary>The scene's cursor while its board is open to play: the level running and nothing laid over the board.</summary>
    public static BoardCursor? Playable()
    {
        var c = ServiceRegistry.CurrentLive<BoardCursor>();
        if (c == null || !c.isActiveAndEnabled || c.gm == null || c.gm.gameState != GameState.GameActive) return null;
        if (c.gm.board.GetLength(0) == 0 || c.gm.board.GetLength(1) == 0) return null;
        // A pause panel, a tutorial card or a shop over the board's middle takes the keys instead.
        var middle = c.gm.board[c.gm.board.GetLength(0) / 2, c.gm.board.GetLength(1) / 2];
        if (middle == null || c.world.Pointer.UiAt(c.ScreenOf(middle)) != null) return null;
        return c;
    }

    /// <summary>Moves the cursor by a cell (y up is +1 on screen); with a pick, drags the picked piece that way instead.</summary>
    public void Step(int dx, int dyUp)
    {
        if (!Reveal()) return;
        int w = gm!.board.GetLength(0), h = gm.board.GetLength(1);
        var (ox, oy) = ScreenAxes();
        int nx = Math.Clamp(X + dx * ox, 0, w - 1), ny = Math.Clamp(Y + dyUp * oy, 0, h - 1);
        if (Picked is { } p)
        {
            Picked = null;
            if (nx == p.x && ny == p.y) return;
            var from = gm.board[p.x, p.y];
            var to = gm.board[nx, ny];
            if (from != null && to != null) world.Pointer.QueueSwipe(ScreenOf(from), ScreenOf(to));
        }
        X = nx;
        Y = ny;
    }

    /// <summary>Space on the board: shows a hidden cursor, taps the cell for an armed booster, else picks or drops. Always used.</summary>
    public bool Press()
    {
        if (!Reveal()) return true;
        if (BoosterArmed)
        {
            Picked = null;
            var cell = gm!.board[X, Y];
            if (cell != null) world.Pointer.QueueTap(ScreenOf(cell));
            return true;
        }
        if (Picked != null) { Picked = null; return true; }
        if (gm!.board[X, Y] is { isFilled: true }) Picked = (X, Y);
        return true;
    }

    /// <summary>Drops the pick; false when there was none.</summary>
    public bool Drop()
    {
        if (Picked == null) return false;
        Picked = null;
        return true;
    }

    /// <summary>Arms (or disarms) the booster at a place of the tray, left to right, as a click on its button would.</summary>
    public bool ArmBooster(int index)
    {
        var buttons = Boosters();
        if (index < 0 || index >= buttons.Count) return false;
        Reveal();
        Picked = null;
        TapButton(buttons[index]);
        return true;
    }

    /// <summary>Arms the booster after (or before) the armed one; past either end, nothing is armed.</summary>
    public bool CycleBooster(int step)
    {
        var buttons = Boosters();
        if (buttons.Count == 0) return false;
        Reveal();
        Picked = null;
        int armed = buttons.FindIndex(b => Armed(b));
        if (armed >= 0) TapButton(buttons[armed]);
        int next = armed < 0 ? (step > 0 ? 0 : buttons.Count - 1) : armed + step;
        if (next >= 0 && next < buttons.Count) TapButton(buttons[next]);
        return true;
    }

    protected override void Start()
    {
        seenMouse = world.Pointer.HostEvents;
    }

    protected override void LateUpdate()
    {
        if (world.Pointer.HostEvents != seenMouse)
        {
            seenMouse = world.Pointer.HostEvents;
            if (Shown) Log.Debug("Board cursor hidden: the mouse moved.");
            Shown = false;
            Picked = null;
        }
        if (gm == null || ring == null) return;
        bool show = Shown && gm.gameState == GameState.GameActive && gm.isOnBoard(X, Y) && gm.board[X, Y] != null;
        if (ring.gameObject.activeSelf != show) ring.gameObject.SetActive(show);
        if (!show) return;
        var cell = gm.board[X, Y];
        ring.transform.position = new Vector3(cell.position.X, cell.position.Y, RingZ);
        // A picked piece's ring glows gold and beats; the plain cursor is white.
        float t = (float)world.Clock.UnscaledTime;
        float s = Picked != null ? 1.1f + 0.05f * DeterministicMath.Sin(t * 9f) : 1.06f;
        ring.transform.localScale = new Vector3(s * gm.size, s * gm.size, 1f);
        ring.color = Picked != null ? Palette.Gold.Light : Color.white;
    }

    // ---------------- helpers ----------------

    // Shows the cursor: on the board's centre the first time, where it was after that. False without a board.
    private bool Reveal()
    {
        if (gm == null || gm.board.GetLength(0) == 0) return false;
        seenMouse = world.Pointer.HostEvents;
        if (!placed)
        {
            placed = true;
            X = gm.board.GetLength(0) / 2;
            Y = gm.board.GetLength(1) / 2;
        }
        X = Math.Clamp(X, 0, gm.board.GetLength(0) - 1);
        Y = Math.Clamp(Y, 0, gm.board.GetLength(1) - 1);
        if (Shown) return true;
        Shown = true;
        return false;
    }

    // Which way the board's columns and rows run on the screen: +1 when a higher index lies right / up.
    private (int x, int y) ScreenAxes()
    {
        var b = gm!.board;
        int ox = 1, oy = 1;
        if (b.GetLength(0) > 1 && b[1, 0] != null && b[0, 0] != null && b[1, 0].position.X < b[0, 0].position.X) ox = -1;
        if (b.GetLength(1) > 1 && b[0, 1] != null && b[0, 0] != null && b[0, 1].position.Y < b[0, 0].position.Y) oy = -1;
        return (ox, oy);
    }

    private Vector2 ScreenOf(Board cell)
    {
        var cam = Camera.main;
        return cam == null ? Vector2.Zero : cam.WorldToScreen(cell.position);
    }

    private bool BoosterArmed => tray != null && (tray.binhthuocClicked || tray.binhxitClicked || tray.bantayClicked || tray.buaClicked);

    private bool Armed(Button b) => tray != null &&
        ((ReferenceEquals(b, tray.ButtonBinhthuoc) && tray.binhthuocClicked) || (ReferenceEquals(b, tray.ButtonBinhxit) && tray.binhxitClicked) ||
         (ReferenceEquals(b, tray.ButtonBantay) && tray.bantayClicked) || (ReferenceEquals(b, tray.ButtonBua) && tray.buaClicked));

    // The tray's buttons as they stand on the screen, left to right.
    private List<Button> Boosters()
    {
        var list = new List<Button>(4);
        if (tray == null) return list;
        foreach (var b in new[] { tray.ButtonBua, tray.ButtonBantay, tray.ButtonBinhxit, tray.ButtonBinhthuoc })
            if (b != null && b.gameObject.activeInHierarchy) list.Add(b);
        list.Sort((a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
        return list;
    }

    private void TapButton(Button b)
    {
        var g = b.GetComponent<Graphic>();
        if (g == null) return;
        var r = g.CanvasRect;
        var screen = world.Services.Screen;
        world.Pointer.QueueTap(new Vector2(screen.Width / 2f + r.X + r.Z / 2f, screen.Height / 2f - (r.Y + r.W / 2f)));
    }
}
