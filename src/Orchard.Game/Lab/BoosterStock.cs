using System.Globalization;

namespace Orchard.Game.Lab;

/// <summary>
/// The boosters a measured player holds when a level starts, of each kind. Written as
/// "potion,spray,hand,hammer" (the tray's order), or one number for as many of each.
/// </summary>
public readonly record struct BoosterStock(int Potion, int Spray, int Hand, int Hammer)
{
    public static readonly BoosterStock None = default;

    /// <summary>
    /// What a campaign player holds at a level's first try: the lab's campaign player (<c>campaign
    /// --boosters</c>: buys a booster whenever the coins left after a basket restock pay for one, the kind
    /// held fewest first, and uses them as the goal player does) holds after level 10, at the median first
    /// try, 0, 1 and 1 potions, 1, 1 and 1 sprays, no hand and no hammer in its three campaigns (first
    /// seeds 1, 1001, 2001); of each kind the median of the three.
    /// </summary>
    public static readonly BoosterStock Campaign = new(1, 1, 0, 0);

    public int Total => Potion + Spray + Hand + Hammer;

    /// <summary>The counts in the tray's order.</summary>
    public int[] Counts => [Potion, Spray, Hand, Hammer];

    public override string ToString() => string.Join(",", Counts.Select(c => c.ToString(CultureInfo.InvariantCulture)));

    /// <summary>"none", "campaign", "N" (N of each) or "P,S,H,M"; null when the text is none of these (or a count is above 100).</summary>
    public static BoosterStock? Parse(string text)
    {
        if (text == "none") return None;
        if (text == "campaign") return Campaign;
        var parts = text.Split(',');
        if (parts.Length is not (1 or 4)) return null;
        var counts = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out counts[i]) || counts[i] > 100) return null;
        return parts.Length == 1 ? new(counts[0], counts[0], counts[0], counts[0]) : new(counts[0], counts[1], counts[2], counts[3]);
    }

    /// <summary>The stock in words: "1 potion and 1 spray".</summary>
    public string Words()
    {
        var named = new[] { (Potion, "potion", "potions"), (Spray, "spray", "sprays"), (Hand, "hand", "hands"), (Hammer, "hammer", "hammers") }
            .Where(k => k.Item1 > 0).Select(k => $"{k.Item1} {(k.Item1 == 1 ? k.Item2 : k.Item3)}").ToList();
        return named.Count == 0 ? "no boosters" : named.Count == 1 ? named[0] : string.Join(", ", named[..^1]) + " and " + named[^1];
    }
}
