using System.Diagnostics;
using System.Globalization;
using Orchard.Game.Economy;
using Orchard.Game.Lab;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Storage;
using Orchard.Game.Progress;

namespace Orchard.LevelLab;

/// <summary>
/// The lab's campaign: one player plays the shipped levels in order with the bot, on one save that
/// carries progress, coins and baskets from game to game. A lost level is played again (on the next
/// seed) until it is won; before every game, a player short of baskets buys some with the coins the
/// wins paid. It charts the coins, the basket stock and the win rate level by level into
/// docs/economy.png, the measure of the economy that docs/levels.md states. With --boosters the player
/// also buys a booster whenever the coins left over after a basket restock pay for one (the kind held
/// fewest first) and uses them as the goal player does; what it holds at each level's first try is the
/// booster stock of the lab's campaign player (<see cref="BoosterStock.Campaign"/>).
///   campaign [--levels N] [--seed N] [--tries N] [--boosters] [--chart FILE]
/// </summary>
internal static class Campaign
{
    /// <summary>A player buys baskets before a game when the stock is below <see cref="LowStock"/>, up to <see cref="RestockTo"/>.</summary>
    public const int LowStock = 6, RestockTo = 12;

    private const string Usage = """
        usage: Orchard.LevelLab campaign [--levels N] [--seed N] [--tries N] [--boosters] [--chart FILE]
          --levels N    play levels 1 to N (default: every shipped level)
          --seed N      the player's first seed (default 1); each game takes the next
          --tries N     games at most on one level before the player gives it up (default 12)
          --boosters    the player buys a booster whenever the coins left after a basket restock pay for
                        one, the kind held fewest first, and uses them where they help; the boosters held
                        at each level's first try are reported
          --chart FILE  where to draw the chart (default docs/economy.png in the repository)
        """;

    /// <summary>One level of the campaign as the player left it.</summary>
    public sealed record Step(int Level, int Games, int Wins, int Stars, int Coins, int Stock, int BasketsBought, int CoinsEarned)
    {
        /// <summary>Boosters held at the level's first try (after that try's purchases): potion, spray, hand, hammer.</summary>
        public int[] BoostersAtFirstTry { get; init; } = new int[4];
        /// <summary>Boosters bought and used on the level.</summary>
        public int BoostersBought { get; init; }
        public int BoostersUsed { get; init; }
    }

    private static readonly string[] BoosterKeys = LevelTrial.BoosterKeys;

    /// <summary>Coins a player keeps back from boosters: a full basket restock.</summary>
    public const int BasketReserve = RestockTo * PopupBuyItem.BasketPrice;

