using System.Globalization;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Goals;

// The collection goals: the fruit counters the baskets count down, and the bugs to bring down the board.
public partial class WinningConditions
{
    // The fruit counters come first in the goal lists; the two bug counters, when the level has bugs, follow them.
    private int FruitGoalCount => isGetTypesGame ? Math.Min(lstSoluongquaComplete.Count, ListTextMesh.Count) : 0;

    private bool FruitGoalsDone()
    {
        int n = FruitGoalCount;
        for (int i = 0; i < n; i++)
        {
            var t = ListTextMesh[i];
            if (t == null || t.text != "0") return false;
        }
        return true;
    }

    /// <summary>
    /// One collected fruit of the kind <paramref name="name"/>: the first goal counter of that name
    /// counts down ("19/20" after the first of 20); at 0 it shows "0", fades out and shows its done mark.
    /// </summary>
    public void RemoveFruit(string name)
    {
        if (!isGetTypesGame) return;
        // A plain loop: a lambda over the name would be made on every caught fruit, goal level or not.
        int i = -1;
        for (int k = 0; k < ListQuaMission.Count; k++)
        {
            var o = ListQuaMission[k];
            if (o != null && o.name == name) { i = k; break; }
        }
        if (i < 0 || i >= ListTextMesh.Count || ListTextMesh[i] == null) return;
        var text = ListTextMesh[i];
        string shown = text.text;
        int slash = shown.IndexOf('/');
        string head = (slash >= 0 ? shown[..slash] : shown).Trim();
        if (!int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out int a))
        {
            Log.Debug($"The goal counter of {name} shows \"{shown}\", which is not a number; it is not counted down.");
            return;
        }
        if (a - 1 <= 0)
        {
            text.text = "0";
            text.color = text.color.WithAlpha(0f);
            var counter = ListQuaMission[i].transform;
            if (counter.childCount > 2) counter.GetChild(2).gameObject.SetActive(true);
            return;
        }
        string goal = i < lstSoluongquaComplete.Count ? lstSoluongquaComplete[i] : head;
        text.text = (a - 1).ToString(CultureInfo.InvariantCulture) + "/" + goal;
    }

    /// <summary>Setting up the goal kinds: nothing to do.</summary>
    public void setUpTypes() { }

    /// <summary>
    /// True when a bug may spawn now: a bug level, fewer bugs collected and on the board than it asks
    /// for, fewer on the board than <see cref="maxOnScreen"/>, and the spawn chance drawn.
    /// </summary>
    public bool canSpawnTreasure()
    {
        if (!isTreasureGame) return false;
        PruneTreasureList();
        int c = treasureList.Count;
        if (treasuresCollected + c >= numOfTreasures1 + numOfTreasures2 || c >= maxOnScreen) return false;
        if (chanceToSpawn <= 0) return false;
        double k = Math.Floor(1.0 / (chanceToSpawn / 100.0));
        return Rand.Range(0, (int)Math.Min(k, int.MaxValue)) == 0;
    }

    /// <summary>
    /// Drops from <see cref="treasureList"/> the bugs that are no longer on the board: destroyed by a
    /// match or a power, turned into another kind, or removed by a reshuffle. They are not collected,
    /// and they no longer count against the bugs that may be on the board.
    /// </summary>
    public void PruneTreasureList()
    {
        treasureList.RemoveAll(gp => !IsBugOnBoard(gp));
    }

    private static bool IsBugOnBoard(GamePiece? gp) =>
        gp != null && gp.pd != null && gp.pd.DressesAsBug && gp.thisPiece != null && gp.master != null && ReferenceEquals(gp.master.piece, gp);

    // At most one bug per goal cell per pass: the first bug in the list that rests there.
    private void CollectTreasures(GameManager g)
    {
        PruneTreasureList();
        int bugCounters = FruitGoalCount;
        foreach (var goal in treasureGoal)
        {
            int gx = (int)MathF.Round(goal.X), gy = (int)MathF.Round(goal.Y);
            GamePiece? found = null;
            foreach (var gp in treasureList)
            {
                var cell = gp.master;
                if (cell.arrayRef[0] == gx && cell.arrayRef[1] == gy && !cell.isFalling)
                {
                    found = gp;
                    break;
                }
            }
            if (found == null) continue;
            var visual = found.thisPiece;
            if (visual != null && visual.CompareTag("sau1")) LowerCounter(bugCounters);
            else if (visual != null && visual.CompareTag("sau2")) LowerCounter(bugCounters + 1);
            treasuresCollected += 1;
            found.pd?.onPieceDestroyed(found);
            found.removePiece(1);
            treasureList.Remove(found);
            g.notifyBoardHasChanged();
        }
    }

    private void LowerCounter(int index)
    {
        if (index < 0 || index >= ListTextMesh.Count || ListTextMesh[index] == null) return;
        var text = ListTextMesh[index];
        if (!int.TryParse(text.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            Log.Debug($"The bug counter shows \"{text.text}\", which is not a number; it is not counted down.");
            return;
        }
        text.text = Math.Max(0, n - 1).ToString(CultureInfo.InvariantCulture);
    }
}
