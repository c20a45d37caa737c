/*
 * Turns the first argument into a command and carries out measure itself: each level is played on
 * each seed, the figures go to standard output, and flags also send them to a JSON file, the level
 * files, the tuner or the docs. The games run in workers started from this same assembly with the
 * argument worker, so Main is also the workers' entry point. Measure parses and checks its flags
 * before anything is played, then calls Play once for the measured player and once more for each
 * comparison. The lists of measures keep the order of the level list, and later steps pair them by
 * index.
 */
using System.Diagnostics;
using System.Globalization;
using Orchard.Game.Lab;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;

namespace Orchard.LevelLab;

/// <summary>
/// The level lab: plays levels with the bot on many seeds, on every core, and tells how hard they are.
///   measure [FILES | --shipped] [--seeds N | A-B] [--first-seed S] [--held-out] [--jobs N] [--write-docs]
/// </summary>
public static class Program
{
    /// <summary>
    /// Shown by Main when no command fits and appended to two of Measure's errors. It is kept in
    /// step with the parsers by hand, so a flag added to the switch in Measure needs its line here
    /// too.
    /// </summary>
    private const string Usage = """
        usage: Orchard.LevelLab measure [FILES... | --shipped] [--seeds N | --seeds A-B] [--first-seed S] [--held-out] [--jobs N] [--write-docs]
               Orchard.LevelLab campaign --help   (one player through every level: coins, baskets, win rate)
               Orchard.LevelLab generate --help   (make a level of a difficulty from a seed, tuned by its measured win rate)
               Orchard.LevelLab calibrate fit|check   (fit the generator's limit model to games; check its levels against the band)
          FILES         level files (JSON, docs/level-format.md) to measure
          --shipped     the levels the game ships
          --seeds N     games per level, on N seeds from the first (default 32)
          --seeds A-B   games per level on seeds A to B
          --first-seed S  the first seed of --seeds N (default 1)
          --held-out    play the held-out seeds (from 1000001; 128 unless --seeds N says), which no tuning
                        plays; seeds 1 to 999999 are the tuning seeds
          --jobs N      games played at once (default: one per core)
          --write-docs  with --shipped, on held-out seeds only: rewrite the table of docs/levels.md and
                        draw docs/difficulty.png
          --write-stars with --shipped, on tuning seeds only: put the suggested star scores into the shipped
                        level files
          --json FILE   also write the figures of every level to FILE (for scripts)
          --tune-step STATE  with --shipped, on tuning seeds only: move each level's limit towards the
                        difficulty curve from this measure and the earlier ones kept in STATE; then build
                        the game again and run the next step until every level is on the curve
        the player measured (default: goals, human pace, stock campaign, no boosters):
          --bot goals|casual   plays for the goals with a shallow look ahead, or takes the swap that clears most
          --pace instant|human|S   seconds at each settled board on levels against the clock (human: 2)
          --stock N     baskets in the stock at the start of each level (the early levels top it up to their own);
                        campaign: 6, what a campaign player short of baskets restocks to at the least
          --boosters none|campaign|N|P,S,H,M   boosters of each kind at the start, used where they help by the
                        goal player; campaign: 1 potion and 1 spray, what a campaign player holds at a level's
                        first try (campaign --boosters measures it)
          --boosters-too  also measure the same player with the other booster stock (campaign's when it has
                        none, else none) and report its win rate beside (--write-docs does)
          --casual-too  also measure the casual player on the same seeds and report its win rate beside
                        (--write-docs does)
        """;

    /// <summary>
    /// Exit codes: 0 for a finished measure or a request for help, 2 for a bad command, argument or
    /// file; the other commands return their own.
    /// </summary>
    public static int Main(string[] args)
    {
        // A worker gets its player as the arguments Play built with ToArgs, so ToArgs and Parse
        // must agree. It talks over standard input and output, so anything else printed there
        // would mix with its results.
        if (args.Length > 0 && args[0] == "worker")
        {
            var workerPlayer = LabPlayer.Default;
            LabPlayer.Parse(args[1..], ref workerPlayer);
            return LabWorker.Run(Console.In, Console.Out, workerPlayer);
        }
        if (args.Length > 0 && args[0] == "campaign") return Lab(() => Campaign.Run(args[1..]));
        if (args.Length > 0 && args[0] == "generate") return Lab(() => Generate.Run(args[1..]));
        if (args.Length > 0 && args[0] == "calibrate") return Lab(() => Calibrate.Run(args[1..]));
        if (args.Length == 0 || args[0] != "measure")
        {
            // The usage goes to standard error even for --help, which leaves standard output to
            // reports. With no arguments the length test fails first, so args[0] is not touched
            // and the code is 2.
            Console.Error.WriteLine(Usage);
            return args.Length > 0 && args[0] is "--help" or "-h" ? 0 : 2;
        }
        return Lab(() => Measure(args[1..]));
    }

