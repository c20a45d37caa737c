using System.Globalization;
using Orchard.Game.Bot;

namespace Orchard.Game.Lab;

/// <summary>
/// The player the lab measures: how the bot chooses its swaps, how long it looks at a settled board on a
/// level against the clock, how many baskets its stock holds when the level starts (the early levels
/// top a smaller stock up to their own, as they do for every player), and the boosters it holds then
/// (none: the bot never presses one; else the goal player uses them where they help).
/// </summary>
public sealed record LabPlayer(BotStyle Bot, double Pace, int Stock, BoosterStock Boosters = default)
{
    /// <summary>A person's look at a settled board before the next swap, in seconds.</summary>
    public const double HumanPace = 2;

    /// <summary>
    /// The stock a campaign player starts a level with at the least: one who, short of baskets, buys them
    /// with the coins the wins paid before the next level (the economy's campaign restocks below six).
    /// </summary>
    public const int CampaignStock = 6;

    /// <summary>The player the levels are tuned for and the docs report on: plays for the goals at a person's pace, with a campaign player's stock.</summary>
    public static readonly LabPlayer Default = new(BotStyle.Goals, HumanPace, CampaignStock);

    /// <summary>The casual player: the swap that clears most, the moment the board settles, with no baskets in stock.</summary>
    public static readonly LabPlayer Casual = new(BotStyle.Casual, 0, 0);

    /// <summary>The player in words, for reports.</summary>
    public string Words =>
        (Bot == BotStyle.Goals ? "a player who plays for the goals with a shallow look ahead" : "the casual player (the swap that clears most)")
        + (Pace > 0 ? string.Create(CultureInfo.InvariantCulture, $", {Pace:0.#} s at each settled board on timed levels") : ", moving the moment the board settles")
        + (Stock == CampaignStock ? $", {Stock} baskets in stock at the start (what a campaign player short of baskets restocks to at the least)"
            : Stock > 0 ? $", {Stock} baskets in stock at the start" : ", no baskets in stock beyond the early levels' own")
        + (Boosters.Total == 0 ? ", no boosters"
            : $", {Boosters.Words()} at the start{(Boosters == BoosterStock.Campaign ? " (what a campaign player holds at a level's first try)" : "")}{(UsesBoosters ? ", used where they help" : ", never used")}");

    /// <summary>The arguments that give this player to a worker (<see cref="Parse"/> reads them back).</summary>
    public string[] ToArgs() =>
        ["--bot", Bot == BotStyle.Goals ? "goals" : "casual", "--pace", Pace.ToString("0.###", CultureInfo.InvariantCulture), "--stock", Stock.ToString(CultureInfo.InvariantCulture),
         "--boosters", Boosters.ToString()];

    /// <summary>True when the bot uses the boosters it holds (the goal player with some in stock).</summary>
    public bool UsesBoosters => Bot == BotStyle.Goals && Boosters.Total > 0;

    /// <summary>
    /// Reads "--bot goals|casual", "--pace instant|human|SECONDS", "--stock campaign|N" and "--boosters none|campaign|N|P,S,H,M" from <paramref name="args"/>,
    /// starting from <paramref name="player"/>; returns what it did not read, or throws <see cref="FormatException"/>.
    /// </summary>
    public static List<string> Parse(IReadOnlyList<string> args, ref LabPlayer player)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            if (flag is not ("--bot" or "--pace" or "--stock" or "--boosters")) { rest.Add(flag); continue; }
            if (++i >= args.Count) throw new FormatException($"{flag} needs a value");
            string value = args[i];
            player = flag switch
            {
                "--bot" => player with { Bot = value switch { "goals" => BotStyle.Goals, "casual" => BotStyle.Casual, _ => throw new FormatException($"--bot is goals or casual (got {value})") } },
                "--pace" => player with { Pace = value switch
                {
                    "instant" => 0,
                    "human" => HumanPace,
                    _ when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && s <= 60 => s,
                    _ => throw new FormatException($"--pace is instant, human or seconds from 0 to 60 (got {value})"),
                } },
                "--boosters" => player with { Boosters = BoosterStock.Parse(value)
                    ?? throw new FormatException($"--boosters is none, campaign, a number of each booster or four numbers potion,spray,hand,hammer, each from 0 to 100 (got {value})") },
                _ => player with { Stock = value == "campaign" ? CampaignStock : int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= 10_000 ? n : throw new FormatException($"--stock is campaign or a number of baskets from 0 to 10000 (got {value})") },
            };
        }
        return rest;
    }
}
