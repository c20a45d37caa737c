/*
 * Turns the program's arguments into a DesktopOptions, or into an exit code when no game should
 * start. Parse declares the flags, lets System.CommandLine read them, and leaves early for a
 * library error, --version or --help. Values that were read then go through range and combination
 * checks that gather their problems in one list, and the options are built only if that list is
 * empty. The private parsers at the end are called by the library while it parses; they report bad
 * text through AddError, so it surfaces with the library's own errors, before the later checks
 * run.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Orchard.Game;

namespace Orchard.Desktop;

/// <summary>
/// Reads the command line. A bad flag or value is reported on the error writer with exit code 2;
/// --help prints the usage and exits 0.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Shared by both error exits of Parse, for library errors and for failed checks. The
    /// --data-dir help text names the same number for an unusable folder, so a change here must be
    /// carried there too.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>The options, or null with the exit code the program should end with.</summary>
    public readonly record struct Outcome(DesktopOptions? Options, int ExitCode);

    /// <summary>
    /// Callers must test Options for null rather than ExitCode for 0: --version also ends with null
    /// and 0. Besides the arguments, the result depends on the environment, read for the system
    /// language, and, without --seed, on the tick count.
    /// </summary>
    public static Outcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Value options are nullable so that a flag left out (null) can be told from one given
        // with a poor value. The checks below rely on this to say which flags were given.
        var scene = new Option<string?>("--scene") { Description = "Open this scene first instead of the usual start.", HelpName = "NAME" };
        var level = new Option<int?>("--level") { Description = "Play this level (1 and up).", HelpName = "N", CustomParser = WholeNumber };
        var levelFile = new Option<string?>("--level-file") { Description = "Play this level file (JSON, see docs/level-format.md); its progress is kept apart from the map's.", HelpName = "PATH" };
        var levelCode = new Option<string?>("--level-code") { Description = "Play the level this share code holds (the letters, or the link orchard://level/CODE); its progress is kept apart from the map's, as a level file's is.", HelpName = "CODE" };
        // The only number without a range check, so a negative seed is accepted. When the flag is
        // missing, the tick count stands in with its sign bit masked off: a count of -1 becomes
        // 2147483647, so a clock seed is 0 or more.
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source (a fixed seed replays the same run).", HelpName = "N", CustomParser = WholeNumber };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and the log (default: the per-user data folder: $XDG_DATA_HOME/orchard or ~/.local/share/orchard on Linux, %APPDATA%\\Orchard on Windows, ~/Library/Application Support/Orchard on macOS). A folder that cannot be used exits with 2.", HelpName = "DIR" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, save the screen to FILE as PNG, print its path and exit.", HelpName = "FILE" };
        var frames = new Option<int?>("--frames") { Description = $"Frames to render before the screenshot (default {DesktopOptions.DefaultFrames}).", HelpName = "N", CustomParser = WholeNumber };
        var mute = new Option<bool>("--mute") { Description = "No sound." };
        var testStore = new Option<bool>("--test-store") { Description = "Show the test store's coin packs in the shop (a stand-in store: no money changes hands)." };
        var server = new Option<string?>("--server") { Description = "The score server to sign in to and send wins to (an http or https address; wins over Settings and the data folder's server.json). Without any, the game plays offline and makes no network call.", HelpName = "URL", CustomParser = ServerUrl };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };
        var headless = new Option<bool>("--headless") { Description = "No window: run the simulation as fast as it goes and print the result line." };
        // Left null when absent: the 600 in the help text is not filled in by this method.
        var seconds = new Option<double?>("--seconds") { Description = "Stop after N simulated seconds (headless default: 600).", HelpName = "N", CustomParser = Number };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play the level." };
        // Has no custom parser; unknown styles are caught by the switch further down.
        var bot = new Option<string?>("--bot") { Description = "How the bot plays: casual (the swap that clears most; the default) or goals (for the level's goals, with a shallow look ahead).", HelpName = "STYLE" };
        var botBoosters = new Option<bool>("--bot-boosters") { Description = "With --autoplay --bot goals: the bot uses the boosters the save holds where they help (a bomb about to go off, the last moves)." };
        var botPace = new Option<double?>("--bot-pace") { Description = "Seconds the bot looks at a settled board before it moves, on levels against the clock (default 0).", HelpName = "S", CustomParser = Number };
        var untilEnd = new Option<bool>("--until-end") { Description = "Stop when the level's result shows." };
        // The codes come from Language.All, as they do in the error message below, so help and
        // error follow that list without an edit here.
        var language = new Option<string?>("--language") { Description = "Speak this language in this run, over the one chosen in Settings: " + string.Join(", ", Game.Languages.Language.All.Select(l => l.Code)) + " (pseudo: every text longer and accented, for checking layouts).", HelpName = "CODE" };
        var debug = new Option<bool>("--debug") { Description = "Debug log lines and the board's debug overlay." };
        var replay = new Option<string?>("--replay") { Description = "Play back a recorded game (a .replay file from the data folder's replays folder): in the window with Space to pause, 1, 2 or 4 for the speed and a progress bar; with --headless it prints the result line the game ended on. Nothing is saved while it plays.", HelpName = "FILE" };
        var version = new Option<bool>("--version") { Description = "Print the game's name and version, and exit." };

        var root = new RootCommand("Orchard: a fruit match-3 puzzle game.")
        {
            scene, level, levelFile, levelCode, seed, dataDir, screenshot, frames, mute, testStore, server, fullscreen, headless, seconds, autoplay, bot, botPace, botBoosters, untilEnd, language, debug, replay,
        };
        // The game's own version flag in place of the library's, which reads whichever program is running.
        foreach (var builtIn in root.Options.OfType<VersionOption>().ToList()) root.Options.Remove(builtIn);
        // Added only once the library's version option is gone, because both answer to the same
        // name.
        root.Options.Add(version);

        var result = root.Parse(args);
        // Comes before Action is looked at, so bad input gets this wording and this exit code
        // instead of whatever Invoke would do with it.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"orchard: {e.Message}");
            error.WriteLine("Try 'orchard --help' for the list of flags.");
            return new Outcome(null, UsageError);
        }
        // The root command has no action of its own, so a null Action means that no built-in such
        // as help was asked for. Given --help and --version together, help wins. Since this
        // precedes the checks, --version --level 0 still prints the version and returns 0.
        if (result.GetValue(version) && result.Action == null)
        {
            output.WriteLine(GameVersion.Label);
            return new Outcome(null, 0);
        }
        if (result.Action != null)
        {
            // --help prints through its own action.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new Outcome(null, code);
        }

        // Problems are collected rather than returned one at a time, so a single run shows them
        // all. Later checks must therefore cope with values that earlier ones refused.
        var problems = new List<string>();
        int? levelValue = result.GetValue(level);
        // A null never matches the pattern, so a missing --level passes.
        if (levelValue is < 1) problems.Add($"--level must be 1 or more (got {levelValue}).");
        string? levelFileValue = result.GetValue(levelFile);
        // Null means the flag was not given; an empty or blank text was given and is refused. The
        // other text flags below are tested the same way.
        if (levelFileValue != null && string.IsNullOrWhiteSpace(levelFileValue)) problems.Add("--level-file needs a file.");
        string? levelCodeValue = result.GetValue(levelCode);
        if (levelCodeValue != null && string.IsNullOrWhiteSpace(levelCodeValue)) problems.Add("--level-code needs a code.");
        // Counts flags given, not flags valid: --level 0 with --level-code X reports both the
        // range and the clash, the latter as "--level and --level-code".
        var levelChoices = new[] { ("--level", levelValue != null), ("--level-file", levelFileValue != null), ("--level-code", levelCodeValue != null) }.Where(c => c.Item2).Select(c => c.Item1).ToList();
        if (levelChoices.Count > 1) problems.Add($"{string.Join(" and ", levelChoices)} each choose the level; give one of them.");
        int? framesValue = result.GetValue(frames);
        if (framesValue is < 1) problems.Add($"--frames must be 1 or more (got {framesValue}).");
        double? secondsValue = result.GetValue(seconds);
        // IsFinite is needed because Number lets NaN and Infinity through, and NaN <= 0 is false.
        if (secondsValue is { } s && (!double.IsFinite(s) || s <= 0))
            problems.Add($"--seconds must be a number above 0 (got {s.ToString(CultureInfo.InvariantCulture)}).");
        string? botValue = result.GetValue(bot);
        // No flag means casual, while null marks an unknown style. Matching is exact, so "Goals"
        // is refused.
        var botStyle = botValue switch
        {
            null or "casual" => Game.Bot.BotStyle.Casual,
            "goals" => Game.Bot.BotStyle.Goals,
            _ => (Game.Bot.BotStyle?)null,
        };
        if (botStyle == null) problems.Add($"--bot is casual or goals (got {botValue}).");
        double? paceValue = result.GetValue(botPace);
        // Both ends are allowed, so unlike --seconds a pace of 0 is valid.
        if (paceValue is { } pace && (!double.IsFinite(pace) || pace < 0 || pace > 60))
            problems.Add($"--bot-pace must be seconds from 0 to 60 (got {pace.ToString(CultureInfo.InvariantCulture)}).");
        // Tests the raw text, not botStyle, so that even an explicit --bot casual needs
        // --autoplay.
        if ((botValue != null || paceValue != null) && !result.GetValue(autoplay)) problems.Add("--bot and --bot-pace say how the bot plays: give them with --autoplay.");
        // Needs no test for --autoplay: the goals style can only come from --bot goals, which the
        // check above already ties to it.
        if (result.GetValue(botBoosters) && botStyle != Game.Bot.BotStyle.Goals) problems.Add("--bot-boosters is for the goal player: give it with --autoplay --bot goals.");
        string? sceneValue = result.GetValue(scene);
        if (sceneValue != null && string.IsNullOrWhiteSpace(sceneValue)) problems.Add("--scene needs a scene name.");
        string? shotValue = result.GetValue(screenshot);
        if (shotValue != null && string.IsNullOrWhiteSpace(shotValue)) problems.Add("--screenshot needs a file name.");
        string? dirValue = result.GetValue(dataDir);
        if (dirValue != null && string.IsNullOrWhiteSpace(dirValue)) problems.Add("--data-dir needs a folder.");
        bool headlessValue = result.GetValue(headless);
        if (headlessValue && shotValue != null) problems.Add("--screenshot draws in a window; it cannot be combined with --headless.");
        string? replayValue = result.GetValue(replay);
        if (replayValue != null)
        {
            if (string.IsNullOrWhiteSpace(replayValue)) problems.Add("--replay needs a file.");
            // Presence is what counts, so --seed 0 is a clash too. Each clash adds its own line.
            var chosen = new (string name, bool given)[]
            {
                ("--scene", sceneValue != null), ("--level", levelValue != null), ("--level-file", levelFileValue != null), ("--level-code", levelCodeValue != null),
                ("--seed", result.GetValue(seed) != null), ("--autoplay", result.GetValue(autoplay)),
            };
            foreach (var (name, given) in chosen)
                if (given) problems.Add($"--replay plays the recorded game as it was; it cannot be combined with {name}.");
        }
        string? languageValue = result.GetValue(language);
        // ByCode serves only as a test here; the text as typed is what goes into the options.
        if (languageValue != null && Game.Languages.Language.ByCode(languageValue) == null)
            problems.Add($"--language is one of {string.Join(", ", Game.Languages.Language.All.Select(l => l.Code))} (got {languageValue}).");
        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine($"orchard: {p}");
            error.WriteLine("Try 'orchard --help' for the list of flags.");
            return new Outcome(null, UsageError);
        }

        // Every value has passed its checks by now. An unknown bot style has already ended the
        // method, so the fallback to Casual only satisfies the type. Nulls that remain mean "not
        // given".
        var game = new LaunchOptions
        {
            Scene = sceneValue,
            Level = levelValue,
            LevelFile = levelFileValue,
            LevelCode = levelCodeValue,
            Headless = headlessValue,
            Seconds = secondsValue,
            Autoplay = result.GetValue(autoplay),
            Bot = botStyle ?? Game.Bot.BotStyle.Casual,
            BotPace = paceValue ?? 0,
            BotBoosters = result.GetValue(botBoosters),
            UntilEnd = result.GetValue(untilEnd),
            Mute = result.GetValue(mute),
            TestStore = result.GetValue(testStore),
            Server = result.GetValue(server),
            Debug = result.GetValue(debug),
            Language = languageValue,
            SystemLanguage = SystemLanguage.Read(Environment.GetEnvironmentVariable),
        };
        // Without --seed every run differs: the host, not the game, reads the clock for it.
        game = game with { Seed = result.GetValue(seed) ?? (Environment.TickCount & 0x7FFFFFFF) };

        return new Outcome(new DesktopOptions
        {
            Game = game,
            DataDir = dirValue,
            Screenshot = shotValue,
            Frames = framesValue ?? DesktopOptions.DefaultFrames,
            Fullscreen = result.GetValue(fullscreen),
            Replay = replayValue,
        }, 0);
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces, but "1.5", "1,000" and 3000000000, which overflows an
    /// int, are errors. The null returned after AddError never reaches the checks, as Parse stops
    /// on any library error.
    /// </summary>
    private static int? WholeNumber(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        r.AddError($"{OptionName(r)} needs a whole number (got '{token}').");
        return null;
    }

    /// <summary>
    /// Returns the address that TryParse hands back, not the token as typed.
    /// </summary>
    private static string? ServerUrl(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Game.Online.WebAddress.TryParse(token, out string address)) return address;
        r.AddError($"{OptionName(r)} needs an http or https address (got '{token}').");
        return null;
    }

    /// <summary>
    /// The invariant culture makes "1.5" read alike on every machine, while "1,5" is refused.
    /// Exponents work, so "1e3" is 1000. NaN and Infinity also parse, which is why callers' ranges
    /// test for finite values.
    /// </summary>
    private static double? Number(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)) return value;
        r.AddError($"{OptionName(r)} needs a number (got '{token}').");
        return null;
    }

    /// <summary>
    /// The name includes its dashes, as in "--level", so messages show the flag as it is typed.
    /// </summary>
    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : "The value";
}
