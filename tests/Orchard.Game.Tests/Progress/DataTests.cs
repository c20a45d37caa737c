/*
 * Checks the saved counters and the saved time stamp that the static Data class keeps. The
 * constructor hands the memory store to a headless world, so what Data writes can be read back raw
 * from the store, and raw text can be planted there before Data reads it.
 */
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Progress;

public sealed class DataTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessWorld host;

    public DataTests() { host = new HeadlessWorld(store: store); }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Counters_start_at_zero_and_have_no_lower_bound()
    {
        Assert.Equal(0, Data.GetData(Data.keyCoin));
        Data.UpdateData(Data.keyCoin, 3000);
        // Taking more than there is goes through in full: 0 + 3000 - 5000 = -2000.
        Data.RemoveData(Data.keyCoin, 5000);
        Assert.Equal(-2000, store.GetInt("totalcoin"));

        // "level" and the tutorial keys are different keys.
        Data.UpdateData(Data.level, 7);
        Data.UpdateData("Level1", 1);
        Assert.Equal(7, Data.GetData("level"));
        Assert.Equal(1, Data.GetData("Level1"));
    }

    [Fact]
    public void A_fresh_stamp_is_the_long_past_default()
    {
        var when = Data.GetDateTime();

        // Reading a missing stamp also stores the default. Its text pairs hour 0 with PM, and this
        // must read as 12:00:01.
        Assert.Equal("4/5/2016 0:00:01 PM", store.GetString("time"));
        Assert.Equal(new DateTime(2016, 4, 5, 12, 0, 1), when);
    }

    [Fact]
    public void The_stamp_reads_back_the_moment_it_stored()
    {
        var now = new DateTime(2026, 3, 7, 15, 4, 5);
        // A clock set by hand makes the stamp predictable; the moment has whole seconds, the
        // finest unit in the stored text.
        host.World.Services.Clock = new ManualWallClock(now);

        Data.SetDateTime();

        Assert.Equal(now, Data.GetDateTime());
        Assert.False(host.Log.Contains("cannot be read"));
    }

    [Theory]
    [InlineData("yesterday-ish")]
    [InlineData("25/12/2026 10:00:00")]
    [InlineData("2026-02-30 10:00")]
    public void An_unreadable_stamp_falls_back_to_the_default_once(string text)
    {
        store.SetString("time", text);

        Assert.Equal(Data.DefaultDateTime, Data.GetDateTime());
        Assert.Equal(Data.DefaultDateTimeText, store.GetString("time"));
        // The first read replaced the bad text with the default, so this second read succeeds and
        // the log still holds a single warning.
        Assert.Equal(Data.DefaultDateTime, Data.GetDateTime());
        Assert.Single(host.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be read"));
    }
}
