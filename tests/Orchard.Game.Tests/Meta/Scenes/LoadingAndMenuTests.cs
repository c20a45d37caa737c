/*
 * Drives the loading screen and the main menu in a headless run: each test opens a scene in its
 * own SceneHost, clicks buttons or lets simulated time pass, and reads the state of the
 * components. Folding panels and scene changes take time, so the tests step the clock between a
 * click and the check of its effect. Buttons inside the settings panel take presses only once the
 * panel is out, so those tests click ButtonMenu first. What the menu reads while it is built, such
 * as the online settings, is set through beforeLoad.
 */
using Orchard.Game.Online;
using Orchard.Game.Scenes;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Services;
using Orchard.Platform.UI;
using Orchard.Game.Audio;
using Orchard.Game.Menu;
using Orchard.Game.Widgets;

namespace Orchard.Game.Tests.Meta.Scenes;

public class LoadingAndMenuTests
{
    [Fact]
    public void The_build_puts_the_menu_at_index_0_and_the_map_at_index_1_and_a_run_opens_on_the_loading_screen()
    {
        using var game = new SceneHost(LoadingScene.Name);
        var scenes = game.World.Scenes;

        // The menu holds index 0, yet a run with default options opens on the loading screen, so
        // the start scene is not simply the first in the list.
        Assert.Equal(["GameMenu", "GameMap", "GamePlay"], Enumerable.Range(0, 3).Select(scenes.NameOf));
        Assert.Equal("Demo", scenes.NameOf(scenes.Count - 1));
        Assert.Equal(LoadingScene.Name, OrchardGame.StartScene(game.World, new LaunchOptions()));
    }

    [Fact]
    public void The_loading_bar_fills_in_two_seconds_showing_its_percentage_and_then_the_menu_loads()
    {
        using var game = new SceneHost(LoadingScene.Name);
        var splash = game.Find<LoadingSplash>();
        var text = splash.barText!;
        // At a fill of zero the text is a bare percent sign, and parsing the empty rest would
        // throw, so this works only once the bar has moved.
        int Percent() => int.Parse(text.text.TrimEnd('%'), System.Globalization.CultureInfo.CurrentCulture);
        Assert.InRange(Percent(), 0, 3);

        game.Seconds(1.0);
        // One second into a two-second fill is 50 percent; the range leaves room for a few frames
        // either way.
        Assert.InRange(Percent(), 49, 53);
        Assert.Equal(LoadingScene.Name, game.Scene);

        game.WaitFor(() => game.Scene == GameMenuScene.Name, 2);
        // The wait above only sets a latest time. This also fails a load that comes before
        // LoadDelay.
        Assert.InRange(game.World.Clock.Time, LoadingScene.LoadDelay, LoadingScene.LoadDelay + 0.05);
    }

    [Fact]
    public void The_bar_text_is_a_bare_percent_sign_at_zero_and_100_percent_when_full()
    {
        using var game = new SceneHost(LoadingScene.Name);
        var splash = game.Find<LoadingSplash>();
        splash.bar!.fillAmount = 0f;
        // The routine has to stop before the frame is stepped, or it would move the bar off zero
        // again.
        splash.StopRoutine(nameof(LoadingSplash.FillImage));
        game.Host.StepFrames(1);
        Assert.Equal("%", splash.barText!.text);

        splash.StartRoutine(splash.FillImage());
        game.Seconds(2.1);
        // The comparison is exact, so the fill has to land on 1 and not just near it.
        Assert.Equal(1f, splash.bar.fillAmount);
        Assert.Equal("100%", splash.barText.text);
    }

    [Fact]
    public void Play_fades_out_and_opens_the_map_half_a_second_later()
    {
        using var game = new SceneHost(GameMenuScene.Name);
        var menu = game.Find<ControllerButton>();

        game.Click(menu.ButtonPlay!);
        Assert.Equal("FadeSceneClose", menu.FadeScene!.GetComponent<Animator>()!.CurrentState);
        Assert.Contains(game.Sound.ButtonClick!, game.Sound.Played);
        // The two waits bracket the half second: at 0.4 s the menu is still there, and at 0.55 s
        // the map is open.
        game.Seconds(0.4);
        Assert.Equal(GameMenuScene.Name, game.Scene);
        game.Seconds(0.15);
        Assert.Equal(GameMapScene.Name, game.Scene);
    }

