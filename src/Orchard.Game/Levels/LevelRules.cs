namespace Orchard.Game.Levels;

/// <summary>
/// What the play scene can hold, and so what a level file must fit: the board size, the number of panel
/// kinds (the panel numbers of <c>num</c> index them) and the number of colour skins each fruit kind has
/// room for (the most fruits <c>loaiqua</c> may name). <see cref="EmptyPanels"/> marks, one bit per panel
/// number, the kinds that hold no piece (holes, rocks, portals), so that a board with no cell for a piece
/// is refused.
/// </summary>
public readonly record struct LevelRules(int Width, int Height, int PanelKinds, int SkinSlots)
{
    /// <summary>The panel numbers of the play scene that hold no piece: 1 hole, 3 rock, 6 and 7 the portals.</summary>
    public const uint GameEmptyPanels = (1u << 1) | (1u << 3) | (1u << 6) | (1u << 7);

    /// <summary>The fewest fruits a level may play with: with fewer, the board cannot be laid out without lines, nor refill without them.</summary>
    public const int MinFruits = 3;

    public int CellCount => Math.Max(Width, 0) * Math.Max(Height, 0);

    /// <summary>Bit n set: panel number n holds no piece.</summary>
    public uint EmptyPanels { get; init; } = GameEmptyPanels;

    public bool HoldsPiece(int panel) => panel is < 0 or >= 32 || (EmptyPanels & (1u << panel)) == 0;

    public override string ToString() => $"{Width} x {Height} board, {PanelKinds} panel kinds, {SkinSlots} fruit skins";
}
