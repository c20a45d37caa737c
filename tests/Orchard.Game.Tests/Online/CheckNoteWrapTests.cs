using Orchard.Game.Scenes.Friends;

namespace Orchard.Game.Tests.Online;

public sealed class CheckNoteWrapTests
{
    [Theory]
    // Greedy lines would leave "5 s." alone on a third line: as many lines, evened out.
    [InlineData("This game could not be checked: The replay runs 49 s; a game on the board lasts at most 5 s.",
        "This game could not be checked:|The replay runs 49 s; a game on|the board lasts at most 5 s.")]
    [InlineData("Offline: this win is kept and sent when the server answers.", "Offline: this win is kept and|sent when the server answers.")]
    [InlineData("Checked: 4645 points on the board.", "Checked: 4645 points on the board.")]
    // A word longer than a line stands alone on its own.
    [InlineData("See aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa now", "See|aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa|now")]
    [InlineData("", "")]
    public void The_win_layers_note_breaks_into_as_few_lines_as_it_needs_of_even_length(string text, string lines)
    {
        Assert.Equal(lines.Replace('|', '\n'), CheckNoteView.Wrap(text, CheckNoteView.LineLength));
    }
}
