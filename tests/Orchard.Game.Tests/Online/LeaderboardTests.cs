/*
 * Checks how the leaderboard shows rows in the friends list and how a stored score reaches the
 * player's own row. Each test gets a fresh headless world over an in-memory store, with the score
 * table replaced by one that counts its calls and answers before the call returns, so results can
 * be asserted right after a query. Tests that need a player sign in first, then write "score" and
 * "level" to the store, then query. Frames are stepped where work is spread over time, as with the
 * pictures.
 */
using Orchard.Game.Online;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;

namespace Orchard.Game.Tests.Online;

public sealed class LeaderboardTests : IDisposable
{
    /// <summary>
    /// Handed to the world in the constructor, so what a test writes here is what the leaderboard
    /// reads.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessWorld host;
    private readonly RecordingTable table = new();

    /// <summary>
    /// The world has to exist before the table is swapped in, because the table is set on the
    /// services that OnlineServices.Current gives at that moment.
    /// </summary>
    public LeaderboardTests()
    {
        host = new HeadlessWorld(store: store);
        OnlineServices.Current.Scores = table;
    }

    public void Dispose() => host.Dispose();

    private static void LogIn(string id = "guest:pat", string name = "Pat") =>
        OnlineServices.Current.SignIn(new SocialProfile(id, name));

    /// <summary>
    /// The number of lines is the number of rows the list can show. The three arrays run in
    /// parallel, one index per line, and the "empty" sprite is the fallback that tests compare by
    /// reference.
    /// </summary>
    private static GetDataFacebook FriendsList(int lines)
    {
        var data = new GameObject("Friends").AddComponent<GetDataFacebook>();
        data.sprite = new Sprite("empty", 4, 4, null);
        data.lstFriend = Enumerable.Range(0, lines).Select(i => new GameObject("P" + i).AddComponent<Image>()).ToArray();
        data.lstName = Enumerable.Range(0, lines).Select(i => new GameObject("N" + i).AddComponent<Text>()).ToArray();
        data.lstScore = Enumerable.Range(0, lines).Select(i => new GameObject("S" + i).AddComponent<Text>()).ToArray();
        return data;
    }

    /// <summary>
    /// The default level matches the "Level3" that most queries here ask for, so a row meant to be
    /// filtered out has to name another one.
    /// </summary>
    private static tallowmere Row(string id, string name, long score, string level = "Level3") =>
        new() { Id = Guid.NewGuid(), IdFacebook = id, Username = name, Score = score, Level = level };

    /// <summary>
    /// Eleven characters are the first length to be cut: "Abcdefghijk" loses its "A" and gains "...
    /// " in front. "Bartholomew Smith" loses its first seven characters, which leaves "omew Smith".
    /// A null name gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("Pat", "Pat")]
    [InlineData("Abcdefghij", "Abcdefghij")]          // exactly ten: whole
    [InlineData("Abcdefghijk", "... bcdefghijk")]
    [InlineData("Bartholomew Smith", "... omew Smith")] // seventeen
    [InlineData(null, "")]
    public void Long_names_show_their_last_ten_characters(string? name, string shown) =>
        Assert.Equal(shown, AzureUILeaderboard.ShortName(name));

    /// <summary>
    /// An equal score counts as not higher, so 1200 against 1200 writes nothing. An empty text and
    /// "12x" are not numbers, and the row's 900 stands.
    /// </summary>
    [Theory]
    // stored "score", the row's score before → the row's score after
    [InlineData("1200", 1500, 1500)]
    [InlineData("1200", 900, 1200)]
    [InlineData("1200", 1200, 1200)]
    [InlineData("", 900, 900)]
    [InlineData("12x", 900, 900)]
    public void Only_a_higher_stored_score_replaces_the_players_row(string stored, long before, long after)
    {
        LogIn();
        store.SetString("score", stored);
        store.SetInt("level", 3);
        var mine = Row("guest:pat", "Old name", before);
        table.Rows.Add(mine);
        var board = OnlineTemplates.AddLeaderboard(null);

        board.QueryIdFacebook("guest:pat", "Level3");

        Assert.Equal(after, mine.Score);
        // A raised score costs exactly one update and refreshes the name as well. Otherwise
        // nothing is written and even the outdated name stays.
        bool changed = after != before;
        Assert.Equal(changed ? 1 : 0, table.Updates);
        Assert.Equal(0, table.Inserts);
        Assert.Equal(changed ? "Pat" : "Old name", mine.Username);
        Assert.Same(mine, board._selectedItem);
    }

    [Fact]
    public void A_player_without_a_row_gets_one_with_the_stored_score_and_every_row_of_theirs_is_raised()
    {
        LogIn();
        store.SetString("score", "2500");
        store.SetInt("level", 7);
        var board = OnlineTemplates.AddLeaderboard(null);

        // The table is still empty, so this query has to insert the row itself.
        board.QueryIdFacebook("guest:pat", "Level7");
        var made = Assert.Single(table.Rows);
        Assert.Equal((2500L, "guest:pat", "Level7", "Pat"), (made.Score, made.IdFacebook, made.Level, made.Username));
        Assert.Equal(1, table.Inserts);

        // Two rows of the same player and level (a table that let one slip in): both get the higher score.
        table.Rows.Add(Row("guest:pat", "Pat", 100, "Level7"));
        store.SetString("score", "3000");
        board.QueryIdFacebook("guest:pat", "Level7");
        // Both rows, at 2500 and 100, lie below 3000, so each needs its own update, which makes
        // the two counted next.
        Assert.All(table.Rows, r => Assert.Equal(3000, r.Score));
        Assert.Equal(2, table.Updates);
    }

