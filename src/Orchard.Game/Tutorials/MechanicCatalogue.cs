using System.Globalization;
using Orchard.Game.Boosters;
using Orchard.Game.Art;

namespace Orchard.Game.Tutorials;

/// <summary>
/// Every tutorial card the game has, in the order "How to play" shows them: the first levels' cards, the
/// obstacles, portals, bugs, fruit bombs and the clock, each special piece and each merge, the boosters
/// and the baskets. The play scene shows each once per player, the first time the player meets its
/// subject (<see cref="MechanicCards"/>).
/// </summary>
public static class MechanicCatalogue
{
    public const string KeyPrefix = "Tutorial";

    private static string[] T(params string[] stack) => stack;

    private static MechanicCard Card(string id, params string[][] tiles) =>
        new(id, KeyPrefix + char.ToUpperInvariant(id[0]) + id[1..], "card." + id + ".title", "card." + id + ".text", tiles);

    /// <summary>The card of a piece family's merge with another ("line", "bomb", "colour", "wave", "fruit"), in either order.</summary>
    public static string MergeId(string a, string b) => string.CompareOrdinal(a, b) <= 0 ? "merge-" + a + "-" + b : "merge-" + b + "-" + a;

    private static readonly Dictionary<string, string> FamilyPicture = new(StringComparer.Ordinal)
    {
        ["line"] = "apple_h", ["bomb"] = "apple_zpow", ["colour"] = "colorbomb", ["wave"] = "wavestar", ["fruit"] = "grape",
    };

    private static MechanicCard Merge(string a, string b) =>
        new(MergeId(a, b), KeyPrefix + "Merge" + Cap(a) + Cap(b), "card.merge.title", "card." + MergeId(a, b) + ".text",
            [T("cell_light", FamilyPicture[a]), T("cell_dark", FamilyPicture[b])]);

    private static string Cap(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>The first levels' cards, as "How to play" shows them again (the play scene's own card shows them first).</summary>
    private static IEnumerable<MechanicCard> LevelCards()
    {
        for (int n = 1; n <= TutorialScripts.FirstLevels; n++)
        {
            int level = n;
            string number = n.ToString(CultureInfo.InvariantCulture);
            yield return new MechanicCard("level" + number, "Level" + number,
                "card.level" + number + ".title", "tutorial.level" + number, []) { Picture = () => MetaArt.Tutorial(level) };
        }
    }

    /// <summary>Every card, in the book's order.</summary>
    public static readonly IReadOnlyList<MechanicCard> All = Build();

    private static List<MechanicCard> Build()
    {
        var cards = new List<MechanicCard>(LevelCards());
        cards.AddRange(
        [
            Card("lock",
                T("cell_light", "apple", "lock_0")),
            Card("shade",
                T("cell_light", "shade_0", "grape"), T("cell_dark", "shade_0", "apple")),
            Card("frost",
                T("cell_light", "orange", "frost_0")),
            Card("rock",
                T("cell_light", "rock_0"), T("cell_dark", "rock_1")),
            Card("portal",
                T("cell_light", "portal_in", "banana"), T("cell_dark", "portal_out")),
            Card("sau1",
                T("cell_light", "sau1")),
            Card("sau2",
                T("cell_light", "sau2")),
            Card("fruitbomb",
                T("cell_light", "pear", "fruitbomb", "fruitbomb_counter")),
            Card("clock",
                T("badge_moves")),
            Card("line",
                T("cell_light", "apple_h"), T("cell_dark", "apple_v")),
            Card("bomb",
                T("cell_light", "orange_zpow")),
            Card("colour",
                T("cell_light", "colorbomb")),
            Card("wave",
                T("cell_light", "wavestar")),
            Merge("fruit", "colour"),
            Merge("line", "line"),
            Merge("bomb", "line"),
            Merge("bomb", "bomb"),
            Merge("colour", "line"),
            Merge("bomb", "colour"),
            Merge("colour", "colour"),
            Merge("fruit", "wave"),
            Merge("line", "wave"),
            Merge("bomb", "wave"),
            Merge("colour", "wave"),
            Merge("wave", "wave"),
            Booster(GP_TrayItem.ItemBua),
            Booster(GP_TrayItem.ItemBanTay),
            Booster(GP_TrayItem.ItemBinhXit),
            Booster(GP_TrayItem.ItemBinhThuoc),
            new MechanicCard("baskets", BasketTutorial.SeenKey, "cards.baskets", "cards.basketsAdvice", [T("basket"), T("basket_stock")]),
        ]);
        return cards;
    }

    private static MechanicCard Booster(string item) =>
        new("booster-" + item, KeyPrefix + Cap(item), "booster." + item + ".name", "card.booster-" + item + ".text", [T("item_" + item)]);

    /// <summary>The card of <paramref name="id"/>, or null.</summary>
    public static MechanicCard? Find(string id)
    {
        foreach (var c in All)
            if (c.Id == id) return c;
        return null;
    }
}
