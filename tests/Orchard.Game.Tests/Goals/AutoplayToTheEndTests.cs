using System.Text.Json;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Goals;

public class AutoplayToTheEndTests
{
    private const double FrameSeconds = 1.0 / 60.0;

    [Theory]
    [InlineData(1, true, true)]    // a score to reach in 30 moves
    [InlineData(1, true, false)]   // the same, played straight from the command line: no map has made a record
    [InlineData(11, true, true)]   // oranges to collect
    [InlineData(25, true, true)]   // a score to reach in 90 seconds
    [InlineData(23, false, true)]  // apples to collect, with a fruit bomb that may go off
    [InlineData(21, false, true)]  // bugs to bring home
    public void A_headless_autoplay_ends_with_the_level_s_result_and_stores_a_win(int level, bool mustWin, bool mapVisited)
    {
        using var host = new HeadlessWorld(11);
        var world = host.World;
        var options = new LaunchOptions { Level = level, Autoplay = true, UntilEnd = true, Headless = true, Seed = 11 };
        OrchardGame.Setup(world, options);
        // A player with baskets in stock, at this level on the map.
        world.Store.SetInt(Data.keyGio, 30);
        if (mapVisited) Levemapmanager.Create(100, level - 1).Save();

        string line = PlayToTheEnd(world, options);

        var result = JsonDocument.Parse(line["result: ".Length..]).RootElement;
        Assert.Equal(level, result.GetProperty("level").GetInt32());
        Assert.Equal("GameOver", result.GetProperty("state").GetString());
        bool won = result.GetProperty("won").GetBoolean();
        int stars = result.GetProperty("stars").GetInt32();
        if (mustWin) Assert.True(won, line);

        var record = Levemapmanager.Load()!;
        Assert.NotNull(record);
        var entry = record.LevelMaps[level - 1];
        if (won)
        {
            Assert.InRange(stars, 0, 3);
            Assert.Equal(LevelProperty.Passed, entry.KeyLock);
            Assert.Equal(stars, entry.Star);
            Assert.Equal(LevelProperty.Current, record.LevelMaps[level].KeyLock);
            Assert.Equal(level, world.Store.GetInt("levelmax"));
        }
        else
        {
            Assert.Equal(LevelProperty.Current, entry.KeyLock);
            Assert.Equal(0, entry.Star);
            Assert.Equal(LevelProperty.Locked, record.LevelMaps[level].KeyLock);
            Assert.Equal(0, world.Store.GetInt("levelmax"));
        }
    }

    [Fact]
    public void A_win_on_a_board_that_stood_in_for_a_missing_level_saves_nothing_under_its_number()
    {
        using var host = new HeadlessWorld(11);
        var world = host.World;
        var options = new LaunchOptions { Autoplay = true, UntilEnd = true, Headless = true, Seed = 11 };
        OrchardGame.Setup(world, options);
        Assert.NotNull(OrchardGame.LevelProblem(options with { Level = 101 }));
        // A number left in the store by an older build with more levels: level 1 stands in for it.
        world.Store.SetInt(Data.level, 101);
        string record = Levemapmanager.Create(100, 0).ToJson();
        world.Store.SetString(Levemapmanager.StoreKey, record);

        string line = PlayToTheEnd(world, options);

        Assert.True(JsonDocument.Parse(line["result: ".Length..]).RootElement.GetProperty("won").GetBoolean(), line);
        Assert.False(world.Store.HasKey("levelmax"));
        Assert.Equal(record, world.Store.GetString(Levemapmanager.StoreKey));
        Assert.Contains(world.Logger.Captured, e => e.Message.Contains("win is not saved") && e.Message.Contains("level 101"));
    }

    private static string PlayToTheEnd(World world, LaunchOptions options)
    {
        world.Scenes.LoadNow(OrchardGame.StartScene(world, options));
        for (int frame = 0; frame < 60 * 60 * 15 && !OrchardGame.ShouldStop(world); frame++) world.Step(FrameSeconds);
        Assert.True(OrchardGame.ShouldStop(world), "the run did not end with the level");
        string line = OrchardGame.ResultLine(world)!;
        Assert.StartsWith("result: ", line);
        return line;
    }
}