    [Fact]
    public void Logged_out_the_leaderboard_touches_neither_the_list_nor_the_table()
    {
        store.SetString("score", "5000");
        var list = FriendsList(3);
        var board = OnlineTemplates.AddLeaderboard(list);
        // A frame passes before the marker text is set, so that start-up work of the components
        // cannot overwrite it and blur the result.
        host.StepFrames(1);
        list.lstName[0].text = "kept";

        board.QueryListLevel("Level1");
        // The empty id is what a signed-out player has. Neither query may reach the table,
        // although a score of 5000 is waiting in the store.
        board.QueryIdFacebook("", "Level1");
        host.StepFrames(3);

        Assert.Equal(0, table.Queries);
        Assert.Equal("kept", list.lstName[0].text);
    }

    [Fact]
    public void A_level_query_fills_the_lines_in_order_then_their_pictures_a_frame_each()
    {
        LogIn();
        table.Rows.AddRange([Row("a", "Ann", 900), Row("b", "Bartholomew Smith", 700), Row("c", "Cy", 500), Row("d", "Dee", 100)]);
        // At 99999 this row would head the list if the level were not filtered.
        table.Rows.Add(Row("z", "Other level", 99999, "Level4"));
        var noPicture = new FailingFor("b");
        OnlineServices.Current.Avatars = noPicture;
        var list = FriendsList(3);
        var board = OnlineTemplates.AddLeaderboard(list);
        host.StepFrames(1);
        list.ClearData();

        board.QueryListLevel("Level3");

        // Three lines, so the best three of the level; the fourth row is not shown.
        Assert.Equal(["Ann", "... omew Smith", "Cy"], list.lstName.Select(t => t.text));
        Assert.Equal(["900", "700", "500"], list.lstScore.Select(t => t.text));
        // The ids stop at the number of lines too, so an index into them is also a line index.
        Assert.Equal(["a", "b", "c"], board.lstId);
        // Before a frame has passed, each line shows the fallback sprite, not a picture left from
        // earlier.
        Assert.All(list.lstFriend, p => Assert.Same(list.sprite, p.sprite));

        // The first frame brings the picture of the first line and leaves the second alone. The
        // three frames after it are enough for the other two lines, and the failure for "b" must
        // not keep "c" from getting its picture.
        host.StepFrames(1);
        Assert.Equal("avatar_a", list.lstFriend[0].sprite!.name);
        Assert.Same(list.sprite, list.lstFriend[1].sprite);
        host.StepFrames(3);
        Assert.Same(list.sprite, list.lstFriend[1].sprite); // its picture could not be had
        Assert.Equal("avatar_c", list.lstFriend[2].sprite!.name);

        // A second query empties the ids first.
        board.QueryListLevel("Level4");
        Assert.Equal(["z"], board.lstId);
    }

    [Fact]
    public void The_diagnostic_listing_logs_every_name_between_its_rulers()
    {
        table.Rows.AddRange([Row("a", "Ann", 2), Row("b", "Bo", 1)]);
        var board = OnlineTemplates.AddLeaderboard(null);
        board.GetAllItems();
        var lines = host.Log.Captured.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        // Other messages may come before the listing, so it is found by its opening ruler. Without
        // that ruler the index is -1, Skip takes nothing away and the comparison fails.
        int at = lines.IndexOf("Items ==================");
        Assert.Equal(["Items ==================", "Ann", "Bo", "=================="], lines.Skip(at).Take(4));
        Assert.Equal(2, board._leaderboardItems.Count);
    }

    /// <summary>A score table in memory that counts what was asked of it; a level query answers best first.</summary>
    private sealed class RecordingTable : IScoreTable
    {
        public List<tallowmere> Rows { get; } = new();
        public int Queries, Inserts, Updates;

        /// <summary>
        /// A null filter matches every row, and both filters must hold when both are given. The
        /// answer is a new list of the same row objects, so a change the leaderboard makes to a row
        /// shows up in Rows.
        /// </summary>
        public void Query(string? level, string? idFacebook, Action<IReadOnlyList<tallowmere>> answer)
        {
            Queries++;
            answer(Rows.Where(r => (level == null || r.Level == level) && (idFacebook == null || r.IdFacebook == idFacebook))
                .OrderByDescending(r => r.Score).ToList());
        }

        /// <summary>
        /// An id is given just to a row that has none.
        /// </summary>
        public void Insert(tallowmere row) { Inserts++; row.Id ??= Guid.NewGuid(); Rows.Add(row); }

        /// <summary>
        /// Nothing is copied, since the caller has already changed the shared row object. The
        /// result tells whether the table holds that row.
        /// </summary>
        public bool Update(tallowmere row) { Updates++; return Rows.Contains(row); }
    }

    /// <summary>
    /// Gives no picture for one user and the local picture for others, so a test can see that one
    /// failure does not stop the rest.
    /// </summary>
    private sealed class FailingFor(string id) : IAvatarSource
    {
        public Sprite? Fetch(string address, string userId) => userId == id ? null : LocalAvatars.Picture(userId);
    }
}
