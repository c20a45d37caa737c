/*
 * Checks the map's progress record, a JSON list under "DataMap" with one entry per level, and the
 * separate "levelmax" counter. A test plants a record in the memory store, calls LoadOrCreate as
 * the map does or RecordWin as a won level does, and compares the outcome with what is then
 * stored. In KeyLock, -1 stands for a level won, 1 for one open to play and 0 for a locked one.
 * Level numbers start at 1 but Stt and list positions at 0, so level 3 is entry 2.
 */
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Storage;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Progress;

public sealed class LevemapmanagerTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessWorld host;

    public LevemapmanagerTests() { host = new HeadlessWorld(store: store); }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds record text from pairs of lock and stars, numbering the entries by position, so a
    /// test writes only what it cares about.
    /// </summary>
    private static string Record(params (int keyLock, int star)[] entries)
    {
        var r = new Levemapmanager();
        for (int i = 0; i < entries.Length; i++) r.LevelMaps.Add(new LevelProperty(i, entries[i].keyLock, entries[i].star));
        return r.ToJson();
    }

    /// <summary>
    /// Parses what is in the store now, not an object a call returned, so it shows that the change
    /// was really saved.
    /// </summary>
    private Levemapmanager Stored()
    {
        Assert.True(Levemapmanager.TryParse(store.GetString("DataMap"), out var r, out string problem), problem);
        return r;
    }

    [Fact]
    public void The_record_is_compact_json_in_field_order_and_reads_back()
    {
        const string text = "{\"LevelMaps\":[{\"Stt\":0,\"KeyLock\":-1,\"Star\":3},{\"Stt\":1,\"KeyLock\":1,\"Star\":0},{\"Stt\":2,\"KeyLock\":0,\"Star\":0}]}";

        Assert.Equal(text, Record((-1, 3), (1, 0), (0, 0)));
        Assert.True(Levemapmanager.TryParse(text, out var r, out _));
        Assert.Equal(text, r.ToJson());
    }

    [Fact]
    public void The_first_visit_creates_a_record_with_only_level_one_open()
    {
        var r = Levemapmanager.LoadOrCreate(5);

        Assert.Equal([1, 0, 0, 0, 0], r.LevelMaps.Select(e => e.KeyLock));
        Assert.Equal([0, 1, 2, 3, 4], r.LevelMaps.Select(e => e.Stt));
        Assert.All(r.LevelMaps, e => Assert.Equal(0, e.Star));
        // Creating the record also saves it, so the next visit finds it.
        Assert.Equal(r.ToJson(), store.GetString("DataMap"));
    }

    [Fact]
    public void An_old_save_of_forty_levels_grows_to_a_hundred_keeping_every_win_and_star()
    {
        // Twelve levels won with their stars, level 13 to play, an odd second current entry at 21.
        var entries = Enumerable.Range(0, 40).Select(i => i < 12 ? (-1, 1 + i % 3) : i == 12 ? (1, 0) : i == 20 ? (1, 0) : (0, 0)).ToArray();
        string old = Record(entries);
        store.SetString("DataMap", old);

        var r = Levemapmanager.LoadOrCreate(100);

        Assert.Equal(100, r.LevelMaps.Count);
        // Dropping the last two characters, "]}", leaves the old list open at its end; the grown
        // text must begin with exactly that, so no old entry changed, the odd one at 21 included.
        Assert.StartsWith(old[..^2], r.ToJson());
        Assert.All(r.LevelMaps.Skip(40), e => Assert.Equal((LevelProperty.Locked, 0), (e.KeyLock, e.Star)));
        Assert.Equal(Enumerable.Range(0, 100), r.LevelMaps.Select(e => e.Stt));
        Assert.Equal(r.ToJson(), Stored().ToJson());
    }

    [Theory]
    [InlineData(false)] // the map's visit grows it
    [InlineData(true)]  // a win played before any visit of the map grows it
    public void A_short_record_with_every_level_passed_opens_the_first_new_level(bool byWin)
    {
        store.SetString("DataMap", Record((-1, 3), (-1, 1), (-1, 2)));

        // Level 3 is won again with 1 star, so its 2 stars stay and both ways give the same
        // record. The last argument, 5, is the number of levels to grow to.
        if (byWin) Levemapmanager.RecordWin(3, 1, 5);
        var r = byWin ? Stored() : Levemapmanager.LoadOrCreate(5);

        Assert.Equal([-1, -1, -1, 1, 0], r.LevelMaps.Select(e => e.KeyLock));
        Assert.Equal([3, 1, 2, 0, 0], r.LevelMaps.Select(e => e.Star));
    }

    [Fact]
    public void A_win_of_a_new_level_on_an_old_save_is_kept()
    {
        store.SetString("DataMap", Record((-1, 3), (1, 0)));

        // The record has two entries and the win is of level 4 out of 6: the list grows first,
        // then entry 3 is passed and entry 4 opened. Entry 1 stays open, as a win does not close
        // other open levels.
        Levemapmanager.RecordWin(4, 2, 6);

        var r = Stored();
        Assert.Equal([-1, 1, 0, -1, 1, 0], r.LevelMaps.Select(e => e.KeyLock));
        Assert.Equal([3, 0, 0, 2, 0, 0], r.LevelMaps.Select(e => e.Star));
    }

    [Fact]
    public void A_record_long_enough_is_left_as_stored()
    {
        string text = Record((-1, 3), (1, 0), (0, 0), (0, 0));
        store.SetString("DataMap", text);

        var r = Levemapmanager.LoadOrCreate(3);

        Assert.Equal(text, r.ToJson());
        Assert.Equal(text, store.GetString("DataMap"));
    }

    /// <summary>
    /// The rows go from text that is no JSON, through JSON of the wrong shape, a missing or null
    /// list and a null entry, to a word in place of a number and a text cut short. A single bad
    /// entry condemns the whole record.
    /// </summary>
    [Theory]
    [InlineData("not a record")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"LevelMaps\":null}")]
    [InlineData("{}")]
    [InlineData("{\"LevelMaps\":[{\"Stt\":0,\"KeyLock\":1,\"Star\":0},null]}")]
    [InlineData("{\"LevelMaps\":[{\"Stt\":0,\"KeyLock\":\"open\",\"Star\":0}]}")]
    [InlineData("{\"LevelMaps\":[{\"Stt\":0,\"KeyLock\":1,\"Star\":0}")]
    public void A_damaged_record_is_rebuilt_from_the_highest_level_won(string text)
    {
        host.ExpectError("\"DataMap\" is not valid");
        store.SetString("DataMap", text);
        store.SetInt("levelmax", 2);

        var r = Levemapmanager.LoadOrCreate(5);

        // With levelmax at 2, levels 1 to 3 come back open: the two won and the next. The won ones
        // return as 1, not -1, because the counter cannot tell their stars.
        Assert.Equal([1, 1, 1, 0, 0], r.LevelMaps.Select(e => e.KeyLock));
        Assert.Equal(r.ToJson(), store.GetString("DataMap"));
        Assert.Contains(host.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("\"DataMap\" is not valid"));
    }

    [Fact]
    public void A_win_passes_the_level_and_makes_the_next_one_current()
    {
        // Level 4 was already won with 1 star. Winning level 3 makes it current again, from -1 to
        // 1, but its star stays.
        store.SetString("DataMap", Record((-1, 3), (-1, 3), (1, 0), (-1, 1), (0, 0)));
        store.SetInt("levelmax", 5);

        Levemapmanager.RecordWin(3, 2);

        var r = Stored();
        Assert.Equal([-1, -1, -1, 1, 0], r.LevelMaps.Select(e => e.KeyLock));
        Assert.Equal([3, 3, 2, 1, 0], r.LevelMaps.Select(e => e.Star));
        Assert.Equal(5, store.GetInt("levelmax"));
        // Level 3 is below the stored best of 5, so the counter neither moves nor is logged.
        Assert.False(host.Log.Contains("levelmax="));
    }

    /// <summary>
    /// The higher of the two star counts is kept, whichever came first.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(1, 3, 3)]
    [InlineData(2, 2, 2)]
    public void A_replay_never_lowers_the_stars_earned(int before, int now, int kept)
    {
        store.SetString("DataMap", Record((-1, before), (1, 0)));

        Levemapmanager.RecordWin(1, now);

        Assert.Equal(kept, Stored().LevelMaps[0].Star);
    }

    [Fact]
    public void A_new_best_level_raises_levelmax_and_logs_it()
    {
        store.SetString("DataMap", Record((1, 0), (0, 0)));

        Levemapmanager.RecordWin(1, 1);

        Assert.Equal(1, store.GetInt("levelmax"));
        Assert.Contains(host.Log.Captured, e => e.Message == "levelmax=1");
    }

    [Fact]
    public void Winning_the_last_level_passes_it_and_keeps_the_record_whole()
    {
        store.SetString("DataMap", Record((-1, 3), (1, 0)));

        // No level count is passed, so the record does not grow, and with no entry after level 2
        // there is nothing to open.
        Levemapmanager.RecordWin(2, 3);

        var r = Stored();
        Assert.Equal(2, r.LevelMaps.Count);
        Assert.Equal([-1, -1], r.LevelMaps.Select(e => e.KeyLock));
        Assert.Equal(3, r.LevelMaps[1].Star);
    }

    /// <summary>
    /// The first two texts cannot be parsed; the last two are sound but have one entry, so levels 4
    /// and 0 fall outside it. Unlike LoadOrCreate, RecordWin does not rebuild a bad record, it
    /// warns and leaves the text alone.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("garbage", 1)]
    [InlineData("{\"LevelMaps\":[{\"Stt\":0,\"KeyLock\":1,\"Star\":0}]}", 4)]
    [InlineData("{\"LevelMaps\":[{\"Stt\":0,\"KeyLock\":1,\"Star\":0}]}", 0)]
    public void A_win_the_record_cannot_hold_leaves_it_untouched(string text, int level)
    {
        store.SetString("DataMap", text);

        Levemapmanager.RecordWin(level, 3);

        Assert.Equal(text, store.GetString("DataMap"));
        // The counter is kept apart from the record, so the win of level 4 still reaches it.
        Assert.Equal(level, store.GetInt("levelmax"));
        Assert.Contains(host.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("not written to the progress record"));
    }
}
