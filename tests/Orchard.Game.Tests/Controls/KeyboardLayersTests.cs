/*
 * Drives whole scenes through SceneHost and checks that their layers can be reached, walked and
 * closed by key presses. The usual path is TabAndPress to open a layer from a named button, then
 * StaysInsideThenEscapeCloses to walk its buttons and shut it. Callers pass "is it open" as a
 * delegate, because layers show it differently: an active child, tray.showShop, or
 * BoardCursor.Playable() being null. Steps within a test build on one another, so a layer that
 * stays open spoils the steps after it. The ad and the name editor have tests of their own, since
 * there Escape and typed keys must be caught before other listeners get them.
 */
using Orchard.Game.Boosters;
using Orchard.Game.Controls;
using Orchard.Game.Online;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Game.Presentation;
using Orchard.Game.Map;
using Orchard.Game.Menu;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Tests.Controls;

/// <summary>Every layer of the menu, map, shop, spin and play scenes opened and closed by keys alone.</summary>
public class KeyboardLayersTests
{
    /// <summary>
    /// Climbs from the object itself through its parents, so a root counts as lying under itself.
    /// The comparison is by reference because names repeat between canvases and clones.
    /// </summary>
    private static bool Under(GameObject o, GameObject root)
    {
        for (var t = o.transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.gameObject, root)) return true;
        return false;
    }

    /// <summary>
    /// Looks the navigator up again on each call, so the answer belongs to the scene that is loaded
    /// now. It is null while nothing has the focus.
    /// </summary>
    private static GameObject? Focused(SceneHost game) => game.Find<KeyboardNavigator>().Focused;

    /// <summary>Tabs until the focus is on the named button (under <paramref name="under"/> when given), then presses Enter.</summary>
    private static void TabAndPress(SceneHost game, string name, GameObject? under = null)
    {
        // Tab comes before the check, so a button that already has the focus is found again only
        // after a full round. The 80 tries must therefore cover the whole ring of buttons, not
        // just the distance to the target.
        for (int i = 0; i < 80; i++)
        {
            game.Host.Key(Key.Tab);
            var f = Focused(game);
            // The root filter matters where a name occurs more than once: the map test asks for
            // the ButtonSpin under HeaderCanvas, and one of that name elsewhere is passed over.
            if (f != null && f.name == name && (under == null || Under(f, under)))
            {
                game.Host.Key(Key.Enter);
                game.Host.StepFrames(1);
                return;
            }
        }
        // Walk sends further Tabs to build this message, which does no harm as the test has
        // already failed.
        Assert.Fail($"Tab never reached {name}; the focus went over {string.Join(", ", Walk(game))}");
    }

    /// <summary>A whole round of Tab: the names the focus went over.</summary>
    private static List<string> Walk(SceneHost game)
    {
        // Stops at the first button seen before, or when nothing takes the focus. With buttons A,
        // B, C and the focus on A, the Tabs give B, C, A and then B again, so the result is B, C,
        // A. Objects are remembered rather than names, so two buttons of one name both appear in
        // the list.
        var seen = new List<GameObject>();
        for (int i = 0; i < 80; i++)
        {
            game.Host.Key(Key.Tab);
            var f = Focused(game);
            if (f == null || seen.Contains(f)) break;
            seen.Add(f);
        }
        return seen.Select(o => o.name).ToList();
    }

    /// <summary>While a layer is open the focus goes over its buttons only, and Escape closes it.</summary>
    private static void StaysInsideThenEscapeCloses(SceneHost game, GameObject layer, Func<bool> isOpen)
    {
        // The layer may take up to two seconds to open, so callers can come here straight after
        // the key press.
        Assert.True(game.Until(isOpen, 2), $"{layer.name} did not open");
        game.Seconds(0.5);
        var seen = new List<GameObject>();
        // The round ends at the first button met twice, with 40 Tabs as the upper bound. Unlike in
        // Walk, a null focus is a failure here, so the layer needs at least one button that can
        // take the focus.
        for (int i = 0; i < 40; i++)
        {
            game.Host.Key(Key.Tab);
            var f = Focused(game);
            Assert.NotNull(f);
            Assert.True(Under(f!, layer), $"the focus went behind {layer.name}, onto {f.name}");
            if (seen.Contains(f)) break;
            seen.Add(f);
        }
        game.Host.Key(Key.Escape);
        // Escape is sent once and the layer then has two seconds to go. The delegate must turn
        // false by itself, also when closing destroys the object it looks at.
        Assert.True(game.Until(() => !isOpen(), 2), $"Escape did not close {layer.name}");
    }

    [Fact]
    public void Map_preview_shop_spin_and_more_games_open_and_close_by_keys_then_Escape_goes_to_the_menu()
    {
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
        {
            // The coins and the list of games are put in place before the map loads, so its start
            // code already finds them.
            w.Store.SetInt(Data.keyCoin, 500);
            OnlineServices.For(w).Settings = new OnlineSettings { MoreGames = [new moregame { Username = "Pear Pile", Package = "example.pear" }] };
        });
        var header = game.Find<ControllerButtonMap>();
        game.Seconds(1);

        // The focus starts on the level to play; Enter opens its preview.
        game.Host.Key(Key.Down);
        Assert.Equal("Level1", Focused(game)?.name ?? "(none)");
        game.Host.Key(Key.Enter);
        // LayerLoadLevel is the holder; its first child is the part that is switched on and off,
        // so that child is both the root for the focus check and the sign of being open.
        var preview = header.LayerLoadLevel!.transform.GetChild(0).gameObject;
        StaysInsideThenEscapeCloses(game, preview, () => preview.activeInHierarchy);

        TabAndPress(game, "ButtonMore");
        StaysInsideThenEscapeCloses(game, header.LayerMore!, () => header.LayerMore!.activeInHierarchy);

        TabAndPress(game, "ButtonShop");
        // The shop object does not exist until the button has been pressed, so the test waits for
        // the reference before it keeps it.
        game.WaitFor(() => header.Shop != null, 2);
        var shop = header.Shop!;
        // IsDestroyed is asked first so that a destroyed shop counts as closed before its children
        // are looked up. A shop that is merely inactive, or whose first child is, counts as closed
        // as well.
        StaysInsideThenEscapeCloses(game, shop, () => !shop.IsDestroyed && shop.activeInHierarchy && shop.transform.GetChild(0).gameObject.activeInHierarchy);

        TabAndPress(game, "ButtonSpin", under: game.Object("HeaderCanvas"));
        StaysInsideThenEscapeCloses(game, header.LayerSpin!, () => header.LayerSpin!.activeInHierarchy);

        // With nothing open Escape is the map's back key.
        game.Seconds(0.5);
        game.Host.Key(Key.Escape);
        game.WaitFor(() => game.Scene == GameMenuScene.Name, 2);
    }

    [Fact]
    public void The_preview_keeps_the_focus_while_won_levels_lie_far_below_the_screen()
    {
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
        {
            // Indexes 0 to 24 are passed and index 25 is the current level. Names count from 1, so
            // the first arrow is expected to land on Level26 and not on one of the 25 won levels,
            // whose buttons could draw the focus away from the open preview.
            var record = Levemapmanager.Create(40, -1);
            for (int i = 0; i < 25; i++) record.LevelMaps[i].KeyLock = LevelProperty.Passed;
            record.LevelMaps[25].KeyLock = LevelProperty.Current;
            w.Store.SetString(Levemapmanager.StoreKey, record.ToJson());
        });
        var header = game.Find<ControllerButtonMap>();
        game.Seconds(1);

        game.Host.Key(Key.Down);
        Assert.Equal("Level26", Focused(game)?.name ?? "(none)");
        game.Host.Key(Key.Enter);
        var preview = header.LayerLoadLevel!.transform.GetChild(0).gameObject;
        StaysInsideThenEscapeCloses(game, preview, () => preview.activeInHierarchy);
    }

    [Fact]
    public void The_menus_settings_panel_opens_and_folds_by_keys()
    {
        using var game = new SceneHost(GameMenuScene.Name);
        var menu = game.Find<ControllerButton>();
        TabAndPress(game, "ButtonMenu");
        Assert.True(menu.IsMenuShown);
        // The panel gets time to unfold before the round of Tab, which must then go over the sound
        // and music buttons.
        game.Seconds(0.6);
        var names = Walk(game);
        Assert.Contains("ButtonSound", names);
        Assert.Contains("ButtonMusic", names);
        game.Host.Key(Key.Escape);
        game.Host.StepFrames(1);
        Assert.False(menu.IsMenuShown);
        // Escape folded the panel: it did not also ask to quit.
        Assert.False(menu.IsQuitShown);
        Assert.Equal(GameMenuScene.Name, game.Scene);
    }

    [Fact]
    public void Escape_on_the_bare_menu_asks_to_quit_Escape_again_stays_and_Quit_pressed_by_keys_ends_the_run()
    {
        using var game = new SceneHost(GameMenuScene.Name);
        var menu = game.Find<ControllerButton>();
        var question = menu.animLayerQuit!.transform.GetChild(0).gameObject;
        game.Seconds(0.5);

        game.Host.Key(Key.Escape);
        Assert.True(menu.IsQuitShown);
        // The focus lands on Stay, keeps to the question's two buttons, and Escape is Stay.
        game.Host.Key(Key.Down);
        Assert.Equal("ButtonQuitNo", Focused(game)?.name ?? "(none)");
        StaysInsideThenEscapeCloses(game, question, () => question.activeInHierarchy);
        Assert.False(menu.IsQuitShown);
        // Staying must leave the run alive. The end of the run is a flag read from the world, so
        // the test can check both answers without the process ending.
        Assert.False(OrchardGame.ShouldStop(game.World));

        game.Host.Key(Key.Escape);
        TabAndPress(game, "ButtonQuitYes");
        Assert.True(OrchardGame.ShouldStop(game.World));
    }

    [Theory]
    [InlineData(ShopTemplates.ShopSceneName, "LayerShop")]
    [InlineData(ShopTemplates.SpinSceneName, "LayerSpin")]
    public void The_shop_and_the_spin_on_their_own_are_walked_and_closed_by_keys(string scene, string layerName)
    {
        using var game = new SceneHost(scene, beforeLoad: w => w.Store.SetInt(Data.keyCoin, 0));
        game.Seconds(1);
        // The layer is instantiated from a template, hence the "(Clone)" in the name it is looked
        // up by.
        var layer = game.Object(layerName + "(Clone)");
        Assert.NotEmpty(Walk(game));
        if (scene == ShopTemplates.SpinSceneName)
        {
            // No coins: the pop-up asking for coins is a layer of its own, closed by Escape.
            var popup = game.Find<Orchard.Game.Economy.LayerSpinControll>().ButtonCloseBuyCoin!.transform.Parent!.gameObject;
            // The pop-up is switched on directly instead of by a spin without coins, so this part
            // covers the keys over it and not the rule that brings it up.
            popup.SetActive(true);
            StaysInsideThenEscapeCloses(game, popup, () => popup.activeInHierarchy);
        }
        else
        {
            TabAndPress(game, "bua");
            var popup = game.Object("LayerPopupBuyItem(Clone)");
            StaysInsideThenEscapeCloses(game, popup, () => !popup.IsDestroyed && popup.transform.GetChild(0).gameObject.activeInHierarchy);
        }
        game.Host.Key(Key.Escape);
        // The pop-up took the first Escape, so this one is for the layer itself. Destroyed,
        // inactive, or with its first child inactive: each counts as closed, which lets one check
        // serve both scenes.
        game.WaitFor(() => layer.IsDestroyed || !layer.activeInHierarchy || !layer.transform.GetChild(0).gameObject.activeInHierarchy, 2);
    }

    [Fact]
    public void Play_tutorial_card_pause_panel_and_the_trays_shop_open_and_close_by_keys()
    {
        using var game = new SceneHost(GamePlayScene.Name, beforeLoad: w =>
        {
            w.Store.SetInt(Data.level, 1);
            // With no boosters in stock, Digit1 further down has nothing to arm and opens the shop
            // instead.
            foreach (var item in new[] { "binhthuoc", "binhxit", "bantay", "bua" }) w.Store.SetInt("total" + item, 0);
        });
        game.Seconds(1);
        var card = game.Object("TutorialCanvas");
        // The card counts as open for as long as the board refuses the cursor, so its closing also
        // proves that the board takes keys again.
        StaysInsideThenEscapeCloses(game, card, () => BoardCursor.Playable() == null);

        // Escape pauses; inside the panel the focus stays on its buttons; Escape again resumes.
        var pause = game.Find<PlayHudPause>();
        game.Host.Key(Key.Escape);
        Assert.True(pause.IsOpen);
        StaysInsideThenEscapeCloses(game, pause.Panel!, () => pause.IsOpen);
        // The pad's Start does the same.
        game.Host.Key(Key.PadStart);
        Assert.True(pause.IsOpen);
        game.Host.Key(Key.PadStart);
        Assert.False(pause.IsOpen);

        // A booster out of stock opens the shop over the board; Escape closes it and the board plays on.
        var tray = game.Find<GP_TrayItem>();
        game.Host.Key(Key.Digit1);
        Assert.True(game.Until(() => tray.Shop != null, 2), "the tray's shop did not open");
        var shop = tray.Shop!;
        StaysInsideThenEscapeCloses(game, shop, () => !shop.IsDestroyed && shop.activeInHierarchy && tray.showShop);
        game.WaitFor(() => BoardCursor.Playable() != null, 2);
    }

    [Fact]
    public void An_ad_still_counting_down_takes_Escape_from_the_map_behind_it_and_Escape_closes_it_once_it_can_close()
    {
        using var game = new SceneHost(GameMapScene.Name);
        game.Seconds(1);
        bool closed = false;
        var ad = Orchard.Game.Services.HouseAd.Show(Orchard.Game.Services.AdKind.Interstitial, new Orchard.Game.Services.AdShowCallbacks { Closed = () => closed = true }, interactive: true)!;
        game.Seconds(1);
        // About one second into the countdown Escape must do nothing at all: the ad stays up and
        // the map does not take the key as its way back to the menu. The half second that follows
        // gives a wrong scene change time to show.
        game.Host.Key(Key.Escape);
        game.Seconds(0.5);
        Assert.Equal(GameMapScene.Name, game.Scene);
        Assert.False(closed);
        // Waits the full length of the countdown on top of the time already gone, so the ad can
        // certainly be closed by the next Escape.
        game.Seconds(Orchard.Game.Services.HouseAd.InterstitialSeconds);
        game.Host.Key(Key.Escape);
        game.WaitFor(() => closed, 1);
        Assert.Equal(GameMapScene.Name, game.Scene);
        Assert.True(ad.IsDestroyed || ad.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_name_being_typed_in_the_editor_hears_its_keys_before_the_focus_does()
    {
        using var game = new SceneHost(Orchard.Game.Scenes.Editor.EditorScene.Name);
        var editor = game.Find<Orchard.Game.Scenes.Editor.LevelEditor>();
        game.Click("ButtonName");
        Assert.True(editor.EditingName);
        // W, A and Space are also controls for moving and pressing. The focus staying null shows
        // that the navigator got none of them while the name was being typed, and the Enter that
        // ends the typing did not reach it either.
        game.Host.Keys(Key.W, Key.A, Key.Space, Key.Enter);
        Assert.Null(Focused(game));
        Assert.False(editor.EditingName);
        game.Click("ButtonName");
        game.Host.Key(Key.Escape);
        Assert.False(editor.EditingName);
        // Escape ended the typing and went no further; as a back key it would have left the
        // editor.
        Assert.Equal(Orchard.Game.Scenes.Editor.EditorScene.Name, game.Scene);
    }
}
