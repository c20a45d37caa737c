using Orchard.Game.Engine;

namespace Orchard.Game.Pieces;

/// <summary>
/// What every special does to the origin cell of the match that makes it: the fruit there turns into
/// the special, the cell's panel takes the hit, the new special is locked for a moment so that the
/// explosion that made it cannot take it, and the basket tray gets its reward.
/// </summary>
internal static class SpecialCreation
{
    /// <summary>Seconds a new special stays locked against matches and destruction.</summary>
    public const float LockSeconds = 0.3f;

    /// <summary>The caption of a special made, by its kind.</summary>
    public static string? CaptionOf(PieceDefinition? kind) => kind switch
    {
        LinePiece => Languages.Words.Get("caption.line"),
        BombPiece => Languages.Words.Get("caption.bomb"),
        SpecialFive => Languages.Words.Get("caption.colour"),
        SpecialSix => Languages.Words.Get("caption.wave"),
        _ => null,
    };

    /// <summary>A special that keeps the colour of its line; the old fruit falls away.</summary>
    public static void KeepColour(PieceDefinition kind, int x, int y, int baskets)
    {
        var gm = kind.gm;
        var cell = gm.board[x, y];
        cell.convertToSpecial(kind);
        Finish(gm, cell, baskets);
    }

    /// <summary>A colourless special (colour slot 0); the old fruit goes at once.</summary>
    public static void Colourless(PieceDefinition kind, int x, int y, int baskets)
    {
        var gm = kind.gm;
        var cell = gm.board[x, y];
        cell.convertToSpecial(kind, 0);
        Finish(gm, cell, baskets);
    }

    private static void Finish(GameManager gm, Board cell, int baskets)
    {
        if (CaptionOf(cell.piece?.pd) is { } caption) Presentation.Captions.Cue(caption);
        cell.panelHit();
        gm.lockJustCreated(cell.arrayRef[0], cell.arrayRef[1], LockSeconds);
        if (baskets > 0) BasketReward.Add(baskets, cell.position);
    }
}
