/*
 * Checks the local score table, the guest login, the online settings and the record texts without
 * loading a scene. The tests work on one in-memory store that is created apart from the world and
 * outlives it, so a second table or a second HeadlessWorld on the same store plays the part of a
 * later run. xUnit builds the class anew for each test case, so every case starts with an empty
 * store.
 */
using Orchard.Game.Online;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Storage;

namespace Orchard.Game.Tests.Online;

public sealed class OnlineStandInTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessWorld host;

    public OnlineStandInTests() { host = new HeadlessWorld(store: store); }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Turns the callback of Query into a return value. This works only while the table answers
    /// before Query returns; a later answer would leave rows null here. A null level or id leaves
    /// that filter out, so passing null for both gives the whole table.
    /// </summary>
    private static List<tallowmere> Answer(IScoreTable table, string? level, string? id)
    {
        List<tallowmere>? rows = null;
        table.Query(level, id, r => rows = r.ToList());
        return rows!;
    }

    [Fact]
    public void The_local_table_keeps_one_row_per_player_and_level_and_answers_a_level_best_first()
    {
        var table = new LocalScoreTable(store);
        table.Insert(new tallowmere { IdFacebook = "a", Username = "Ann", Score = 300, Level = "Level1" });
        table.Insert(new tallowmere { IdFacebook = "b", Username = "Bo", Score = 900, Level = "Level1" });
        table.Insert(new tallowmere { IdFacebook = "a", Username = "Ann", Score = 50, Level = "Level2" });

        Assert.Equal(["Bo", "Ann"], Answer(table, "Level1", null).Select(r => r.Username));
        var mine = Assert.Single(Answer(table, "Level1", "a"));
        // A row's Id is derived from the player and the level, which is how a second insert for
        // the same pair can find the row it replaces.
        Assert.Equal(LocalScoreTable.IdOf("a", "Level1"), mine.Id);

        // A name with quote marks or the like is only data to the filter.
        Assert.Empty(Answer(table, "Level1' OR '1'='1", null));

        // Ann's 1000 now beats Bo's 900. The order is read through a new table on the same store,
        // which proves that Update wrote the change through and did not only alter the first
        // table's memory.
        mine.Score = 1000;
        Assert.True(table.Update(mine));
        Assert.Equal(["Ann", "Bo"], Answer(new LocalScoreTable(store), "Level1", null).Select(r => r.Username));
        Assert.False(table.Update(new tallowmere { Id = Guid.Empty, IdFacebook = "x" }));

        // Inserting the same player and level again replaces the row instead of adding one.
        table.Insert(new tallowmere { IdFacebook = "a", Username = "Ann", Score = 5, Level = "Level1" });
        // Three rows remain: Ann on both levels and Bo on Level1.
        Assert.Equal(3, Answer(table, null, null).Count);
    }

    [Fact]
    public void A_damaged_table_is_kept_aside_and_a_new_one_begins()
    {
        // The text breaks off in the middle of a value and cannot be parsed. The table has to
        // start empty, keep the exact text under DamagedKey and log a warning, and still accept
        // new rows afterwards.
        store.SetString(LocalScoreTable.StoreKey, "[{\"Score\": oops");
        var table = new LocalScoreTable(store);
        Assert.Empty(Answer(table, null, null));
        Assert.Equal("[{\"Score\": oops", store.GetString(LocalScoreTable.DamagedKey));
        Assert.Contains(host.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("score table"));
        table.Insert(new tallowmere { IdFacebook = "a", Score = 1, Level = "Level1" });
        Assert.Single(Answer(table, null, null));
    }

    /// <summary>
    /// Blanks at the ends go, a run of blanks, tabs and line breaks becomes one space, and the null
    /// and zero-width characters vanish. A name with nothing left becomes "Guest". The limit is 20
    /// chars: "Nineteen characters" takes 19 and the apple needs two more, so it is dropped whole.
    /// </summary>
    [Theory]
    [InlineData("  Pat  ", "Pat")]
    [InlineData("Pat\u0000\u200B Lee\t\nJr", "Pat Lee Jr")]
    [InlineData("", "Guest")]
    [InlineData(" \r\n ", "Guest")]
    [InlineData(null, "Guest")]
    [InlineData("A very long name indeed for a badge", "A very long name ind")]
    [InlineData("Nineteen characters\U0001F34E", "Nineteen characters")] // the apple is not cut in half at 20
    public void Guest_names_are_cleaned_before_they_are_kept(string? given, string kept) =>
        Assert.Equal(kept, GuestLogin.CleanName(given));

    [Fact]
    public void Half_of_a_surrogate_pair_is_dropped_from_a_name_and_a_whole_pair_kept() =>
        // Built here: a test case's text cannot carry half a pair through to the test.
        Assert.Equal("Pear \U0001F350", GuestLogin.CleanName("Pe\uDC00ar \U0001F350" + '\uD83C'));

    [Fact]
    public void The_guest_stays_signed_in_across_runs_until_signing_out_and_a_name_is_one_profile()
    {
        var online = OnlineServices.Current;
        Assert.False(online.LoggedIn);
        var login = (GuestLogin)online.Login;
        // The name is set before Login because the profile is made from it.
        login.Name = "Cherry Pie";
        SocialProfile? got = null;
        login.Login(ISocialLogin.Permissions, p => got = p);
        Assert.Equal(new SocialProfile("guest:cherry pie", "Cherry Pie"), got);
        // Case and a trailing blank make no difference to the id, so a player who types the name a
        // little differently keeps the same scores.
        Assert.Equal(GuestLogin.ProfileOf("cherry pie ").Id, got!.Id);

        // The next run (a new world on the same store) is signed in as the same profile.
        using (var next = new HeadlessWorld(store: store))
        {
            Assert.Equal("guest:cherry pie", OnlineServices.Current.UserId);
            // Signing out in the second world must reach the store, since the third world below
            // knows the player only from there.
            OnlineServices.Current.SignOut();
            Assert.Equal("", Orchard.Game.Online.GetDataFacebook.IDFacebook);
        }
        using (new HeadlessWorld(store: store))
            Assert.False(OnlineServices.Current.LoggedIn);
    }

    [Fact]
    public void The_settings_start_empty_and_a_key_must_be_32_letters_and_digits()
    {
        var settings = new OnlineSettings();
        Assert.Equal(("", ""), (settings.AzureEndPoint, settings.ApplicationKey));
        // Sixteen letters and sixteen more letters and digits make 32. The cases after it fail one
        // by one: right length with a wrong character, one character short, and null.
        Assert.True(OnlineSettings.IsWellFormedKey(new string('a', 16) + "0123456789ABCDEF"));
        Assert.False(OnlineSettings.IsWellFormedKey(new string('a', 31) + "-"));
        Assert.False(OnlineSettings.IsWellFormedKey(new string('a', 31)));
        Assert.False(OnlineSettings.IsWellFormedKey(null));
    }

    [Fact]
    public void Record_texts_are_id_name_and_level_or_package()
    {
        var id = new Guid("0f8fad5b-d9cb-469f-a165-70867728950e");
        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e,Pat,Level3", new tallowmere { Id = id, Username = "Pat", Level = "Level3" }.ToString());
        // An Id that was never set prints as nothing, but its comma stays, so the text still has
        // three fields.
        Assert.Equal(",Pat,Level3", new tallowmere { Username = "Pat", Level = "Level3" }.ToString());
        Assert.Equal(",Lemon Lane,com.orchard.lemonlane", new moregame { Username = "Lemon Lane", Package = "com.orchard.lemonlane" }.ToString());
    }
}
