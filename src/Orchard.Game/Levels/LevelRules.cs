namespace Orchard.Game.Levels;

/// <summary>
/// What the play scene can hold, and so what a level file must fit: the board size, the number of panel
/// kinds (the panel numbers of <c>num</c> index them) and the number of colour skins each fruit kind has
/// room for (the most fruits <c>loaiqua</c> may name).
/// </summary>
public readonly record struct LevelRules(int Width, int Height, int PanelKinds, int SkinSlots)
{
    public int CellCount => Math.Max(Width, 0) * Math.Max(Height, 0);

    public override string ToString() => $"{Width} x {Height} board, {PanelKinds} panel kinds, {SkinSlots} fruit skins";
}
