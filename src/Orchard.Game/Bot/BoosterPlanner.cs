using System.Globalization;
using Orchard.Game.Boosters;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Pieces;
using Orchard.Platform.Services;
using Orchard.Platform.UI;

namespace Orchard.Game.Bot;

/// <summary>
/// Decides, before a swap, whether a player would use a booster now and on which cells, from what the
/// player sees (the tray's counts, the bombs' countdowns, the bugs, the goal counters and the moves or
/// seconds left). A booster is used only where it helps and the best swap does not do as much:
/// <list type="bullet">
/// <item>a fruit bomb one move from going off that the best swap leaves: the spray on it (the hammer
/// when there is no spray);</item>
/// <item>in the last moves of a bug level, a bug with a piece under it: the hammer on that piece, so
/// that the bug falls a row (the hand swapping the bug down when there is no hammer);</item>
/// <item>in the last moves of a fruit or score level whose goals are not met, with no colour bomb on
/// the board: the potion on a fruit beside the goal fruit there is most of, so that the next swap
/// merges the colour bomb with it and clears that colour.</item>
/// </list>
/// </summary>
public sealed class BoosterPlanner
{
    /// <summary>Moves left (or, on a level against the clock, seconds left) at which the last-moves rules start.</summary>
    public const int LastMoves = 2, LastSeconds = 10;

    /// <summary>A use of a booster: its item name and the cell it is aimed at (the hand's second cell beside it).</summary>
    public readonly record struct Use(string Item, int X, int Y, int X2 = -1, int Y2 = -1);

    /// <summary>The booster use a player would make now, or null; <paramref name="best"/> is the swap the goal planner would make.</summary>
    public Use? Choose(GameManager gm, GoalPlanner planner, GoalPlanner.Move? best)
    {
        var tray = ServiceRegistry.CurrentLive<GP_TrayItem>();
        var wc = gm.GetComponent<WinningConditions>() ?? VeltUtils.wc;
        if (tray == null || wc == null || !tray.IsShown) return null;
        int sprays = Shown(tray.ButtonBinhxit), hammers = Shown(tray.ButtonBua), hands = Shown(tray.ButtonBantay), potions = Shown(tray.ButtonBinhthuoc);
        if (sprays + hammers + hands + potions == 0) return null;

        if ((sprays > 0 || hammers > 0) && BombAboutToGoOff(gm, planner, best) is var (bx, by))
            return new Use(sprays > 0 ? GP_TrayItem.ItemBinhXit : GP_TrayItem.ItemBua, bx, by);

        if (!LastMovesNow(gm, wc)) return null;
        if (wc.isTreasureGame && (hammers > 0 || hands > 0) && BugOverPiece(gm, wc, hammers > 0) is var (x, y))
            return hammers > 0 ? new Use(GP_TrayItem.ItemBua, x, y - 1) : new Use(GP_TrayItem.ItemBanTay, x, y, x, y - 1);
        if (potions > 0 && !wc.isTreasureGame && !GoalsMet(gm, wc) && !ColourBombOnBoard(gm) && PotionCell(gm, wc) is var (px, py))
            return new Use(GP_TrayItem.ItemBinhThuoc, px, py);
        return null;
    }

