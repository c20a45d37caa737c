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

    private static MechanicCard Card(string id, string title, string text, params string[][] tiles) =>
        new(id, KeyPrefix + char.ToUpperInvariant(id[0]) + id[1..], title, text, tiles);

    /// <summary>The card of a piece family's merge with another ("line", "bomb", "colour", "wave", "fruit"), in either order.</summary>
    public static string MergeId(string a, string b) => string.CompareOrdinal(a, b) <= 0 ? "merge-" + a + "-" + b : "merge-" + b + "-" + a;

    private static readonly Dictionary<string, string> FamilyPicture = new(StringComparer.Ordinal)
    {
        ["line"] = "apple_h", ["bomb"] = "apple_zpow", ["colour"] = "colorbomb", ["wave"] = "wavestar", ["fruit"] = "grape",
    };

    private static MechanicCard Merge(string a, string b, string text) =>
        new(MergeId(a, b), KeyPrefix + "Merge" + Cap(a) + Cap(b), "Merge", text,
            [T("cell_light", FamilyPicture[a]), T("cell_dark", FamilyPicture[b])]);

    private static string Cap(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>The first levels' cards, as "How to play" shows them again (the play scene's own card shows them first).</summary>
    private static IEnumerable<MechanicCard> LevelCards(IReadOnlyList<string> captions)
    {
        string[] titles = ["Swap", "Line pieces", "Colour bomb", "Bomb"];
        for (int n = 1; n <= TutorialScripts.FirstLevels; n++)
        {
            int level = n;
            yield return new MechanicCard("level" + n.ToString(CultureInfo.InvariantCulture), "Level" + n.ToString(CultureInfo.InvariantCulture),
                titles[n - 1], captions[n - 1], []) { Picture = () => MetaArt.Tutorial(level) };
        }
    }

    /// <summary>Every card, in the book's order.</summary>
    public static readonly IReadOnlyList<MechanicCard> All = Build();

    private static List<MechanicCard> Build()
    {
        var cards = new List<MechanicCard>(LevelCards(TutorialScripts.LevelCaptions));
        cards.AddRange(
        [
            Card("lock", "Lock", "A locked fruit cannot be swapped. Match it where it stands to break the lock.",
                T("cell_light", "apple", "lock_0")),
            Card("shade", "Shade", "A shade lies under a fruit. Clear the fruit standing on it to wash the shade away.",
                T("cell_light", "shade_0", "grape"), T("cell_dark", "shade_0", "apple")),
            Card("frost", "Frost", "A frozen fruit cannot move. Make a match beside it to thaw it.",
                T("cell_light", "orange", "frost_0")),
            Card("rock", "Rock", "A rock holds no fruit and stops the fall. Match beside it to break it.",
                T("cell_light", "rock_0"), T("cell_dark", "rock_1")),
            Card("portal", "Portals", "A fruit that falls into a portal comes out of its partner, further down the board.",
                T("cell_light", "portal_in", "banana"), T("cell_dark", "portal_out")),
            Card("sau1", "Caterpillar", "Bring the caterpillar down to the bottom row: match the fruit under it to let it fall.",
                T("cell_light", "sau1")),
            Card("sau2", "Ladybird", "Bring the ladybird down to the bottom row: match the fruit under it to let it fall.",
                T("cell_light", "sau2")),
            Card("fruitbomb", "Fruit bomb", "A fruit bomb counts down with every move. Match it before it reaches 0, or the level is lost; the spray defuses it.",
                T("cell_light", "pear", "fruitbomb", "fruitbomb_counter")),
            Card("clock", "Against the clock", "This level runs against the clock: meet its goals before the time runs out. The clock stops while a card or the pause panel is up.",
                T("badge_moves")),
            Card("line", "Line piece", "Four in a row make a line piece: matched, it clears its whole row or column.",
                T("cell_light", "apple_h"), T("cell_dark", "apple_v")),
            Card("bomb", "Bomb", "Two lines that cross make a bomb: matched, it clears the cells around it.",
                T("cell_light", "orange_zpow")),
            Card("colour", "Colour bomb", "Five in a row make a colour bomb: swap it with a fruit to clear every fruit of that kind.",
                T("cell_light", "colorbomb")),
            Card("wave", "Star", "Six in a row make a star: it sends a wave across the whole board.",
                T("cell_light", "wavestar")),
            Merge("fruit", "colour", "A colour bomb swapped with a fruit clears every fruit of that kind."),
            Merge("line", "line", "Two line pieces swapped together clear a whole row and a whole column at once."),
            Merge("bomb", "line", "A line piece swapped with a bomb clears three rows and three columns."),
            Merge("bomb", "bomb", "Two bombs swapped together make one big blast."),
            Merge("colour", "line", "A colour bomb swapped with a line piece turns every fruit of that kind into line pieces."),
            Merge("bomb", "colour", "A colour bomb swapped with a bomb turns every fruit of that kind into bombs."),
            Merge("colour", "colour", "Two colour bombs swapped together clear the whole board."),
            Merge("fruit", "wave", "A star swapped with a fruit sends its wave at once."),
            Merge("line", "wave", "A star swapped with a special joins their powers across the board."),
            Merge("bomb", "wave", "A star swapped with a special joins their powers across the board."),
            Merge("colour", "wave", "A star swapped with a colour bomb joins their powers across the board."),
            Merge("wave", "wave", "Two stars swapped together sweep the whole board."),
            Booster(GP_TrayItem.ItemBua, "Hammer"),
            Booster(GP_TrayItem.ItemBanTay, "Hand"),
            Booster(GP_TrayItem.ItemBinhXit, "Spray"),
            Booster(GP_TrayItem.ItemBinhThuoc, "Potion"),
            new MechanicCard("baskets", BasketTutorial.SeenKey, "Baskets", BasketTutorial.Advice, [T("basket"), T("basket_stock")]),
        ]);
        return cards;
    }

    private static MechanicCard Booster(string item, string title) =>
        new("booster-" + item, KeyPrefix + Cap(item), title,
            BoosterHelp.Armed(item) + ". Press its button under the board; a press on the button again puts it away unused.",
            [T("item_" + item)]);

    /// <summary>The card of <paramref name="id"/>, or null.</summary>
    public static MechanicCard? Find(string id)
    {
        foreach (var c in All)
            if (c.Id == id) return c;
        return null;
    }
}
