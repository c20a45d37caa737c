using System.Text.Json;
using Orchard.Game.Meta;
using Orchard.Platform.Core;

namespace Orchard.Game.Tests.Goals;

public class AutoplayToTheEndTests
{
    private const double FrameSeconds = 1.0 / 60.0;

    [Theory]
    [InlineData(1, true)]    // a score to reach in 30 moves
    [InlineData(11, true)]   // oranges to collect
    [InlineData(25, true)]   // a score to reach in 90 seconds
    [InlineData(23, false)]  // apples to collect, with a fruit bomb that may go off
    [InlineData(21, false)]  // bugs to bring home
    public void A_headless_autoplay_ends_with_the_level_s_result_and_stores_a_win(int level, bool mustWin)
    {
        using var world = new World(new WorldOptions { Seed = 11, CaptureLog = true, LogToConsole = false });
        var options = new LaunchOptions { Level = level, Autoplay = true, UntilEnd = true, Headless = true, Seed = 11 };
        OrchardGame.Setup(world, options);
        // A player with baskets in stock, at this level on the map.
        world.Store.SetInt(Data.keyGio, 30);
        Levemapmanager.Create(40, level - 1).Save();
        world.Scenes.LoadNow(OrchardGame.StartScene(world, options));

        for (int frame = 0; frame < 60 * 60 * 15 && !OrchardGame.ShouldStop(world); frame++) world.Step(FrameSeconds);

        Assert.True(OrchardGame.ShouldStop(world), "the run did not end with the level");
        string line = OrchardGame.ResultLine(world)!;
        Assert.StartsWith("result: ", line);
        var result = JsonDocument.Parse(line["result: ".Length..]).RootElement;
        Assert.Equal(level, result.GetProperty("level").GetInt32());
        Assert.Equal("GameOver", result.GetProperty("state").GetString());
        bool won = result.GetProperty("won").GetBoolean();
        int stars = result.GetProperty("stars").GetInt32();
        if (mustWin) Assert.True(won, line);

        var record = Levemapmanager.Load()!;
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
}