    [Fact]
    public void The_menu_makes_the_one_sound_object_of_the_run_and_a_second_visit_finds_it()
    {
        using var game = new SceneHost(GameMenuScene.Name);
        var first = game.Sound;
        Assert.True(first.IsMusicPlaying);

        // Going to the map and back builds the menu a second time. The sound object has to outlive
        // both loads, and the new menu has to find it by its tag instead of adding another.
        game.World.Scenes.LoadScene(GameMapScene.Name);
        game.Host.StepFrames(2);
        game.Host.BackKey();
        game.Host.StepFrames(2);

        Assert.Equal(GameMenuScene.Name, game.Scene);
        Assert.Single(GameObject.FindGameObjectsWithTag(MusicControll.Tag));
        Assert.Same(first, game.Sound);
        Assert.True(first.IsMusicPlaying);
    }

    [Fact]
    public void The_sound_button_switches_the_sounds_and_its_picture()
    {
        using var game = new SceneHost(GameMenuScene.Name);
        var menu = game.Find<ControllerButton>();
        game.Click(menu.ButtonMenu!);
        game.Seconds(0.3);

        game.Click(menu.ButtonSound!);
        Assert.False(game.Sound.isSoundOn);
        Assert.Same(menu.SpriteSounds[1], menu.ButtonSound!.GetComponent<Image>()!.sprite);
        // The count is taken after the click, so a sound made by the click itself is not mistaken
        // for the one that must stay silent.
        int heard = game.Sound.Played.Count;
        game.Sound.MakeSound(game.Sound.matchSoundFx);
        Assert.Equal(heard, game.Sound.Played.Count);

        game.Click(menu.ButtonSound);
        Assert.True(game.Sound.isSoundOn);
        Assert.Same(menu.SpriteSounds[0], menu.ButtonSound.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Music_switched_off_elsewhere_shows_off_on_the_menu_and_its_first_press_turns_it_back_on()
    {
        using var game = new SceneHost(GameMenuScene.Name);
        // The music is switched off on the sound object and not through the menu, so the reloaded
        // menu can only learn of it by reading that object's state.
        game.Sound.isMusicOn = false;
        game.Sound.PauseMusic();
        game.World.Scenes.LoadScene(GameMenuScene.Name);
        game.Host.StepFrames(2);

        // The menu is looked up after the reload because the scene load replaces the earlier one.
        var menu = game.Find<ControllerButton>();
        Assert.Same(menu.SpriteMusics[1], menu.ButtonMusic!.GetComponent<Image>()!.sprite);
        game.Click(menu.ButtonMenu!);
        game.Seconds(0.3);
        game.Click(menu.ButtonMusic);

        Assert.True(game.Sound.isMusicOn);
        Assert.True(game.Sound.IsMusicPlaying);
        Assert.Same(menu.SpriteMusics[0], menu.ButtonMusic.GetComponent<Image>()!.sprite);

        game.Click(menu.ButtonMusic);
        Assert.False(game.Sound.isMusicOn);
        Assert.False(game.Sound.IsMusicPlaying);
    }

    [Fact]
    public void The_settings_panel_folds_out_and_back_and_its_buttons_only_take_presses_while_it_is_out()
    {
        using var game = new SceneHost(GameMenuScene.Name);
        var menu = game.Find<ControllerButton>();
        var sound = menu.ButtonSound!;
        // activeInHierarchy also counts the parents, so a button reads as off while the panel
        // above it is off.
        Assert.False(sound.gameObject.activeInHierarchy);

        game.Click(menu.ButtonMenu!);
        game.Seconds(0.3);
        Assert.True(menu.IsMenuShown);
        Assert.True(sound.gameObject.activeInHierarchy);

        game.Click(menu.ButtonMenu!);
        game.Seconds(0.3);
        Assert.False(menu.IsMenuShown);
        Assert.False(sound.gameObject.activeInHierarchy);
        Assert.Equal("hidden", menu.animButtonBgMenu!.CurrentState);
    }

    [Theory]
    [InlineData("", null)]                                         // as shipped: no page, no rate button
    [InlineData("https://orchard.example/store", "https://orchard.example/store")]
    public void Rate_is_in_the_menu_only_with_a_page_of_the_settings_and_opens_it(string address, string? opened)
    {
        // The address is set before the scene loads because the menu decides while it is built
        // whether to include the rate button.
        using var game = new SceneHost(GameMenuScene.Name, beforeLoad: w => OnlineServices.For(w).Settings = new OnlineSettings { RatePage = address });
        var menu = game.Find<ControllerButton>();
        game.Click(menu.ButtonMenu!);
        game.Seconds(0.3);

        Assert.Equal(opened != null, GameObject.Find("ButtonRate") != null);
        if (opened == null) return;
        game.Click(menu.ButtonRate!);
        // The recording opener keeps the addresses it is given, so the test can check the page
        // without a browser. The cast throws if the world has another kind of opener.
        var web = (RecordingWebOpener)game.World.Services.Web;
        Assert.Equal([opened], web.Opened);
        Assert.False(game.Find<Toast>().IsShowing);
    }

    [Fact]
    public void Quit_asks_first_Stay_leaves_the_menu_as_it_was_and_Quit_ends_the_run_with_the_line_of_a_run_without_a_board()
    {
        using var game = new SceneHost(GameMenuScene.Name);
        var menu = game.Find<ControllerButton>();
        // The question is taken as the first child of the quit layer, so changing the order of
        // that layer's children breaks this lookup.
        var question = menu.animLayerQuit!.transform.GetChild(0).gameObject;
        Assert.False(question.activeInHierarchy);

        game.Click(menu.ButtonQuit!);
        game.Seconds(0.4);
        Assert.True(menu.IsQuitShown);
        Assert.True(question.activeInHierarchy);
        // The question's dim takes the presses meant for the menu behind it.
        game.Click(menu.ButtonPlay!);
        // Play opens the map half a second after its press, so waiting 0.6 s shows that the press
        // was blocked and not merely pending.
        game.Seconds(0.6);
        Assert.Equal(GameMenuScene.Name, game.Scene);

        game.Click(menu.ButtonQuitNo!);
        game.Seconds(0.4);
        Assert.False(menu.IsQuitShown);
        Assert.False(question.activeInHierarchy);
        Assert.False(OrchardGame.ShouldStop(game.World));

        game.Click(menu.ButtonQuit!);
        game.Seconds(0.4);
        game.Click(menu.ButtonQuitYes!);
        Assert.True(OrchardGame.ShouldStop(game.World));
        // What a headless run prints when it stops here, as for any run that ends off the board.
        string line = OrchardGame.ResultLine(game.World);
        // Quitting from the menu leaves no board to report on, so the line gives a state of its
        // own and no win.
        Assert.Contains("\"state\":\"NoBoard\"", line);
        Assert.Contains("\"won\":false", line);
    }

    [Fact]
    public void The_quit_button_touches_no_other_part_of_the_menu_even_with_the_widest_settings_panel_out()
    {
        // A rate page adds the rate button, which makes the panel as wide as it gets.
        using var game = new SceneHost(GameMenuScene.Name, beforeLoad: w => OnlineServices.For(w).Settings = new OnlineSettings { RatePage = "https://orchard.example/store" });
        var menu = game.Find<ControllerButton>();
        game.Click(menu.ButtonMenu!);
        game.Seconds(0.5);

        var quit = menu.ButtonQuit!.GetComponent<Graphic>()!.CanvasRect;
        // X and Y are the rectangle's low corner, Z its width and W its height. The canvas is
        // centred on the origin, so the screen runs from -360 to 360 across and from -640 to 640
        // up.
        Assert.True(quit.X >= -360 && quit.X + quit.Z <= 360 && quit.Y >= -640 && quit.Y + quit.W <= 640, $"the quit button {quit} leaves the screen");
        game.World.MakeCurrent();
        string[] others = ["ButtonPlay", "ButtonCreate", "ButtonMenu", "Back", "ButtonSound", "ButtonMusic", "ButtonRate", "ButtonSettings", "Version"];
        foreach (var name in others)
        {
            var r = game.Object(name).GetComponent<Graphic>()!.CanvasRect;
            // Two rectangles are apart if one ends where the other begins, or before, on either
            // axis. A part spanning x 20 to 100 passes beside a quit button starting at 100; if
            // the button started at 99, they would also have to be apart in height.
            bool apart = r.X + r.Z <= quit.X || quit.X + quit.Z <= r.X || r.Y + r.W <= quit.Y || quit.Y + quit.W <= r.Y;
            Assert.True(apart, $"{name} {r} overlaps the quit button {quit}");
        }
    }
}
