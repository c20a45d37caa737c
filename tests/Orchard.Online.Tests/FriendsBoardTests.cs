using Orchard.Game.Online;
using Orchard.Game.Online.Remote;
using Orchard.Online.Tests.Support;

namespace Orchard.Online.Tests;

public sealed class FriendsBoardTests : IClassFixture<ServerProcess>
{
    private readonly ServerProcess server;

    public FriendsBoardTests(ServerProcess server) { this.server = server; }

    [Fact]
    public void Friends_by_code_see_each_others_verified_wins_in_the_preview_and_only_a_higher_score_replaces_a_row()
    {
        // 17 characters: the list shows "... " and the last 10.
        using var anna = new Player(server.Address, "Strawberry Fields");
        using var ben = new Player(server.Address, "Ben");
        anna.SignIn();
        ben.SignIn();
        ben.AddFriend(anna.Server.FriendCode);
        // Asked by Ben only: not friends yet, so Anna's wins are not on Ben's list.
        Assert.Single(ben.Server.Friends.Last!.Outgoing);
        anna.AddFriend(ben.Server.FriendCode.ToLowerInvariant().Replace("-", " "));
        Assert.Equal("Ben", Assert.Single(anna.Server.Friends.Last!.Friends).Name);

        var first = anna.Play(1);
        Assert.Equal(CheckNote.Verified, first?.State);
        long best = first!.Score!.Value;
        Assert.True(best > 0);

        ben.OpenPreview(1);
        Assert.Equal([("... rry Fields", best.ToString(), false)], ben.FriendsList());

        // More games of Anna's on other hands: the row follows the best verified score only.
        var scores = new List<long> { best };
        foreach (int choice in new[] { 1, 2, 3 })
        {
            var note = anna.Play(1, choice);
            // A score at or under the row's is not sent at all (the server would keep the row anyway).
            if (note != null)
            {
                Assert.Equal(CheckNote.Verified, note.State);
                scores.Add(note.Score!.Value);
            }
            else scores.Add(-1);
            best = Math.Max(best, note?.Score ?? best);
            ben.OpenPreview(1);
            Assert.Equal(best.ToString(), ben.FriendsList().Single().score);
        }
        // The hands are chosen so that both happen: a higher score after the first, and a lower one (-1: not sent).
        Assert.True(scores.Max() > scores[0] && scores.Contains(-1), $"the games on these hands should show both a higher and a lower score (got {string.Join(", ", scores)})");

        // Anna's own list marks her row.
        anna.OpenPreview(1);
        Assert.Contains(anna.FriendsList(), l => l.marked && l.name == "... rry Fields");
    }

    [Fact]
    public void A_refused_game_shows_the_servers_reason_on_the_win_layer_and_puts_no_row_on_the_board()
    {
        // A board for games of at most five seconds: a real game of level 1 is longer, and refused on sight.
        using var strict = ServerProcess.With("Server:ReplayMaxSeconds", "5");
        using var anna = new Player(strict.Address, "Anna");
        anna.SignIn();
        var note = anna.Play(1);
        Assert.Equal(CheckNote.Refused, note?.State);
        Assert.Matches(@"^This game could not be checked: The replay runs \d+ s; a game on the board lasts at most 5 s\.$", note!.Text);
        // The win layer says it, in lines that fit under its panel.
        var shown = anna.Game.Find<Orchard.Game.Scenes.Friends.CheckNoteView>().note!.text;
        Assert.Equal(note.Text, shown.Replace('\n', ' '));
        Assert.All(shown.Split('\n'), line => Assert.True(line.Length <= Orchard.Game.Scenes.Friends.CheckNoteView.LineLength, line));
        anna.OpenPreview(1);
        Assert.Empty(anna.FriendsList());
    }
}