    // The count a tray button shows; 0 when it shows none.
    private static int Shown(Button? button) =>
        int.TryParse(GP_TrayItem.CountText(button)?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? Math.Max(0, n) : 0;

    private static bool LastMovesNow(GameManager gm, WinningConditions wc)
    {
        if (wc.isMaxMovesGame && wc.allowedMoves - gm.moves <= LastMoves) return true;
        return wc.isTimerGame && wc.TimeGiven - wc.timeKeeper <= LastSeconds;
    }

    // A fruit bomb whose countdown shows one move to go, when the best swap does not take it.
    private static (int, int)? BombAboutToGoOff(GameManager gm, GoalPlanner planner, GoalPlanner.Move? best)
    {
        if (best is { } m && !planner.LeavesBomb(gm, m, 1)) return null;
        for (int x = 0; x < gm.boardWidth; x++)
        {
            for (int y = 0; y < gm.boardHeight; y++)
            {
                var cell = gm.board[x, y];
                if (GoalPlanner.ShownFuse(cell) == 1 && Aimable(cell)) return (x, y);
            }
        }
        return null;
    }

    // The bug nearest its goal row with a piece under it that a hammer takes (or, for the hand, that can be swapped with it).
    private static (int, int)? BugOverPiece(GameManager gm, WinningConditions wc, bool hammer)
    {
        (int, int)? found = null;
        int lowest = int.MaxValue;
        for (int x = 0; x < gm.boardWidth; x++)
        {
            for (int y = 1; y < gm.boardHeight; y++)
            {
                var cell = gm.board[x, y];
                if (!cell.isFilled || cell.pd is not { DressesAsBug: true } || y >= lowest) continue;
                var below = gm.board[x, y - 1];
                if (!Aimable(below) || below.pd is { DressesAsBug: true }) continue;
                bool takes = hammer ? below.panel == null || below.panel.pnd.isDestructible(below.panel) : gm.takesDrag(cell.arrayRef, below.arrayRef);
                if (!takes) continue;
                found = (x, y);
                lowest = y;
            }
        }
        return found;
    }

    private static bool GoalsMet(GameManager gm, WinningConditions wc)
    {
        if (wc.isGetTypesGame) return wc.ListTextMesh.All(t => t == null || t.text == "0") && gm.score > wc.scoreToReach;
        return gm.score > wc.scoreToReach;
    }

    private static bool ColourBombOnBoard(GameManager gm)
    {
        for (int x = 0; x < gm.boardWidth; x++)
            for (int y = 0; y < gm.boardHeight; y++)
                if (gm.board[x, y].pd is SpecialFive) return true;
        return false;
    }

    // A fruit to make a colour bomb of: one that can be swapped with a side neighbour of the colour the
    // goals still ask most of (on a score level, the colour there is most of on the board).
    private static (int, int)? PotionCell(GameManager gm, WinningConditions wc)
    {
        var counts = new int[16];
        for (int x = 0; x < gm.boardWidth; x++)
        {
            for (int y = 0; y < gm.boardHeight; y++)
            {
                var cell = gm.board[x, y];
                if (cell.canBeMatched() && cell.piece!.slotNum is int c && c >= 0 && c < counts.Length) counts[c]++;
            }
        }
        int wanted = -1;
        var fruits = gm.GetComponent<Levels.SetUpListQua>()?.Loaded?.Data.loaiqua;
        if (wc.isGetTypesGame && fruits != null)
        {
            double most = 0;
            for (int i = 0; i < Math.Min(wc.ListQuaMission.Count, wc.ListTextMesh.Count); i++)
            {
                var text = wc.ListTextMesh[i]?.text ?? "0";
                int slash = text.IndexOf('/');
                if (wc.ListQuaMission[i] == null || !int.TryParse(slash >= 0 ? text[..slash] : text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int left) || left <= 0) continue;
                int slot = fruits.IndexOf(wc.ListQuaMission[i].name);
                if (slot >= 0 && slot < counts.Length && counts[slot] > most) { most = counts[slot]; wanted = slot; }
            }
        }
        if (wanted < 0)
        {
            for (int c = 0; c < counts.Length; c++)
                if (counts[c] > 0 && (wanted < 0 || counts[c] > counts[wanted])) wanted = c;
        }
        if (wanted < 0) return null;
        for (int x = 0; x < gm.boardWidth; x++)
        {
            for (int y = 0; y < gm.boardHeight; y++)
            {
                var cell = gm.board[x, y];
                if (!Aimable(cell) || !cell.canBeMatched() || cell.pd!.isSpecial || !GameManager.isSwitchableNow(cell)) continue;
                foreach (var n in new[] { cell.left, cell.right, cell.bottom, cell.top })
                    if (n != null && n.canBeMatched() && n.piece!.slotNum == wanted && gm.takesDrag(cell.arrayRef, n.arrayRef)) return (x, y);
            }
        }
        return null;
    }

    // A cell a booster can act on now: filled, not moving, not claimed.
    private static bool Aimable(Board cell) => cell.isFilled && !cell.isFalling && !cell.isBeingDelayed && !cell.piece!.markedForDestroy;
}
