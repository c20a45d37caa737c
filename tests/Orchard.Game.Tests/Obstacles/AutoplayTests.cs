/*
 * Lets the bot play the level with all obstacles under three seeds, until the game is over, and
 * then checks the moves, the error log and the panels left on the board.
 */
using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Tests.Obstacles;

public class AutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_plays_a_level_with_every_obstacle_and_a_portal_to_its_end_without_a_fault(int seed)
    {
        using var f = PlayFixture.Create(new PlayOptions { Autoplay = true, Seed = seed, LevelText = EveryObstacleLevel.Text });
        // Counts cells by the kind of their panel now, so a broken obstacle, whose cell has turned
        // plain, drops out.
        int Count<T>() => f.Gm.board.Cast<Board>().Count(c => c.panel.pnd is T);
        int obstacles = Count<LockedPanel>() + Count<RockPanel>() + Count<ShadedPanel>() + Count<FrostPanel>();
        Assert.Equal(13, obstacles);

        // At most 36000 frames, ten minutes of play at 60 frames a second.
        bool ended = f.StepUntil(() => f.Gm.gameState == GameState.GameOver, 60 * 600);

        Assert.True(ended, $"after {f.Gm.moves} moves the level is still {f.Gm.gameState}");
        Assert.InRange(f.Gm.moves, 1, 25); // the target score may end it before the last move
        Assert.DoesNotContain(f.Host.Log.Captured, e => e.Level == LogLevel.Error);
        int left = Count<LockedPanel>() + Count<RockPanel>() + Count<ShadedPanel>() + Count<FrostPanel>();
        Assert.True(left < obstacles, "no obstacle was broken");
        // Portals are no obstacles to break, so both must still be there.
        Assert.Equal(2, Count<PortalA>() + Count<PortalB>());
    }
}
