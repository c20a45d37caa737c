using System.Globalization;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Panels;
using Orchard.Game.Pieces;
using Orchard.Platform.Core;
using Orchard.Platform.Services;

namespace Orchard.Game.Bot;

/// <summary>
/// Picks the swap that does most for the level's goals, as a player who looks ahead a little would: it
/// plays every swap on a copy of the board and follows what surely comes of it (the lines it makes, the
/// specials and the powers they fire, the pieces that fall into the gaps and the lines those make), then
/// the best next swap on what is left. What it weighs is what the player sees: the fruit the goal counters
/// still ask for, the bugs and how far they have to go down, the fruit bombs' countdowns, the obstacles,
/// the specials and merges a swap makes, and the baskets left on the tray and in the stock. What the
/// refills will bring is unknown to it: cells the refill fills are blanks in the copy, and the planner
/// never draws from the game's random source.
/// </summary>
public sealed class GoalPlanner
{
    // Cell contents in the copy.
    private const int Blank = -2;   // refilled later: unknown
    private const int None = -1;    // no piece (a hole, a rock, a portal)
    private const int BugColour = -3;

    private enum Kind : byte { None, Fruit, LineH, LineV, Bomb, Special, Bug }

    // What the game shows, read once per look.
    private int w, h;
    private int[,] colour = new int[0, 0];
    private Kind[,] kind = new Kind[0, 0];
    private bool[,] swappable = new bool[0, 0];
    private bool[,] hole = new bool[0, 0];     // pieces fall through
    private bool[,] fixedCell = new bool[0, 0]; // holds its own or no piece; nothing falls through
    private bool[,] obstacle = new bool[0, 0];  // breaks to a match beside it (rock, frost)
    private bool[,] underPiece = new bool[0, 0]; // breaks with its piece (lock, shade)
    private int[,] fuse = new int[0, 0];        // a fruit bomb's moves to go (0: no bomb)
    private readonly double[] goalLeft = new double[16];
    private readonly double[] goalRead = new double[16];
    private readonly double[] goalAfter = new double[16];
    private static readonly (int dx, int dy)[] Sides = [(-1, 0), (1, 0), (0, -1), (0, 1)];
    private double basketsLeft;                 // fruits the tray and the stock can still take
    private double goalWeight = GoalFruit;      // what a goal fruit is worth now
    private long scoreShort;                    // points a fruit level still needs to reach its target
    private bool fruitLevel, bugLevel;

    // The copy a swap is played on.
    private int[,] sc = new int[0, 0];
    private Kind[,] sk = new Kind[0, 0];
    private int[,] sf = new int[0, 0];
    private bool[,] cleared = new bool[0, 0];
    private bool[,] obstacleHit = new bool[0, 0];
    private readonly List<(int x, int y)> bugs = new(8);

    /// <summary>Weights of what a swap brings, in cells' worth.</summary>
    public const double GoalFruit = 6, BugRow = 14, BugHome = 60, ObstacleBreak = 1.5, LineMade = 6, BombMade = 9, FiveMade = 16,
        SixMade = 20, NextMove = 0.35, Cascade = 0.9, FinishShort = 120;

    /// <summary>Roughly the points a swap that takes one goal fruit scores, for weighing the goals against the target score.</summary>
    public const double PointsPerGoalFruit = 60;

    public readonly record struct Move(int X1, int Y1, int X2, int Y2, double Value);

