using Orchard.Game.Bot;
using Orchard.Game.Controls;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Game.Progress;
using Orchard.Game.Tutorials;

namespace Orchard.Game.Tests.Controls;

public class KeyboardPlayThroughTests
{
    [Fact]
    public void Level_1_is_won_by_keys_alone_from_its_tutorial_card_to_the_map()
    {
        using var game = new SceneHost(GamePlayScene.Name, seed: 5, beforeLoad: w =>
        {
            w.Store.SetInt(Data.level, 1);
            w.Store.SetInt(Data.keyGio, 30);
        });
        var host = game.Host;
        var gm = game.Find<GameManager>();
        var wc = game.Find<WinningConditions>();
        game.Seconds(1);

        // The first level's card is up over the board: Escape closes it, and the board takes the keys.
        Assert.Null(BoardCursor.Playable());
        host.Key(Key.Escape);
        Assert.True(game.Until(() => BoardCursor.Playable() != null, 2), "the tutorial card did not close");

        var cursor = game.Find<BoardCursor>();
        var planner = new MovePlanner();
        host.Key(Key.Space);                        // shows the cursor on the centre
        int moves = 0;
        while (wc.Result == null && moves < 60)
        {
            // The baskets card comes up with the first full basket, and a card with the first special made;
            // the game stands still under them, and Escape closes them too.
            bool CardUp() => game.Find<BasketTutorial>().IsUp || game.Find<MechanicCards>().IsUp;
            game.WaitFor(() => CardUp() || AutoplayBot.IsSettled(gm) || wc.Result != null || gm.gameState != GameState.GameActive, 20);
            if (gm.gameState != GameState.GameActive) break;
            host.StepFrames(2);                     // a card comes the frame after the board settles
            if (CardUp())
            {
                host.Key(Key.Escape);
                Assert.True(game.Until(() => BoardCursor.Playable() != null, 2), "the card did not close");
                continue;
            }
            var best = planner.Best(gm);
            Assert.True(best != null, "no move on the board");
            var m = best!.Value;
            // Arrows and WASD alike, and never more keys than the way there and a couple more.
            int most = Math.Abs(cursor.X - m.X1) + Math.Abs(cursor.Y - m.Y1) + 2;
            for (int keys = 0; (cursor.X, cursor.Y) != (m.X1, m.Y1); keys++)
            {
                Assert.True(keys < most, $"move {moves + 1}: {keys} keys did not bring the cursor to ({m.X1}, {m.Y1}); it stands on ({cursor.X}, {cursor.Y})");
                host.Key(cursor.X < m.X1 ? Key.Right : cursor.X > m.X1 ? Key.A : cursor.Y < m.Y1 ? Key.W : Key.Down);
            }
            host.Key(Key.Enter);
            Assert.Equal((m.X1, m.Y1), cursor.Picked);
            host.Key(m.X2 > m.X1 ? Key.Right : m.X2 < m.X1 ? Key.Left : m.Y2 > m.Y1 ? Key.Up : Key.Down);
            moves++;
            game.Seconds(0.3);
        }
        Assert.True(game.Until(() => wc.Result != null, 60), "the level did not end");
        Assert.True(wc.Result!.Value.won, "level 1 was lost");
        Assert.Equal(moves, gm.moves);

        // The win layer: the focus starts on Next, and Enter leads on to the map.
        game.Seconds(3);
        host.Key(Key.Tab);
        Assert.Equal("btnNext", game.Find<KeyboardNavigator>().Focused?.name);
        host.Key(Key.Enter);
        game.WaitFor(() => game.Scene == GameMapScene.Name, 3);
    }
}
