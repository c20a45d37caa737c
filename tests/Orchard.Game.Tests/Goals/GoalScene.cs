using System.Text.Json;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Goals;

/// <summary>
/// A play scene (with its goal objects — tray, baskets, box, layers, gauge, heads-up), built from a level
/// record written in the test. The basket stock (exactly as given) and the progress record are in the
/// store before the scene starts.
/// </summary>
internal static class GoalScene
{
    public static readonly string[] Fruits = ["apple", "orange", "grape", "banana", "pear"];

    /// <summary>A plain 9 × 9 level of five fruits with a move limit and star scores 1000/2000/3000; <paramref name="edit"/> changes it.</summary>
    public static string Level(Action<GP_ClassData>? edit = null)
    {
        var data = new GP_ClassData
        {
            move = 30,
            targetMove = true,
            taregtScore = true,
            score1 = 1000,
            score2 = 2000,
            score3 = 3000,
            loaiqua = Fruits.ToList(),
            lstMissionFruitAmout = new(),
            soluongSau = [0, 0],
            num = Enumerable.Repeat(0, 81).ToList(),
        };
        edit?.Invoke(data);
        return JsonSerializer.Serialize(data);
    }

    /// <param name="goals">Changes to the winning conditions after the level was applied, before the scene starts.</param>
    public static PlayFixture Create(string? level = null, int stock = 0, int seed = 1, bool start = true,
        Action<WinningConditions>? goals = null, Action<GameManager>? configure = null)
    {
        return PlayFixture.Create(new PlayOptions
        {
            LevelText = level ?? Level(),
            Seed = seed,
            StartGame = start,
            Configure = configure,
            BeforeStart = gm =>
            {
                World.Current.Store.SetInt(Data.keyGio, stock);
                // The stock is the one given: the first levels' top-up does not come into it.
                if (GameObject.FindObjectOfType<GP_TrayBasket>() is { } tray) tray.stockFloor = 0;
                Levemapmanager.Create(20, 0).Save();
                goals?.Invoke(gm.GetComponent<WinningConditions>()!);
            },
        });
    }

    public static WinningConditions Wc(this PlayFixture f) => f.Gm.GetComponent<WinningConditions>()!;

    public static GP_TrayBasket Tray(this PlayFixture f) => GameObject.FindObjectOfType<GP_TrayBasket>()!;

    /// <summary>The baskets standing in the slots, by slot (null for an empty slot).</summary>
    public static GameObject?[] Slots(this PlayFixture f)
    {
        var tray = f.Tray();
        return Enumerable.Range(0, tray.basketCurrent.Count).Select(i => tray.lstBasketMove[i, 0] == null ? null : tray.lstBasketMove[i, 0]).ToArray();
    }

    /// <summary>Runs until the result shows (capped); true when it did.</summary>
    public static bool RunToResult(this PlayFixture f, int maxSeconds = 60) =>
        f.StepUntil(() => f.Wc().Result != null, maxSeconds * 60);
}
