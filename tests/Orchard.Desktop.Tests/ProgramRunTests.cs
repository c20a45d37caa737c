/*
 * Each test starts the built program through ProgramProcess.Run and judges it from outside: by
 * exit code, standard output, standard error and what is left in the data folder. A run that
 * succeeds gives exit code 0 and prints "result: " followed by JSON, which the tests cut off and
 * parse; a refused command line, folder or level gives 2, and a window that cannot open gives 1.
 * The tests of custom levels build their input with LevelText, and Parse and CodeOf turn that text
 * into a share code. SqliteKeyValueStore then opens the save after the program has ended, to see
 * which keys it wrote.
 */
using System.Text.Json;
using Orchard.Platform.Storage;

namespace Orchard.Desktop.Tests;

/// <summary>The program as a player's shell runs it: exit codes, what goes to standard output, where the data goes.</summary>
public class ProgramRunTests
{
    /// <summary>
    /// The limit for one run, not for a whole test. It has to stay well above the longest run here,
    /// the play-out of about 50 s, because ProgramProcess.Run kills the process and fails the test
    /// when it passes.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Theory]
    [InlineData("--scene Demo", "NoBoard")]
    [InlineData("--level 2", "GameActive")] // a level without the bot: nobody moves
    public void A_headless_run_ends_with_exit_0_and_the_result_line_with_or_without_the_bot(string what, string state)
    {
        // The data folder lies two levels down and is not created here, so finding the database
        // and the log in it at the end also shows that the program made the path.
        using var temp = new TempFolder();
        var data = temp.File("nested/data");
        // Splitting on spaces makes "--level 2" two arguments, so no value in the InlineData may
        // itself contain a space.
        var argv = new[] { "--headless", "--seconds", "3", "--seed", "7", "--data-dir", data }.Concat(what.Split(' ')).ToArray();

        var run = ProgramProcess.Run(Timeout, argv);

        Assert.Equal(0, run.ExitCode);
        // The log goes to standard error and the file; standard output holds the result line alone.
        string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("result: ", line);
        var result = JsonDocument.Parse(line["result: ".Length..]).RootElement;
        Assert.Equal(state, result.GetProperty("state").GetString());
        // Neither case passes --autoplay, so three seconds go by without a move and both counts
        // must stay at 0.
        Assert.Equal(0, result.GetProperty("moves").GetInt32());
        Assert.Equal(0, result.GetProperty("score").GetInt64());
        Assert.Equal(7, result.GetProperty("seed").GetInt32());
        Assert.Contains("seed 7", run.Error);
        Assert.True(File.Exists(Path.Combine(data, "orchard.db")));
        Assert.Contains("seed 7", File.ReadAllText(Path.Combine(data, "orchard.log")));
    }

    [Fact]
    public void A_headless_bot_run_to_the_end_says_how_long_its_play_out_took_and_why_a_lost_level_was_lost()
    {
        using var temp = new TempFolder();
        // Level 3 on seed 1 ends with a long play-out at the game's own pace (about 50 s).
        var run = ProgramProcess.Run(Timeout, "--headless", "--autoplay", "--until-end", "--level", "3", "--seed", "1", "--data-dir", temp.Path);

        Assert.Equal(0, run.ExitCode);
        var result = JsonDocument.Parse(run.Output.Trim()["result: ".Length..]).RootElement;
        Assert.Equal("GameOver", result.GetProperty("state").GetString());
        // The lower bound is above zero, so a play-out reported as 0 fails.
        Assert.InRange(result.GetProperty("playout").GetDouble(), 0.1, 8.0);
        // Either outcome passes, so the test does not depend on who wins with this seed. A won
        // level must leave the reason out altogether, and a lost one must give one of the five
        // words.
        if (result.GetProperty("won").GetBoolean()) Assert.False(result.TryGetProperty("reason", out _));
        else Assert.Contains(result.GetProperty("reason").GetString(), new[] { "moves", "time", "tray", "bomb", "score" });
    }

    [Theory]
    [InlineData(null, "Ads and analytics are switched off")]
    [InlineData("""{"InterstitialAd": true}""", "The consent form ended without an answer")]   // on: the question comes (nobody answers headless)
    public void The_ad_switches_are_read_from_the_data_folder(string? switches, string line)
    {
        using var temp = new TempFolder();
        // With null no ads.json is written, and that case expects the switches to be off.
        if (switches != null) File.WriteAllText(temp.File("ads.json"), switches);

        var run = ProgramProcess.Run(Timeout, "--headless", "--scene", "Loading", "--seconds", "3", "--data-dir", temp.Path);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(line, run.Error);
    }