    /// <summary>The best swap on the board as it stands, or null when no swap makes anything.</summary>
    public Move? Best(GameManager gm, Func<Board, Board, bool>? skip = null)
    {
        Read(gm);
        var candidates = new List<Move>(64);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                var a = gm.board[x, y];
                Consider(gm, a, a.right, skip, candidates);
                Consider(gm, a, a.top, skip, candidates);
            }
        }
        if (candidates.Count == 0) return null;
        candidates.Sort((p, q) => q.Value.CompareTo(p.Value));

        // A shallow look ahead for the best few: what the best next swap on the board they leave is worth.
        Move? best = null;
        int ahead = Math.Min(6, candidates.Count);
        for (int i = 0; i < candidates.Count; i++)
        {
            var m = candidates[i];
            double value = m.Value;
            if (i < ahead && !IsMerge(gm, m)) value += NextMove * BestNextOnCopy(m);
            if (best == null || value > best.Value.Value + 1e-9) best = m with { Value = value };
        }
        return best;
    }

    private bool IsMerge(GameManager gm, Move m) => gm.specialToPosition(gm.board[m.X2, m.Y2], gm.board[m.X1, m.Y1]);

    private void Consider(GameManager gm, Board a, Board? b, Func<Board, Board, bool>? skip, List<Move> into)
    {
        if (b == null || !GameManager.isSwitchableNow(a) || !GameManager.isSwitchableNow(b)) return;
        if (skip != null && skip(a, b)) return;
        int x1 = a.arrayRef[0], y1 = a.arrayRef[1], x2 = b.arrayRef[0], y2 = b.arrayRef[1];
        Array.Copy(goalLeft, goalRead, goalLeft.Length);
        double value = gm.specialToPosition(b, a) ? MergeValue(gm, a, b) : SwapValue(x1, y1, x2, y2, fromRead: true);
        Array.Copy(goalRead, goalLeft, goalLeft.Length);
        if (value > 0) into.Add(new Move(x1, y1, x2, y2, value));
    }

    // ---- reading the board as the player sees it ----

    private void Read(GameManager gm)
    {
        w = gm.boardWidth;
        h = gm.boardHeight;
        if (colour.GetLength(0) != w || colour.GetLength(1) != h)
        {
            colour = new int[w, h]; kind = new Kind[w, h]; swappable = new bool[w, h]; hole = new bool[w, h];
            fixedCell = new bool[w, h]; obstacle = new bool[w, h]; underPiece = new bool[w, h]; fuse = new int[w, h];
            sc = new int[w, h]; sk = new Kind[w, h]; sf = new int[w, h]; cleared = new bool[w, h]; obstacleHit = new bool[w, h];
        }
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                var cell = gm.board[x, y];
                var pnd = cell.panel?.pnd;
                hole[x, y] = pnd is EmptyPanel;
                obstacle[x, y] = pnd is RockPanel or FrostPanel;
                underPiece[x, y] = pnd is LockedPanel or ShadedPanel;
                swappable[x, y] = GameManager.isSwitchableNow(cell);
                fuse[x, y] = 0;
                bool stealable = pnd != null && cell.panel != null && pnd.isStealable(cell.panel);
                fixedCell[x, y] = !hole[x, y] && (pnd == null || cell.panel == null || !pnd.isFillable(cell.panel) || !stealable || pnd is PortalA or PortalB);
                if (!cell.isFilled) { colour[x, y] = None; kind[x, y] = Kind.None; continue; }
                var pd = cell.pd!;
                kind[x, y] = pd.DressesAsBug ? Kind.Bug : pd switch
                {
                    HorizontalPiece => Kind.LineH,
                    VerticalPiece => Kind.LineV,
                    BombPiece => Kind.Bomb,
                    _ when pd.isSpecial => Kind.Special,
                    _ => Kind.Fruit,
                };
                colour[x, y] = kind[x, y] == Kind.Bug ? BugColour : cell.canBeMatched() || kind[x, y] is Kind.LineH or Kind.LineV or Kind.Bomb ? cell.piece!.slotNum : None;
                // A frozen piece cannot be matched: it stands as a wall until the ice breaks.
                if (!cell.canBeMatched() && kind[x, y] == Kind.Fruit) colour[x, y] = None;
                fuse[x, y] = ShownFuse(cell);
            }
        }
        ReadGoals(gm);
    }

    // The moves a fruit bomb's countdown shows it has left before it goes off (its label shows one more), or 0.
    internal static int ShownFuse(Board cell)
    {
        var visual = cell.piece?.thisPiece;
        if (visual == null || !visual.CompareTag(GP_PieceScripts.BombTag)) return 0;
        var text = visual.GetComponent<GP_PieceScripts>()?.txtBom?.text;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) ? Math.Max(1, shown - 1) : 0;
    }

    private void ReadGoals(GameManager gm)
    {
        Array.Clear(goalLeft);
        var wc = gm.GetComponent<WinningConditions>() ?? VeltUtils.wc;
        var fruits = gm.GetComponent<SetUpListQua>()?.Loaded?.Data.loaiqua;
        fruitLevel = wc is { isGetTypesGame: true } && fruits != null;
        bugLevel = wc is { isTreasureGame: true };
        if (fruitLevel)
        {
            int goals = Math.Min(wc!.ListQuaMission.Count, Math.Min(wc.ListTextMesh.Count, wc.lstSoluongquaComplete.Count));
            for (int i = 0; i < goals; i++)
            {
                var counter = wc.ListQuaMission[i];
                var text = wc.ListTextMesh[i]?.text ?? "0";
                int slash = text.IndexOf('/');
                if (counter == null || !int.TryParse(slash >= 0 ? text[..slash] : text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int left)) continue;
                int slot = fruits!.IndexOf(counter.name);
                if (slot >= 0 && slot < goalLeft.Length) goalLeft[slot] = Math.Max(0, left);
            }
        }
        // A fruit level must reach its target score as well: with few goal fruit left and the score far
        // short, the goal fruit wait and the swaps that score come first.
        scoreShort = fruitLevel && wc != null ? Math.Max(0, wc.scoreToReach - gm.score) : 0;
        double fruitLeft = 0;
        foreach (var g in goalLeft) fruitLeft += g;
        double needPerFruit = scoreShort / Math.Max(1.0, fruitLeft);
        goalWeight = GoalFruit * Math.Clamp(PointsPerGoalFruit / Math.Max(1, needPerFruit), 0.1, 1);

        // Room for fruit: what the baskets on the tray can still take, and six for each basket in the stock.
        basketsLeft = 6.0 * Math.Max(0, GP_TrayBasket.totalBaket);
        var tray = ServiceRegistry.CurrentLive<GP_TrayBasket>();
        if (tray != null)
        {
            foreach (var b in tray.lstBasketMove)
                if (b != null && b.GetComponent<GP_BasketProperty>() is { } basket) basketsLeft += Math.Max(0, basket.count);
        }
        else basketsLeft = double.PositiveInfinity;
    }

    // ---- one swap on the copy ----

    private void Copy()
    {
        Array.Copy(colour, sc, colour.Length);
        Array.Copy(kind, sk, kind.Length);
        Array.Copy(fuse, sf, fuse.Length);
    }

    /// <summary>What swapping the pieces at two cells surely brings: its lines, their powers and the lines of what falls after.</summary>
    private double SwapValue(int x1, int y1, int x2, int y2, bool fromRead)
    {
        if (fromRead) Copy();
        int bugRowsBefore = BugRows(out int homeBefore);
        (sc[x1, y1], sc[x2, y2]) = (sc[x2, y2], sc[x1, y1]);
        (sk[x1, y1], sk[x2, y2]) = (sk[x2, y2], sk[x1, y1]);
        (sf[x1, y1], sf[x2, y2]) = (sf[x2, y2], sf[x1, y1]);
        Array.Clear(cleared);
        double value = Lines(onlyThrough: [(x1, y1), (x2, y2)], out bool any);
        if (!any) return 0;
        double cascade = 1;
        for (int step = 0; step < 4; step++)
        {
            value += Clear() * cascade;
            Fall();
            Array.Clear(cleared);
            cascade *= Cascade;
            double more = Lines(onlyThrough: null, out any);
            if (!any) break;
            value += more * cascade;
        }
        if (bugLevel)
        {
            int bugRowsAfter = BugRows(out int homeAfter);
            value += BugRow * (bugRowsBefore - bugRowsAfter) + BugHome * (homeAfter - homeBefore);
        }
        return value;
    }

    // How many rows the bugs on the copy have still to go down, and how many stand on the bottom row.
    private int BugRows(out int home)
    {
        int rows = 0;
        home = 0;
        if (!bugLevel) return 0;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                if (sk[x, y] != Kind.Bug) continue;
                rows += y;
                if (y == 0) home++;
            }
        }
        return rows;
    }

    // Marks the runs of three or more (through the given cells, or anywhere) as cleared and values the specials they make.
    private double Lines((int x, int y)[]? onlyThrough, out bool any)
    {
        any = false;
        double value = 0;
        if (onlyThrough != null)
        {
            foreach (var (x, y) in onlyThrough) value += RunsAt(x, y, ref any);
            return value;
        }
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (!cleared[x, y]) value += RunsAt(x, y, ref any);
        return value;
    }

    private double RunsAt(int x, int y, ref bool any)
    {
        int c = sc[x, y];
        if (c < 0 || sk[x, y] is Kind.Special or Kind.Bug) return 0;
        int l = Count(x, y, -1, 0, c), r = Count(x, y, 1, 0, c), d = Count(x, y, 0, -1, c), u = Count(x, y, 0, 1, c);
        int row = l + r + 1, col = d + u + 1;
        if (row < 3 && col < 3) return 0;
        any = true;
        if (row >= 3) for (int i = -l; i <= r; i++) cleared[x + i, y] = true;
        if (col >= 3) for (int i = -d; i <= u; i++) cleared[x, y + i] = true;
        int longest = Math.Max(row, col);
        double made = longest >= 6 ? SixMade : longest == 5 ? FiveMade : row >= 3 && col >= 3 ? BombMade : longest == 4 ? LineMade : 0;
        int baskets = longest >= 5 ? 5 : row >= 3 && col >= 3 ? 2 : longest == 4 ? 1 : 0;
        if (made > 0)
        {
            // The special stays where the line was made and the tray gets its baskets.
            cleared[x, y] = false;
            sk[x, y] = longest >= 5 ? Kind.Special : row >= 3 && col >= 3 ? Kind.Bomb : row == 4 ? Kind.LineV : Kind.LineH;
            if (sk[x, y] == Kind.Special) sc[x, y] = None;
            made += baskets * BasketWorth();
        }
        return made;
    }

    private int Count(int x, int y, int dx, int dy, int c)
    {
        int n = 0;
        for (int cx = x + dx, cy = y + dy; cx >= 0 && cy >= 0 && cx < w && cy < h && sc[cx, cy] == c && sk[cx, cy] is not (Kind.Special or Kind.Bug); cx += dx, cy += dy) n++;
        return n;
    }

    // Clears the marked cells: fires the powers among them, values what goes and what it breaks.
    private double Clear()
    {
        // Powers of cleared line pieces and bombs reach further.
        bool spread = true;
        for (int pass = 0; spread && pass < 3; pass++)
        {
            spread = false;
            for (int x = 0; x < w; x++)
            {
                for (int y = 0; y < h; y++)
                {
                    if (!cleared[x, y] || sk[x, y] is not (Kind.LineH or Kind.LineV or Kind.Bomb)) continue;
                    var k = sk[x, y];
                    sk[x, y] = Kind.Fruit;
                    for (int i = 0; i < w && k == Kind.LineH; i++) spread |= Hit(i, y);
                    for (int j = 0; j < h && k == Kind.LineV; j++) spread |= Hit(x, j);
                    for (int i = -1; i <= 1 && k == Kind.Bomb; i++) for (int j = -1; j <= 1; j++) spread |= Hit(x + i, y + j);
                }
            }
        }
        double value = 0;
        Array.Clear(obstacleHit);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                if (!cleared[x, y]) continue;
                value += Gone(x, y);
                foreach (var (dx, dy) in Sides)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h || !obstacle[nx, ny] || obstacleHit[nx, ny]) continue;
                    obstacleHit[nx, ny] = true;
                    value += ObstacleBreak;
                }
            }
        }
        return value;
    }

    private bool Hit(int x, int y)
    {
        if (x < 0 || y < 0 || x >= w || y >= h || cleared[x, y] || sk[x, y] is Kind.None or Kind.Bug) return false;
        if (obstacle[x, y]) { obstacleHit[x, y] = true; return false; }
        cleared[x, y] = true;
        return sk[x, y] is Kind.LineH or Kind.LineV or Kind.Bomb;
    }

    // What one cleared piece is worth: a cell, more for a fruit the goals still ask for, much more for a fruit bomb, less when baskets run short.
    private double Gone(int x, int y)
    {
        double value = 1 + 0.04 * (h - y); // low lines move more of the board
        if (underPiece[x, y]) value += ObstacleBreak;
        int c = sc[x, y];
        bool goal = false;
        if (fruitLevel && c >= 0 && c < goalLeft.Length && goalLeft[c] > 0)
        {
            goalLeft[c] -= 1; // the copy's own count: restored by the caller
            value += goalWeight;
            // The last goal fruit ends the level: not while the score is short of the target.
            if (scoreShort > 0 && AllGoalsMet()) value -= FinishShort;
            goal = true;
        }
        if (sf[x, y] > 0) value += sf[x, y] <= 2 ? 400 : sf[x, y] <= 4 ? 120 : 60.0 / sf[x, y];
        if (!goal) value -= TrayPressure() * 1.5;
        sc[x, y] = Blank;
        sk[x, y] = Kind.None;
        sf[x, y] = 0;
        return value;
    }

    private bool AllGoalsMet()
    {
        foreach (var g in goalLeft) if (g > 0) return false;
        return true;
    }

    // 0 while baskets are plenty, up to 1 as the fruit the tray and stock can take run out.
    private double TrayPressure() => basketsLeft >= 60 ? 0 : basketsLeft <= 12 ? 1 : (60 - basketsLeft) / 48.0;

    private double BasketWorth() => 1 + 6 * TrayPressure();

    // The pieces above the gaps fall into them (straight down, through holes, not past rocks or frost);
    // the cells left at the top of each stretch of a column are blanks.
    private void Fall()
    {
        for (int x = 0; x < w; x++)
        {
            int write = 0; // the lowest free cell of the stretch
            for (int y = 0; y <= h; y++)
            {
                if (y == h || fixedCell[x, y])
                {
                    // The stretch ends: what is above its pieces is blank.
                    for (int k = write; k < y; k++)
                        if (!hole[x, k] && !fixedCell[x, k] && sk[x, k] == Kind.None) sc[x, k] = Blank;
                    write = y + 1;
                    continue;
                }
                if (hole[x, y] || sk[x, y] == Kind.None) continue;
                while (write < y && (hole[x, write] || sk[x, write] != Kind.None)) write++;
                if (write < y)
                {
                    sc[x, write] = sc[x, y]; sk[x, write] = sk[x, y]; sf[x, write] = sf[x, y];
                    sc[x, y] = Blank; sk[x, y] = Kind.None; sf[x, y] = 0;
                }
                write++;
            }
        }
    }

    // ---- merges, bugs, the next move ----

    private double MergeValue(GameManager gm, Board a, Board b)
    {
        int cells = MergeEstimate.Cells(gm, a, b);
        double share = GoalShare();
        double value = cells * (1 + GoalFruit * share) - (1 - share) * cells * TrayPressure() * 1.5;
        // A merge next to a bomb about to go off takes it too, most of the time.
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (fuse[x, y] is > 0 and <= 2) value += 150.0 * Math.Min(1, cells / (double)(w * h / 3));
        return value + BugDrops(gm, cells);
    }

    // The share of the board's fruit the goals still ask for.
    private double GoalShare()
    {
        if (!fruitLevel) return 0;
        int all = 0, wanted = 0;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                int c = colour[x, y];
                if (c < 0) continue;
                all++;
                if (c < goalLeft.Length && goalLeft[c] > 0) wanted++;
            }
        }
        return all == 0 ? 0 : (double)wanted / all;
    }

    private double BugDrops(GameManager gm, int cells) =>
        bugLevel && cells >= w * h / 3 ? BugRow * 2 : 0;

    // The best swap on the copy the move left (its blanks unknown), the first move's goal counts kept.
    private double BestNextOnCopy(Move m)
    {
        Copy();
        SwapValue(m.X1, m.Y1, m.X2, m.Y2, fromRead: false);
        var after = (int[,])sc.Clone();
        var afterKinds = (Kind[,])sk.Clone();
        var afterFuse = (int[,])sf.Clone();
        Array.Copy(goalLeft, goalAfter, goalLeft.Length);
        double best = 0;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                foreach (var (x2, y2) in new[] { (x + 1, y), (x, y + 1) })
                {
                    if (x2 >= w || y2 >= h || !swappable[x, y] || !swappable[x2, y2]) continue;
                    if (after[x, y] < 0 || after[x2, y2] < 0 || after[x, y] == after[x2, y2]) continue;
                    Array.Copy(after, sc, after.Length);
                    Array.Copy(afterKinds, sk, afterKinds.Length);
                    Array.Copy(afterFuse, sf, afterFuse.Length);
                    Array.Copy(goalAfter, goalLeft, goalLeft.Length);
                    best = Math.Max(best, SwapValue(x, y, x2, y2, fromRead: false));
                }
            }
        }
        Array.Copy(goalRead, goalLeft, goalLeft.Length);
        return best;
    }

    /// <summary>
    /// True when, after the swap <paramref name="m"/> (on the board as <see cref="Best"/> last read it), a
    /// fruit bomb that shows <paramref name="movesToGo"/> moves or fewer to go is still on the board: the
    /// swap does not take it. A merge is not followed piece by piece: it is taken to leave every bomb.
    /// </summary>
    public bool LeavesBomb(GameManager gm, Move m, int movesToGo)
    {
        if (IsMerge(gm, m)) return AnyBomb(fuse, movesToGo);
        Copy();
        Array.Copy(goalLeft, goalRead, goalLeft.Length);
        SwapValue(m.X1, m.Y1, m.X2, m.Y2, fromRead: false);
        Array.Copy(goalRead, goalLeft, goalLeft.Length);
        return AnyBomb(sf, movesToGo);
    }

    private bool AnyBomb(int[,] fuses, int movesToGo)
    {
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (fuses[x, y] > 0 && fuses[x, y] <= movesToGo) return true;
        return false;
    }

    /// <summary>The value of a single swap on the board as last read (for tests).</summary>
    public double ValueOf(GameManager gm, int x1, int y1, int x2, int y2)
    {
        Read(gm);
        Array.Copy(goalLeft, goalRead, goalLeft.Length);
        double v = gm.specialToPosition(gm.board[x2, y2], gm.board[x1, y1]) ? MergeValue(gm, gm.board[x1, y1], gm.board[x2, y2]) : SwapValue(x1, y1, x2, y2, fromRead: true);
        Array.Copy(goalRead, goalLeft, goalLeft.Length);
        return v;
    }
}