    // A command's run: a bad argument or file is a message and exit code 2.
    private static int Lab(Func<int> command)
    {
        // Only the listed kinds of exception become a message; any other passes through with its
        // stack trace, since it points to a bug and not to bad input. Measure reports its bad
        // flags by throwing FormatException for this reason.
        try { return command(); }
        catch (Exception e) when (e is InvalidDataException or FileNotFoundException or InvalidOperationException or FormatException)
        {
            Console.Error.WriteLine($"levellab: {e.Message}");
            return 2;
        }
    }

    private static int Measure(string[] args)
    {
        var player = LabPlayer.Default;
        // Parse takes the flags that describe the player and hands back the rest, which is why
        // --bot, --pace, --stock and --boosters have no case in the switch below.
        args = [.. LabPlayer.Parse(args, ref player)];
        bool casualToo = false, boostersToo = false;
        int jobs = Environment.ProcessorCount;
        // Null tells "not given" from a given 1, which the check against --held-out needs.
        int? firstSeed = null;
        string? seedText = null;
        bool shipped = false, writeDocs = false, writeStars = false, heldOut = false;
        string? json = null, tuneState = null;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--shipped": shipped = true; break;
                case "--write-docs": writeDocs = true; break;
                case "--write-stars": writeStars = true; break;
                case "--json":
                    // Moving i here consumes the value, so the loop does not read it again as a
                    // file name.
                    if (++i >= args.Length) throw new FormatException("--json needs a file");
                    json = args[i];
                    break;
                case "--seeds":
                    if (++i >= args.Length) throw new FormatException("--seeds needs a number of seeds or a range A-B");
                    seedText = args[i];
                    break;
                case "--first-seed": firstSeed = PositiveNumber(args, ref i); break;
                case "--held-out": heldOut = true; break;
                case "--casual-too": casualToo = true; break;
                case "--boosters-too": boostersToo = true; break;
                case "--tune-step":
                    if (++i >= args.Length) throw new FormatException("--tune-step needs a state file");
                    tuneState = args[i];
                    break;
                case "--jobs": jobs = PositiveNumber(args, ref i); break;
                default:
                    // Only a leading double dash marks a flag; any other word is taken as a level
                    // file.
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"unknown flag {args[i]}\n{Usage}");
                    files.Add(args[i]);
                    break;
            }
        }
        // The two sides are equal in both wrong cases: neither given (false and false) and both
        // given (true and true).
        if (shipped == (files.Count > 0)) throw new FormatException($"name level files or --shipped, one of them\n{Usage}");
        if ((writeDocs || writeStars) && !shipped) throw new FormatException("--write-docs and --write-stars are for the shipped levels: use them with --shipped");
        // A range such as 5-20 is known by its dash. Without --seeds the comparison is null ==
        // true, which is false, so the default passes.
        if (heldOut && (firstSeed != null || seedText?.Contains('-') == true)) throw new FormatException("--held-out chooses the seeds itself: give it at most --seeds N");
        // The default count is turned into text so that one parser serves defaults and given
        // values alike. With --held-out --seeds 64 the count is 64 and the first seed is
        // HeldOutFirst. Parse returns null when it fails, and seedProblem then says why.
        var seeds = SeedSplit.Parse(seedText ?? (heldOut ? SeedSplit.HeldOutGames : 32).ToString(CultureInfo.InvariantCulture),
            heldOut ? SeedSplit.HeldOutFirst : firstSeed ?? 1, out string seedProblem) ?? throw new FormatException("--seeds: " + seedProblem);
        if (writeDocs && SeedSplit.RefuseForDocs(seeds) is { } refusal) throw new FormatException("--write-docs refused: " + refusal);
        // A single seed outside the tuning range is enough to refuse, so a range that straddles
        // the border is refused as a whole.
        if (writeStars && seeds.Any(s => !SeedSplit.IsTuning(s)))
            throw new FormatException($"--write-stars refused: star scores are set from tuning seeds (1 to {SeedSplit.TuningLast}) only, so that the held-out ones stay unseen");
        if (tuneState != null && !shipped) throw new FormatException("--tune-step tunes the shipped levels: use it with --shipped");
        if (tuneState != null && seeds.Any(s => !SeedSplit.IsTuning(s)))
            throw new FormatException($"--tune-step refused: the levels are tuned on tuning seeds (1 to {SeedSplit.TuningLast}) only, so that the held-out ones stay unseen");

        // A world to read the level resources with; the games themselves run in the workers.
        using var world = new World(new WorldOptions { LogToConsole = false });
        // The order of this list is the order of every list of measures below; sorting or
        // filtering it later would pair levels with the wrong figures.
        var levels = shipped
            ? Enumerable.Range(1, GameMapScene.CountLevels()).Select(LevelInfo.Shipped).ToList()
            : files.Select(LevelInfo.File).ToList();

        // Checked before the games, so that a build made from other level files stops the run at
        // once and not after a long measure.
        if (tuneState != null) Tuner.CheckBuilt(levels, RepoRoot());
        // Three levels on 32 seeds make 96 games. A game names its level by Source, and the
        // results are matched back to levels by that same value.
        var games = levels.SelectMany(l => seeds.Select(s => (l.Source, s))).ToList();
        // Progress and notices go to standard error, so that standard output can be redirected and
        // hold only the report.
        Console.Error.WriteLine($"Measuring {levels.Count} level{(levels.Count == 1 ? "" : "s")} x {seeds.Count} seeds ({SeedWords(seeds)}) = {games.Count} games on {Math.Min(jobs, games.Count)} workers.");
        Console.Error.WriteLine($"The player: {player.Words}.");
        var clock = Stopwatch.StartNew();
        var (results, measures) = Play(levels, games, jobs, player);
        List<LevelMeasure>? casual = null;
        casualToo |= writeDocs;
        // Skipped when the measured player already equals the casual one, as the same games would
        // be played twice. The casual player takes over the measured player's stock and keeps its
        // own other settings.
        if (casualToo && player != LabPlayer.Casual)
        {
            var casualPlayer = LabPlayer.Casual with { Stock = player.Stock };
            Console.Error.WriteLine($"Beside it, {casualPlayer.Words}.");
            casual = Play(levels, games, jobs, casualPlayer).measures;
        }
        List<LevelMeasure>? otherBoosters = null;
        // The opposite stock: a player with no boosters is compared with the campaign's, and one
        // with any boosters is compared with none.
        var otherPlayer = player with { Boosters = player.Boosters.Total == 0 ? BoosterStock.Campaign : BoosterStock.None };
        boostersToo |= writeDocs;
        // Only the goal player uses boosters, so for the casual one the second pass would tell
        // nothing.
        if (boostersToo && player.Bot == Orchard.Game.Bot.BotStyle.Goals)
        {
            Console.Error.WriteLine($"Beside it, the same player with {otherPlayer.Boosters.Words()}.");
            otherBoosters = Play(levels, games, jobs, otherPlayer).measures;
        }
        List<LevelMeasure>? noStock = null;
        // Only the docs use this pass, and with a stock of 0 it would repeat the first one.
        if (writeDocs && player.Stock > 0)
        {
            Console.Error.WriteLine("And the same player with no baskets in stock.");
            noStock = Play(levels, games, jobs, player with { Stock = 0 }).measures;
        }
        Report.Write(Console.Out, levels, measures, casual, otherBoosters == null ? null : (otherBoosters, otherPlayer.Boosters.Total == 0 ? "none" : "boost"));
        // Each comparison that ran adds one more round of the games: 96 games with the casual and
        // booster passes count as 288. The elapsed time covers all the passes, while the hours of
        // play are summed from the first alone.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{games.Count * (1 + (casual == null ? 0 : 1) + (noStock == null ? 0 : 1) + (otherBoosters == null ? 0 : 1))} games in {clock.Elapsed.TotalSeconds:0.0} s on {Math.Min(jobs, games.Count)} workers ({results.Sum(r => r.SimSeconds) / 3600:0.0} hours of the measured player's play)."));

        if (json != null)
        {
            // Index i ties a measure to its level, whose Source picks out its results. The won
            // seeds are sorted so that the file does not depend on the order in which games
            // finished.
            System.IO.File.WriteAllText(json, System.Text.Json.JsonSerializer.Serialize(measures.Select((m, i) => new
            {
                level = m.Level,
                wonSeeds = results.Where(r => r.Level == levels[i].Source && r.Won).Select(r => r.Seed).Order().ToArray(), games = m.Games, wins = m.Wins, winRate = m.WinRate, leftMedian = m.LeftMedian,
                losses = m.Losses, earlyTray = m.EarlyTrayLosses, stars = new[] { m.SuggestedStars.Item1, m.SuggestedStars.Item2, m.SuggestedStars.Item3 },
            }), new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        }
        // This changes level files on disk while the measures still describe the levels as built,
        // so another step needs a new build first.
        if (tuneState != null) Tuner.Step(tuneState, levels, measures, RepoRoot(), Console.Out);
        if (writeStars)
        {
            string root = RepoRoot();
            // Levels without a number have no shipped file to write to and are passed over.
            for (int i = 0; i < levels.Count; i++)
                if (levels[i].Number is int n) LevelFiles.WriteStars(Path.Combine(root, LevelFiles.Folder, $"Level{n}.json"), measures[i].SuggestedStars);
            Console.Out.WriteLine("Wrote the suggested star scores into the level files.");
        }
        if (writeDocs)
        {
            string root = RepoRoot();
            // The cast gives the null branch a type, so that the chart can be handed no booster
            // series at all.
            var boosted = otherBoosters == null ? ((IReadOnlyList<LevelMeasure>, string)?)null
                : (otherBoosters, otherPlayer.Boosters.Total == 0 ? "the same player without boosters won" : $"the same player with {otherPlayer.Boosters.Words()} won");
            LevelsDoc.Rewrite(Path.Combine(root, "docs", "levels.md"), levels, measures, SeedWords(seeds), player.Words, casual, noStock,
                otherBoosters == null ? null : (otherBoosters, otherPlayer));
            DifficultyChart.Draw(Path.Combine(root, "docs", "difficulty.png"), measures, SeedWords(seeds),
                player.Bot == Orchard.Game.Bot.BotStyle.Goals ? "the goal player" : "the casual player", casual, boosted);
            Console.Out.WriteLine("Wrote docs/levels.md and docs/difficulty.png.");
        }
        return 0;
    }

    /// <summary>
    /// Plays the games with one player and returns the raw results along with one measure per
    /// level, in the order of levels. It blocks until the pool has finished.
    /// </summary>
    private static (List<TrialResult> results, List<LevelMeasure> measures) Play(List<LevelInfo> levels, List<(string, int)> games, int jobs, LabPlayer player)
    {
        var clock = Stopwatch.StartNew();
        var bar = new ProgressBar(Console.Error);
        // The command line carries the player's settings, so the workers play the same player as
        // the one passed in. The callback ignores the single result and only moves the bar.
        var results = WorkerPool.Play(games, jobs, () => WorkerPool.Self(typeof(Program).Assembly, ["worker", .. player.ToArgs()]),
            (_, done, total) => bar.Show(done, total, clock.Elapsed));
        bar.Done(clock.Elapsed);
        // Results are put in seed order, so that the input to each measure is the same however the
        // games were shared among workers.
        var measures = levels.Select(l => LevelMeasure.Of(l.Name,
            results.Where(r => r.Level == l.Source).OrderBy(r => r.Seed).ToList(), l.Data.targetTime, l.ScoreLevel, l.Data.score1)).ToList();
        return (results, measures);
    }

    /// <summary>The seeds in words: "seeds 1000001 to 1000128, held out" or "seeds 1 to 32, tuning".</summary>
    private static string SeedWords(IReadOnlyList<int> seeds)
    {
        // Compares each seed with the next: 1, 2, 3 is a run, while 1, 3 gives "2 seeds from 1 to
        // 3". One seed has no pairs and counts as a run; an empty list would fail at seeds[0].
        bool run = seeds.Zip(seeds.Skip(1), (a, b) => b == a + 1).All(x => x);
        string which = run ? $"seeds {seeds[0]} to {seeds[^1]}" : $"{seeds.Count} seeds from {seeds.Min()} to {seeds.Max()}";
        int tuned = SeedSplit.Tuning(seeds).Count;
        return which + (tuned == 0 ? ", held out" : tuned == seeds.Count ? ", tuning" : ", some tuning");
    }

    /// <summary>
    /// Reads the value after the flag at i and leaves i on that value, so the caller's loop goes on
    /// with the next argument.
    /// </summary>
    private static int PositiveNumber(string[] args, ref int i)
    {
        string flag = args[i];
        // NumberStyles.None allows digits only, so "+4", "-4" and " 4" are refused, as is a number
        // too large for an int; n < 1 then refuses 0.
        if (++i >= args.Length || !int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new FormatException($"{flag} needs a whole number of 1 or more");
        return n;
    }

    /// <summary>
    /// Climbs from the current directory, not from where the program lies, to the nearest folder
    /// that holds the solution file. Tuning and writing stars rely on it as well as the docs.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Orchard.sln"))) return dir.FullName;
        throw new InvalidOperationException("--write-docs must run inside the game's repository (no Orchard.sln above this folder)");
    }
}
