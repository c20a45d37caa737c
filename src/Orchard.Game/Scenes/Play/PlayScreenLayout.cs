using System.Drawing;
using System.Numerics;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// Where everything of the play screen sits on the 720 × 1280 logical screen, in logical pixels from
/// the top left (y down). The heads-up display fills the top, the board in its frame the middle, the
/// basket tray runs under the board and the bottom bar holds the pause button and the basket stock,
/// leaving its middle free for the booster tray. The host letterboxes this screen into any window.
/// </summary>
public static class PlayScreenLayout
{
    public const float Width = 720f, Height = 1280f;

    /// <summary>Pixels one board cell spans.</summary>
    public const float CellPixels = 72f;

    /// <summary>The centre of the board on screen, whatever its number of cells.</summary>
    public static readonly Vector2 BoardCentre = new(360f, 616f);

    /// <summary>How far the wooden frame reaches beyond the cells.</summary>
    public const float FrameMargin = 20f;

    /// <summary>The whole screen.</summary>
    public static RectangleF Screen => new(0, 0, Width, Height);

    /// <summary>The cells of a board of <paramref name="columns"/> × <paramref name="rows"/>.</summary>
    public static RectangleF Board(int columns, int rows)
    {
        float w = columns * CellPixels, h = rows * CellPixels;
        return new RectangleF(BoardCentre.X - w * 0.5f, BoardCentre.Y - h * 0.5f, w, h);
    }

    /// <summary>The board's frame: the cells and a margin of wood around them.</summary>
    public static RectangleF Frame(int columns, int rows)
    {
        var r = Board(columns, rows);
        r.Inflate(FrameMargin, FrameMargin);
        return r;
    }

    // ---------------- heads-up display ----------------

    /// <summary>The heads-up panel across the top.</summary>
    public static readonly RectangleF HudPanel = new(10, 10, 700, 254);

    /// <summary>The left column: level number, the moves (or time) label and badge.</summary>
    public static readonly Vector2 LevelText = new(120, 46);
    public static readonly Vector2 LimitLabel = new(120, 92);
    public static readonly Vector2 LimitBadge = new(120, 174);
    public static readonly Vector2 LimitBadgeSize = new(150, 120);
    /// <summary>The number inside the badge (a little above its middle: the badge's inset sits high).</summary>
    public static readonly Vector2 LimitValue = new(120, 170);

    /// <summary>The centre column: the score gauge's hub, its dial width, its stars' radius, and the score under it.</summary>
    public static readonly Vector2 GaugeHub = new(360, 192);
    public const float GaugeWidth = 232f;
    public const float GaugeStarRadius = 124f;
    public const float GaugeStarSize = 40f;
    public static readonly Vector2 ScoreText = new(360, 236);

    /// <summary>The right column: the goals' heading and the goal counters (or the target score).</summary>
    public static readonly Vector2 GoalsLabel = new(600, 46);
    public static readonly Vector2 Goals = new(600, 150);
    public const float GoalsWidth = 180f;
    /// <summary>The two lines beside the goal counters (the target score, the fruit bomb's warning): over and under them.</summary>
    public static readonly Vector2 GoalNoteUpper = new(600, 80);
    public static readonly Vector2 GoalNoteLower = new(600, 234);
    /// <summary>The bugs left to bring home, under the goal counters of a level with bugs.</summary>
    public static readonly Vector2 BugsLabel = new(572, 234);
    public static readonly Vector2 BugsValue = new(660, 234);

    /// <summary>The combo pop-up, over the board's upper part.</summary>
    public static readonly Vector2 Combo = new(360, 420);

    // ---------------- tray and bottom bar ----------------

    /// <summary>The row the baskets stand on, and the wooden shelf behind them.</summary>
    public const float TrayRowY = 1014f;
    public static readonly RectangleF TrayShelf = new(14, 962, 692, 100);

    /// <summary>The pause button (bottom left) and the basket stock pile with its count (bottom right).</summary>
    public static readonly Vector2 PauseButton = new(72, 1176);
    public const float PauseButtonSize = 92f;
    public static readonly Vector2 StockPile = new(638, 1164);
    public static readonly Vector2 StockPileSize = new(120, 96);
    public static readonly Vector2 StockCount = new(680, 1122);
    public const float StockCountBadge = 50f;
    public static readonly Vector2 StockLabel = new(638, 1236);

    /// <summary>The result and pause panels, centred a little above the middle of the screen.</summary>
    public static readonly Vector2 PanelCentre = new(360, 600);
    public static readonly Vector2 ResultPanelSize = new(600, 560);
    public static readonly Vector2 PausePanelSize = new(480, 720);
}