    public static int Run(string[] args)
    {
        int levels = 0, seed = 1, tries = 12;
        bool boosters = false;
        string? chart = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels": levels = Number(args, ref i); break;
                case "--seed": seed = Number(args, ref i); break;
                case "--tries": tries = Number(args, ref i); break;
                case "--boosters": boosters = true; break;
                case "--chart":
                    if (++i >= args.Length) throw new FormatException("--chart needs a file");
                    chart = args[i];
                    break;
                case "--help" or "-h":
                    Console.Out.WriteLine(Usage);
                    return 0;
                default: throw new FormatException($"unknown argument {args[i]}\n{Usage}");
            }
        }
        using (var reader = new World(new WorldOptions { LogToConsole = false }))
        {
            int shipped = GameMapScene.CountLevels();
            levels = levels == 0 ? shipped : Math.Min(levels, shipped);
        }

        var clock = Stopwatch.StartNew();
        var steps = Play(levels, seed, tries, boosters, (level, game) => Console.Error.Write($"\rlevel {level,3}, game {game,2}   "));
        Console.Error.WriteLine();
        Write(Console.Out, steps);
        if (boosters) WriteBoosters(Console.Out, steps);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{steps.Sum(s => s.Games)} games in {clock.Elapsed.TotalSeconds:0} s."));
        chart ??= Path.Combine(Program.RepoRoot(), "docs", "economy.png");
        CampaignChart.Draw(chart, steps);
        Console.Out.WriteLine($"Wrote {chart}.");
        return 0;
    }

    /// <summary>Plays levels 1 to <paramref name="levels"/> in order as one player.</summary>
    public static List<Step> Play(int levels, int seed, int tries, bool boosters = false, Action<int, int>? progress = null)
    {
        var store = new MemoryKeyValueStore();
        var steps = new List<Step>();
        // The stock comes from the save: the player's booster count only tells the bot to use what it holds.
        var player = boosters ? LabPlayer.Default with { Boosters = BoosterStock.Campaign } : LabPlayer.Default;
        int next = seed;
        for (int n = 1; n <= levels; n++)
        {
            int games = 0, wins = 0, stars = 0, bought = 0, boostersBought = 0, held = 0;
            int[] atFirstTry = new int[4];
            int coinsBefore = store.GetInt(Data.keyCoin);
            while (wins == 0 && games < tries)
            {
                bought += Restock(store);
                if (boosters)
                {
                    boostersBought += BuyBoosters(store);
                    if (games == 0) atFirstTry = BoosterKeys.Select(k => store.GetInt(k)).ToArray();
                    held += BoosterKeys.Sum(k => store.GetInt(k));
                }
                progress?.Invoke(n, games + 1);
                var result = LevelTrial.Play("Level" + n.ToString(CultureInfo.InvariantCulture), next++, player, store: store);
                if (boosters) held -= BoosterKeys.Sum(k => store.GetInt(k));
                games++;
                if (result.Won)
                {
                    wins++;
                    stars = result.Stars;
                }
            }
            int coins = store.GetInt(Data.keyCoin);
            int earned = coins - coinsBefore + bought * PopupBuyItem.BasketPrice + boostersBought * PopupBuyItem.BoosterPrice;
            steps.Add(new Step(n, games, wins, stars, coins, store.GetInt(Data.keyGio), bought, earned)
            {
                BoostersAtFirstTry = atFirstTry, BoostersBought = boostersBought, BoostersUsed = held,
            });
        }
        return steps;
    }

    // Baskets bought before a game: the stock topped up when low, as far as the coins go.
    private static int Restock(IKeyValueStore store)
    {
        int stock = store.GetInt(Data.keyGio);
        if (stock >= LowStock) return 0;
        int coins = store.GetInt(Data.keyCoin);
        int buy = Math.Min(RestockTo - stock, coins / PopupBuyItem.BasketPrice);
        if (buy <= 0) return 0;
        store.SetInt(Data.keyCoin, coins - buy * PopupBuyItem.BasketPrice);
        store.SetInt(Data.keyGio, stock + buy);
        return buy;
    }

    // Boosters bought before a game: one at a time while the coins left after a basket restock pay for
    // one, the kind held fewest first (in the tray's order when two are level).
    private static int BuyBoosters(IKeyValueStore store)
    {
        int bought = 0;
        while (store.GetInt(Data.keyCoin) - PopupBuyItem.BoosterPrice >= BasketReserve)
        {
            string key = BoosterKeys.OrderBy(k => store.GetInt(k)).First();
            store.SetInt(Data.keyCoin, store.GetInt(Data.keyCoin) - PopupBuyItem.BoosterPrice);
            store.SetInt(key, store.GetInt(key) + 1);
            bought++;
        }
        return bought;
    }

    // The boosters held at the first try of the levels after the tenth: of each kind, the median.
    private static void WriteBoosters(TextWriter output, List<Step> steps)
    {
        var later = steps.Where(s => s.Level > 10).ToList();
        if (later.Count == 0) return;
        string[] names = ["potion", "spray", "hand", "hammer"];
        var medians = Enumerable.Range(0, 4).Select(k => StarRule.Percentile(later.Select(s => s.BoostersAtFirstTry[k]).Order().ToList(), 0.5)).ToArray();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"boosters: {steps.Sum(s => s.BoostersBought)} bought, {steps.Sum(s => s.BoostersUsed)} used; held at a first try after level 10, median: {string.Join(", ", names.Select((n, k) => $"{n} {medians[k]:0}"))}; all four together {StarRule.Percentile(later.Select(s => s.BoostersAtFirstTry.Sum()).Order().ToList(), 0.5):0}."));
    }

    private static void Write(TextWriter output, List<Step> steps)
    {
        output.WriteLine("level  games  stars  coins  stock  bought");
        foreach (var s in steps)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Level,5}  {s.Games,5}  {s.Stars,5}  {s.Coins,5}  {s.Stock,5}  {s.BasketsBought,6}{(s.Wins == 0 ? "  given up" : "")}"));
        int games = steps.Sum(s => s.Games), wins = steps.Sum(s => s.Wins);
        long earned = steps.Sum(s => (long)s.CoinsEarned);
        int bought = steps.Sum(s => s.BasketsBought);
        long spare = earned - (long)bought * PopupBuyItem.BasketPrice;
        double perBooster = spare > 0 ? steps.Count * (double)PopupBuyItem.BoosterPrice / spare : double.PositiveInfinity;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{wins} of {games} games won ({100.0 * wins / Math.Max(games, 1):0}%); {earned:N0} coins earned, {bought} baskets bought ({(long)bought * PopupBuyItem.BasketPrice:N0} coins); the rest buys a booster every {perBooster:0.0} levels."));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stock: lowest {steps.Min(s => s.Stock)}, after level 10 {steps.ElementAtOrDefault(9)?.Stock}, at the end {steps[^1].Stock}."));
    }

    private static int Number(string[] args, ref int i)
    {
        string flag = args[i];
        if (++i >= args.Length || !int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new FormatException($"{flag} needs a whole number of 1 or more");
        return n;
    }
}
