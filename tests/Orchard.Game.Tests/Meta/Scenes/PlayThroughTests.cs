using Orchard.Game.Goals;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.UI;
using Orchard.Game.Map;
using Orchard.Game.Menu;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Meta.Scenes;

public class PlayThroughTests
{
    [Fact]
    public void Menu_then_map_then_level_1_won_by_the_bot_then_the_map_shows_level_2_open_and_the_stars_stored()
    {
        // A player with baskets in stock, so that the level is lost only by its goals.
        using var game = new SceneHost(GameMenuScene.Name, seed: 5, autoplay: true, beforeLoad: w => w.Store.SetInt(Data.keyGio, 30));

        // Menu: play.
        game.Click(game.Find<ControllerButton>().ButtonPlay!);
        game.WaitFor(() => game.Scene == GameMapScene.Name, 2);
        game.Host.StepFrames(2);

        // Map: level 1 is the one to play; its preview, then play.
        var level1 = GameObject.Find("Level1")!;
        game.Click(level1.GetComponent<Button>()!);
        game.Seconds(0.4);
        Assert.Equal(1, game.World.Store.GetInt("level"));
        game.Click(game.Find<ControllerButtonMap>().btnPlay!);
        game.WaitFor(() => game.Scene == GamePlayScene.Name, 2);
        game.Host.StepFrames(2);

        // The bot plays the level to its end.
        var wc = game.Find<WinningConditions>();
        Assert.True(game.Until(() => wc.Result != null, 15 * 60), "the level did not end");
        var result = wc.Result!.Value;
        Assert.True(result.won, "the bot lost level 1");
        Assert.InRange(result.stars, 1, 3);

        // Next, on the win layer: on to the map, where the next level is chosen.
        game.Seconds(2);
        var next = GameObject.Find("btnNext")!;
        game.Host.Press(next.transform.position);
        game.Host.Release(next.transform.position);
        game.WaitFor(() => game.Scene == GameMapScene.Name, 2);
        game.Host.StepFrames(2);

        var record = Levemapmanager.Load()!;
        Assert.Equal((LevelProperty.Passed, result.stars), (record.LevelMaps[0].KeyLock, record.LevelMaps[0].Star));
        Assert.Equal(LevelProperty.Current, record.LevelMaps[1].KeyLock);
        var map = game.Find<ReadDataMap>();
        var level2 = GameObject.Find("Level2")!;
        Assert.True(level2.GetComponent<Button>()!.enabled);
        Assert.Same(map.lstSpriteButton[0], level2.GetComponent<Image>()!.sprite);
        var stars = GameObject.Find("LevelParent1")!.transform.Find("Stars")!;
        Assert.True(stars.gameObject.activeInHierarchy);
        int lit = Enumerable.Range(0, 3).Count(k => stars.GetChild(k).gameObject.GetComponent<Image>()!.sprite == map.lstSpriteStar[0]);
        Assert.Equal(result.stars, lit);
        Assert.Equal(1, map.MarkerIndex);
        // The win paid for itself, and the map came with the next level's preview open.
        Assert.Equal(Orchard.Game.Economy.PlayRewards.For(result.stars, null).Coins, game.World.Store.GetInt(Data.keyCoin));
        var preview = game.Find<ControllerButtonMap>().LayerLoadLevel!.transform.GetChild(0).gameObject;
        Assert.True(preview.activeSelf);
        Assert.Equal("Level 2", map.txtLevel!.text);
        Assert.Equal(2, game.World.Store.GetInt("level"));

        // Closed again, the first Tab on the map goes to the level to play.
        game.Host.Key(Orchard.Platform.Input.Key.Escape);
        game.Seconds(0.5);
        Assert.False(preview.activeSelf);
        game.Host.Key(Orchard.Platform.Input.Key.Tab);
        Assert.Equal("Level2", game.Find<Orchard.Game.Controls.KeyboardNavigator>().Focused?.name);
    }
}