    [Theory]
    [InlineData("--no-such-flag", "--no-such-flag")]
    [InlineData("--headless --scene NoSuchScene", "NoSuchScene")]
    [InlineData("--headless --autoplay --level 99999", "between 1 and 100")]
    [InlineData("--headless --level 101", "between 1 and 100")]
    public void A_bad_command_line_exits_with_2_and_says_why(string args, string named)
    {
        using var temp = new TempFolder();
        var argv = args.Split(' ').Concat(["--data-dir", temp.Path]).ToArray();

        var run = ProgramProcess.Run(Timeout, argv);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(named, run.Error);
        Assert.Equal("", run.Output.Trim());
        // Nothing is stored under a level the game does not have.
        string db = Path.Combine(temp.Path, "orchard.db");
        // A run refused before it opened its save leaves no database, and then there is nothing to
        // check. Opening the store without this test could create the file.
        if (!File.Exists(db)) return;
        using var store = new SqliteKeyValueStore(db);
        Assert.False(store.HasKey("level"));
        Assert.False(store.HasKey("levelmax"));
    }

    [Theory]
    [InlineData("a-file")]
    [InlineData("/proc/orchard")]
    [InlineData("/dev/null")]
    [InlineData("save-is-a-folder")]
    public void A_named_data_folder_that_cannot_be_used_exits_with_2_and_the_reason(string where)
    {
        using var temp = new TempFolder();
        // Names that begin with a slash are used as they stand, the others are put inside the
        // temporary folder. No folder can be made under /proc, and /dev/null is a device.
        string dir = where.StartsWith('/') ? where : temp.File(where);
        if (where == "a-file") File.WriteAllText(dir, "not a folder");
        // Here the folder itself is usable, but a folder stands where the database file belongs.
        // The child inside keeps it from being empty, so it cannot be removed as an empty folder
        // either.
        if (where == "save-is-a-folder") Directory.CreateDirectory(Path.Combine(dir, "orchard.db", "inside"));

        var run = ProgramProcess.Run(Timeout, "--headless", "--scene", "Demo", "--seconds", "1", "--data-dir", dir);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"--data-dir {dir} cannot be used: ", run.Error);
        Assert.Equal("", run.Output.Trim());
    }

    [Fact]
    public void When_the_usual_data_folder_cannot_be_used_the_game_plays_from_memory_and_says_so()
    {
        // No --data-dir is given, so the program falls back on its usual place under
        // XDG_DATA_HOME. No folder can exist below a device, which makes /dev/null/orchard
        // unusable. Unlike a folder named on the command line, which ends the run with 2, this one
        // must still let the game run and exit with 0.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/dev/null" };

        var run = ProgramProcess.Run(Timeout, env, "--headless", "--scene", "Demo", "--seconds", "1");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Cannot use the data folder /dev/null/orchard", run.Error);
        Assert.Contains("progress is kept only until the game closes", run.Error);
        Assert.Contains("notice that progress will not be kept", run.Error);
        Assert.StartsWith("result: ", run.Output.Trim());
    }

    [Fact]
    public void Without_a_display_the_window_fails_cleanly_with_exit_1()
    {
        using var temp = new TempFolder();

        // A null value removes the variable from the child's environment, so the run finds no
        // display even on a machine that has one.
        var run = ProgramProcess.Run(Timeout, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--seconds", "1", "--mute", "--data-dir", temp.Path);

        Assert.Equal(1, run.ExitCode); // not a crash of the windowing layer
        Assert.Contains("could not open a window", run.Error);
        Assert.Contains("--headless", run.Error);
    }

    /// <summary>
    /// A level as one line of JSON, with 81 zeros in num. Because targetMove is true, move must be
    /// above 0: 30 gives a level that can be played, 0 one that is refused. The doubled braces
    /// stand for single ones in the interpolated string.
    /// </summary>
    private static string LevelText(int move) =>
        $"{{\"move\":{move},\"targetMove\":true,\"score1\":300,\"score2\":600,\"score3\":900,\"loaiqua\":[\"apple\",\"pear\",\"grape\",\"lemon\"],\"num\":[{string.Join(",", Enumerable.Repeat(0, 81))}]}}";

    [Fact]
    public void A_level_file_plays_from_anywhere_and_its_win_stays_out_of_the_maps_progress()
    {
        using var temp = new TempFolder();
        string file = temp.File("my levels/easy.json");
        // File.WriteAllText does not create missing folders. The space in the folder's name also
        // checks that the path reaches the program as one argument.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, LevelText(move: 30));

        var run = ProgramProcess.Run(Timeout, "--headless", "--autoplay", "--until-end", "--seed", "3", "--level-file", file, "--data-dir", temp.Path);

        Assert.Equal(0, run.ExitCode);
        var result = JsonDocument.Parse(run.Output.Trim()["result: ".Length..]).RootElement;
        Assert.True(result.GetProperty("won").GetBoolean(), run.Output);
        using var store = new SqliteKeyValueStore(Path.Combine(temp.Path, "orchard.db"));
        // The run was won, so a win counted for the map would have left these keys in the new
        // save.
        Assert.False(store.HasKey("levelmax"));
        Assert.False(store.HasKey("DataMap"));
        // The line names the file's level as such, and its stars are kept under the level's content.
        Assert.Equal("file", result.GetProperty("level").GetString());
        Assert.Equal("easy.json", result.GetProperty("levelFile").GetString());
        // The first 16 lower-case hex digits of the SHA-256 of the file's raw bytes. The
        // comparison is exact, so upper-case digits would fail.
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)))[..16];
        Assert.Equal(hash, result.GetProperty("levelHash").GetString());
        Assert.Equal(result.GetProperty("stars").GetInt32(), store.GetInt("custom:sha256:" + hash));
    }

    /// <summary>
    /// The second case asks for a window but must also end with 2. On a machine without a display
    /// that holds only if the level is refused before the window is tried, since a failed window
    /// exits with 1.
    /// </summary>
    [Theory]
    [InlineData("--headless", "targetMove is set and move is 0; it must be above 0.")]
    [InlineData("--seconds 1", "targetMove is set and move is 0; it must be above 0.")]
    public void A_level_file_that_breaks_the_rules_exits_with_2_and_the_loaders_message(string mode, string fault)
    {
        using var temp = new TempFolder();
        string file = temp.File("broken.json");
        File.WriteAllText(file, LevelText(move: 0));

        var run = ProgramProcess.Run(Timeout, mode.Split(' ').Concat(["--level-file", file, "--data-dir", temp.Path]).ToArray());

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"orchard: The level file {file} cannot be played: {fault}", run.Error);
        Assert.Equal("", run.Output.Trim());
    }

    /// <summary>
    /// The text must get through Parse first, or the test fails before the program is started. A
    /// level with move 0 is encoded this way too, so that rule is left to the program to enforce.
    /// </summary>
    private static string CodeOf(string levelText) => Orchard.Game.Levels.LevelShareCode.Encode(Parse(levelText));

    [Fact]
    public void A_level_code_link_plays_its_level_and_its_best_is_kept_by_the_levels_content()
    {
        using var temp = new TempFolder();
        var level = CodeOf(LevelText(move: 30));

        var run = ProgramProcess.Run(Timeout, "--headless", "--autoplay", "--until-end", "--seed", "3", "--level-code", "orchard://level/" + level, "--data-dir", temp.Path);

        Assert.Equal(0, run.ExitCode);
        var result = JsonDocument.Parse(run.Output.Trim()["result: ".Length..]).RootElement;
        Assert.True(result.GetProperty("won").GetBoolean(), run.Output);
        Assert.Equal("file", result.GetProperty("level").GetString());
        // A code brings no file whose bytes could be hashed, so the hash is taken over the level's
        // canonical text in UTF-8. Hashing LevelText directly would tie the test to its exact
        // spelling.
        string text = Orchard.Game.Levels.LevelShareCode.CanonicalText(Parse(LevelText(move: 30)));
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16];
        Assert.Equal(hash, result.GetProperty("levelHash").GetString());
        using var store = new SqliteKeyValueStore(Path.Combine(temp.Path, "orchard.db"));
        Assert.False(store.HasKey("levelmax"));
        Assert.Equal(result.GetProperty("stars").GetInt32(), store.GetInt("custom:sha256:" + hash));
    }

    /// <summary>
    /// Ends the calling test with the parser's own message when the text is not accepted, so
    /// callers can use the result without a check.
    /// </summary>
    private static Orchard.Game.Levels.GP_ClassData Parse(string text)
    {
        Assert.True(Orchard.Game.Levels.LevelFile.TryParse(text, out var data, out string problem), problem);
        return data;
    }

    [Theory]
    [InlineData("move0", "The level code cannot be played: targetMove is set and move is 0; it must be above 0.")]
    [InlineData("cut", "The level code cannot be played: it is damaged")]
    [InlineData("not a code", "The level code cannot be played: it is not a level code")]
    public void A_bad_level_code_exits_with_2_and_the_reason(string what, string message)
    {
        using var temp = new TempFolder();
        // Three stages of failure: "move0" is a sound code for a level that breaks a rule, "cut"
        // loses its last four characters and no longer decodes, and other text is passed on
        // unchanged as the code.
        string code = what switch
        {
            "move0" => CodeOf(LevelText(move: 0)),
            "cut" => CodeOf(LevelText(move: 30))[..^4],
            _ => what,
        };

        var run = ProgramProcess.Run(Timeout, "--headless", "--level-code", code, "--data-dir", temp.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("orchard: " + message, run.Error);
        Assert.Equal("", run.Output.Trim());
    }
}
