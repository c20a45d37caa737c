/*
 * Checks what saving a won level does with the score. With a player signed in, it goes to the
 * store under "score" and then, if it is the best so far, to that player's row for the level.
 * Signed out, neither place is touched.
 */
using Orchard.Game.Goals;
using Orchard.Game.Online;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Online;

public class WinScoreTests
{
    /// <summary>
    /// A null level asks for the rows of every level, so a single result also rules out a stray row
    /// elsewhere.
    /// </summary>
    private static List<tallowmere> Rows(string? level = null)
    {
        List<tallowmere>? rows = null;
        OnlineServices.Current.Scores.Query(level, null, r => rows = r.ToList());
        return rows!;
    }

    [Fact]
    public void A_win_while_logged_in_stores_the_score_and_keeps_the_best_in_the_players_row()
    {
        using var play = PlayFixture.Create(new PlayOptions { StartGame = false });
        // The level number in the store decides the row, here "Level4".
        play.World.Store.SetInt("level", 4);
        OnlineServices.Current.SignIn(GuestLogin.ProfileOf("Plum Jam"));
        var wc = play.Gm.GetComponent<WinningConditions>()!;

        play.Gm.score = 1500;
        wc.SaveLevel(2);
        Assert.Equal("1500", play.World.Store.GetString("score"));
        var row = Assert.Single(Rows("Level4"));
        Assert.Equal((1500L, "guest:plum jam", "Plum Jam"), (row.Score, row.IdFacebook, row.Username));

        // A lower score on a replay is stored under "score" but leaves the best in the table.
        play.Gm.score = 1200;
        wc.SaveLevel(1);
        Assert.Equal("1200", play.World.Store.GetString("score"));
        Assert.Equal(1500, Assert.Single(Rows()).Score);
    }

    [Fact]
    public void A_win_while_logged_out_writes_no_score_and_leaves_the_table_alone()
    {
        using var play = PlayFixture.Create(new PlayOptions { StartGame = false });
        play.Gm.score = 900;
        play.Gm.GetComponent<WinningConditions>()!.SaveLevel(3);
        Assert.False(play.World.Store.HasKey("score"));
        Assert.Empty(Rows());
    }
}
