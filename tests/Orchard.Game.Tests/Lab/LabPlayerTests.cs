using Orchard.Game.Bot;
using Orchard.Game.Lab;

namespace Orchard.Game.Tests.Lab;

public class LabPlayerTests
{
    [Theory]
    [InlineData("", "Goals 2 6", "")]
    [InlineData("--bot casual --pace instant --stock 12 --shipped", "Casual 0 12", "--shipped")]
    [InlineData("--pace 0.5 --stock 0", "Goals 0.5 0", "")]
    [InlineData("--stock 0 --stock campaign", "Goals 2 6", "")]
    [InlineData("--bot expert", null, "")]
    [InlineData("--pace -1", null, "")]
    [InlineData("--stock", null, "")]
    [InlineData("--stock -3", null, "")]
    public void The_measured_player_is_read_from_the_command_line_and_handed_to_the_workers_unchanged(string args, string? expected, string rest)
    {
        var player = LabPlayer.Default;
        var words = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (expected == null)
        {
            Assert.Throws<FormatException>(() => LabPlayer.Parse(words, ref player));
            return;
        }
        Assert.Equal(rest, string.Join(" ", LabPlayer.Parse(words, ref player)));
        Assert.Equal(expected, $"{player.Bot} {player.Pace.ToString(System.Globalization.CultureInfo.InvariantCulture)} {player.Stock}");

        var worker = LabPlayer.Casual;
        LabPlayer.Parse(player.ToArgs(), ref worker);
        Assert.Equal(player, worker);
    }
}
