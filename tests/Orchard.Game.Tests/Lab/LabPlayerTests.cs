/*
 * Checks that the lab's player options survive a round trip: LabPlayer.Parse reads a command line
 * into a player and hands back the words it does not know, and ToArgs writes the player as words
 * that Parse turns into an equal one.
 */
using Orchard.Game.Bot;
using Orchard.Game.Lab;

namespace Orchard.Game.Tests.Lab;

public class LabPlayerTests
{
    [Theory]
    [InlineData("", "Goals 2 6 0,0,0,0", "")]
    [InlineData("--bot casual --pace instant --stock 12 --shipped", "Casual 0 12 0,0,0,0", "--shipped")]
    [InlineData("--pace 0.5 --stock 0", "Goals 0.5 0 0,0,0,0", "")]
    [InlineData("--stock 0 --stock campaign", "Goals 2 6 0,0,0,0", "")]
    [InlineData("--boosters campaign", "Goals 2 6 1,1,0,0", "")]
    [InlineData("--boosters 2 --shipped", "Goals 2 6 2,2,2,2", "--shipped")]
    [InlineData("--boosters 1,0,3,2", "Goals 2 6 1,0,3,2", "")]
    [InlineData("--boosters 3 --boosters none", "Goals 2 6 0,0,0,0", "")]
    [InlineData("--boosters some", null, "")]
    [InlineData("--boosters 1,2", null, "")]
    [InlineData("--boosters 101", null, "")]
    [InlineData("--bot expert", null, "")]
    [InlineData("--pace -1", null, "")]
    [InlineData("--stock", null, "")]
    [InlineData("--stock -3", null, "")]
    public void The_measured_player_is_read_from_the_command_line_and_handed_to_the_workers_unchanged(string args, string? expected, string rest)
    {
        var player = LabPlayer.Default;
        var words = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // A null expectation marks a command line that Parse must refuse, so there is no player or
        // rest to compare.
        if (expected == null)
        {
            Assert.Throws<FormatException>(() => LabPlayer.Parse(words, ref player));
            return;
        }
        Assert.Equal(rest, string.Join(" ", LabPlayer.Parse(words, ref player)));
        Assert.Equal(expected, $"{player.Bot} {player.Pace.ToString(System.Globalization.CultureInfo.InvariantCulture)} {player.Stock} {player.Boosters}");

        // Starts from another preset than the first parse, so an option that ToArgs left out would
        // keep Casual's value and show wherever the two presets differ.
        var worker = LabPlayer.Casual;
        LabPlayer.Parse(player.ToArgs(), ref worker);
        Assert.Equal(player, worker);
    }
}
