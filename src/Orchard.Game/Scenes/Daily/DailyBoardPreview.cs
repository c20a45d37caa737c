using System.Globalization;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Languages;
using Orchard.Game.Levels;
using Orchard.Game.Widgets;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Game.Scenes.Daily;

/// <summary>
/// A small picture of a level before it is played: its 9 × 9 cells as the board lays them out (holes
/// left open, each obstacle and portal in its own look), and under it the limit and the goals with
/// their fruit, bugs and the fruit bomb's warning.
/// </summary>
public static class DailyBoardPreview
{
    public const int Size = 9;

    /// <summary>Draws the board of <paramref name="data"/> with cells of <paramref name="cell"/> pixels, centred on <paramref name="at"/>.</summary>
    public static GameObject Board(GameObject parent, GP_ClassData data, Vector2 at, float cell)
    {
        var root = MetaUi.Node(parent, "BoardPreview", at);
        var frame = MetaUi.Picture(root, "Frame", MetaArt.Pill, Vector2.Zero, new Vector2(cell * Size + 24, cell * Size + 24), sliced: true);
        frame.color = new Color(0.36f, 0.22f, 0.12f, 0.85f);
        var num = data.num ?? [];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int panel = y * Size + x < num.Count ? num[y * Size + x] : 0;
                if (panel == 1) continue; // a hole: nothing there
                var centre = new Vector2((x - (Size - 1) / 2f) * cell, (y - (Size - 1) / 2f) * cell);
                string name = $"Cell{x}_{y}";
                MetaUi.Picture(root, name, ArtLibrary.Get((x + y) % 2 == 0 ? "cell_light" : "cell_dark"), centre, new Vector2(cell, cell));
                if (PanelArt(panel) is { } art)
                    MetaUi.Picture(root, name + "Panel", ArtLibrary.Get(art), centre, new Vector2(cell * 0.92f, cell * 0.92f)).preserveAspect = true;
            }
        return root;
    }

    // The look of each obstacle (as a level file lays it: one blow breaks it) and portal
    // (docs/level-format.md numbers them); a plain cell has none.
    private static string? PanelArt(int panel) => panel switch
    {
        2 => "lock_0",
        3 => "rock_0",
        4 => "shade_0",
        5 => "frost_0",
        6 => "portal_in",
        7 => "portal_out",
        _ => null,
    };

    /// <summary>The limit ("25 moves", "90 seconds") and the goals in a row centred on <paramref name="at"/>.</summary>
    public static GameObject Goals(GameObject parent, GP_ClassData data, Vector2 at)
    {
        var root = MetaUi.Node(parent, "Goals", at);
        var items = new List<(Sprite? picture, string words)>();
        string limit = data.targetTime
            ? Words.Format("daily.seconds", "n", (int)MathF.Round(data.timeGiven))
            : Words.Format("daily.moves", "n", data.move);
        if (data.targetFruit)
            foreach (var goal in data.lstMissionFruitAmout ?? [])
                if (goal?.name is { } fruit) items.Add((ArtLibrary.Get(fruit), Words.Format("daily.amount", "n", goal.amount)));
        if (data.targetBug)
        {
            var bugs = data.soluongSau ?? [];
            for (int i = 0; i < bugs.Count; i++) items.Add((ArtLibrary.Get(i == 0 ? "sau1" : "sau2"), Words.Format("daily.amount", "n", bugs[i])));
        }
        string target = Presentation.GoalNotes.TargetLineOf(data.targetFruit || data.targetBug, data.score1)
            ?? Words.Format("goals.targetScore", "n", data.score1);
        // Laid out left to right: the limit, each goal's picture and amount, the score to reach.
        const float limitWidth = 170, itemWidth = 110, targetWidth = 200;
        float width = limitWidth + items.Count * itemWidth + targetWidth;
        float x = -width / 2;
        Place(root, "Limit", limit, ref x, limitWidth);
        for (int i = 0; i < items.Count; i++)
        {
            var (picture, words) = items[i];
            MetaUi.Picture(root, "Goal" + i, picture, new Vector2(x + 26, 0), new Vector2(50, 50)).preserveAspect = true;
            MetaUi.Label(root, "GoalAmount" + i, words, 30, new Vector2(x + 78, 0), new Vector2(64, 44), MetaUi.Ink).bold = true;
            x += itemWidth;
        }
        Place(root, "Target", target, ref x, targetWidth);
        if (data.targetBom)
            MetaUi.Label(root, "Bomb", Presentation.GoalNotes.BombWarning, 26, new Vector2(0, -46), new Vector2(600, 36), Palette.Red.Dark);
        return root;
    }

    private static void Place(GameObject root, string name, string words, ref float x, float width)
    {
        MetaUi.Label(root, name, words, 30, new Vector2(x + width / 2, 0), new Vector2(width, 44), MetaUi.Ink).bold = true;
        x += width;
    }
}
