using Orchard.Game.Engine;
using Orchard.Platform.Core;

namespace Orchard.Game.Replays;

/// <summary>
/// A 32-bit fingerprint of the board as it stands: each cell's piece (kind, colour, where its picture is)
/// and panel (kind, strength), with the score, the moves and the game's state. Two games that show the
/// same board frame after frame have the same fingerprints; costs no allocation.
/// </summary>
public static class BoardFingerprint
{
    private const uint Offset = 2166136261, Prime = 16777619;

    public static uint Of(World world)
    {
        _ = world;
        var gm = VeltUtils.gm;
        uint h = Offset;
        if (gm == null || gm.board == null) return h;
        h = Mix(h, (int)gm.gameState);
        h = Mix(h, (int)gm.score);
        h = Mix(h, (int)(gm.score >> 32));
        h = Mix(h, gm.moves);
        var board = gm.board;
        int w = board.GetLength(0), ht = board.GetLength(1);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < ht; y++)
            {
                var cell = board[x, y];
                if (cell == null) { h = Mix(h, -1); continue; }
                var piece = cell._piece;
                if (piece != null)
                {
                    h = Mix(h, piece.slotNum);
                    h = Text(h, piece.pd?.GetType().Name);
                    if (piece.thisPiece is { } visual)
                    {
                        var p = visual.transform.position;
                        h = Mix(h, BitConverter.SingleToInt32Bits(p.X));
                        h = Mix(h, BitConverter.SingleToInt32Bits(p.Y));
                    }
                }
                else h = Mix(h, -2);
                var panel = cell.panel;
                if (panel != null)
                {
                    h = Text(h, panel.pnd?.GetType().Name);
                    h = Mix(h, panel.durability);
                }
            }
        }
        return h;
    }

    private static uint Mix(uint h, int v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
        return h;
    }

    private static uint Text(uint h, string? s)
    {
        if (s == null) return Mix(h, 0);
        foreach (char c in s) h = Mix(h, c);
        return h;
    }
}
