/*
 * Runs the command-line parser in process and checks the three things it gives back: the options,
 * the exit code and the text it writes. The tests reach it through the Parse helper, which hands
 * it in-memory writers, so output and errors can be read as strings. A good command line yields
 * options and an empty error text. Help, version and bad input yield null options, with exit code
 * 0 for the first two and 2 for the last.
 */
using Orchard.Desktop;

namespace Orchard.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// New writers for each call keep one parse's text out of the next, and they are read only
    /// after the parser has returned.
    /// </summary>
    private static (CommandLine.Outcome outcome, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = CommandLine.Parse(args, output, error);
        return (outcome, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_flag_lands_in_the_options()
    {
        var (outcome, _, error) = Parse(
            "--scene", "GamePlay", "--level", "7", "--seed", "42", "--data-dir", "/tmp/orchard-x", "--screenshot", "a.png",
            "--frames", "5", "--mute", "--fullscreen", "--seconds", "12.5", "--autoplay", "--until-end", "--debug");

        Assert.Equal("", error);
        var o = Assert.IsType<DesktopOptions>(outcome.Options);
        Assert.Equal("GamePlay", o.Game.Scene);
        Assert.Equal(7, o.Game.Level);
        Assert.Equal(42, o.Game.Seed);
        Assert.Equal(12.5, o.Game.Seconds);
        Assert.True(o.Game.Mute && o.Game.Autoplay && o.Game.UntilEnd && o.Game.Debug);
        // Left out of the arguments above because the parser refuses --headless together with
        // --screenshot, so it must still be false here.
        Assert.False(o.Game.Headless);
        Assert.Equal("/tmp/orchard-x", o.DataDir);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(5, o.Frames);
        Assert.True(o.Fullscreen);
    }

    [Fact]
    public void No_flags_give_the_usual_start()
    {
        var o = Parse().outcome.Options!;
        Assert.Null(o.Game.Scene);
        Assert.Null(o.Game.Level);
        Assert.Null(o.Game.Seconds);
        Assert.Null(o.Screenshot);
        Assert.Equal(DesktopOptions.DefaultFrames, o.Frames);
        Assert.False(o.Game.Headless || o.Game.Mute || o.Fullscreen);
    }

    /// <summary>
    /// The second column is text the error must contain, so the user learns which argument was
    /// refused. NaN has a row of its own because it is a valid double and every ordered comparison
    /// with it is false: a check such as "seconds &lt;= 0" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--level x", "--level")]
    [InlineData("--level 0", "--level")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--seconds -3", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seconds", "--seconds")]
    [InlineData("--headless --screenshot a.png", "--headless")]
    [InlineData("stray", "stray")]
    public void A_bad_flag_or_value_is_reported_with_exit_code_2(string args, string named)
    {
        // Splitting at spaces turns "--level x" into two arguments, while "--seconds" stays one
        // and so tests a missing value. A row therefore cannot hold a value with a space in it.
        var (outcome, output, error) = Parse(args.Split(' '));

        Assert.Null(outcome.Options);
        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains(named, error);
        Assert.Equal("", output);
    }

    [Fact]
    public void Help_lists_the_flags_and_exits_0()
    {
        var (outcome, output, _) = Parse("--help");

        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        foreach (var flag in new[] { "--scene", "--level", "--seed", "--data-dir", "--screenshot", "--frames", "--mute", "--fullscreen", "--headless", "--seconds", "--autoplay", "--until-end", "--debug" })
            Assert.Contains(flag, output);
    }

    [Fact]
    public void Version_prints_the_games_name_and_the_projects_version_and_exits_0()
    {
        // The version the build stamps is the one the project sets, whichever program is running.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        // The walk up from the output folder ends in null when no parent holds the props file, so
        // that case fails here and not in the path built below.
        Assert.NotNull(dir);
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props"));
        // Single throws if the props file has no Version element or more than one, so the expected
        // text is never picked by chance.
        var version = props.Descendants("Version").Single().Value;

        var (outcome, output, error) = Parse("--version");

        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Equal($"Orchard {version}", output.Trim());
        Assert.Equal("", error);
    }
}
