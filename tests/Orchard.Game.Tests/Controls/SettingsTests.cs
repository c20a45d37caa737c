/*
 * Checks the settings from three sides: what the settings screen changes and keeps, how it stacks
 * with the pause panel and the controls card, and how stored numbers are turned into usable
 * values. The scene tests change settings by keys or clicks and then read them back from
 * GameSettings, the labels, the sound player or the button pictures. The restart test runs two
 * hosts on one save file, so its second half depends on what the first half stored. The last two
 * tests need no scene: they write raw values into a store or call the volume curve directly.
 */
using Orchard.Game.Controls;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Settings;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;
using Orchard.Platform.Rendering;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Orchard.Game.Presentation;
using Orchard.Game.Menu;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Settings;

namespace Orchard.Game.Tests.Controls;

public class SettingsTests
{
    private static GameObject? Focused(SceneHost game) => KeySteps.Focused(game);

    /// <summary>
    /// Looks at the focus before it sends a Tab, so several presses, or a button that already has
    /// the focus, need no extra round.
    /// </summary>
    private static void TabAndPress(SceneHost game, string name, int presses = 1) => KeySteps.TabAndPress(game, name, presses);

    [Fact]
    public void Settings_changed_by_keys_on_the_settings_screen_hold_at_the_next_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orchard-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string db = Path.Combine(dir, "orchard.db");
        try
        {
            using (var game = new SceneHost(GameMenuScene.Name, store: new SqliteKeyValueStore(db)))
            {
                // Menu: the settings panel, then the settings screen in it.
                TabAndPress(game, "ButtonMenu");
                game.Seconds(0.5);
                TabAndPress(game, "ButtonSettings");
                Assert.NotNull(SettingsScreen.Open);
                // The volume moves in steps of 10, so three presses lead from 80 to the 50%
                // expected below.
                TabAndPress(game, "MusicDown", presses: 3);
                TabAndPress(game, "SoundsSwitch");
                TabAndPress(game, "ButtonReduceMotion");
                TabAndPress(game, "ButtonFullscreen");
                Assert.Equal("50%", game.Object("MusicVolume").GetComponent<Text>()!.text);
                Assert.Equal("Off", game.Object("SoundsVolume").GetComponent<Text>()!.text);
                Assert.True(Tween.ReduceMotion);
                // Escape closes the screen and leaves the menu where it was.
                game.Host.Key(Key.Escape);
                game.Host.StepFrames(1);
                Assert.Null(SettingsScreen.Open);
                Assert.Equal(GameMenuScene.Name, game.Scene);
            }

            // A new host on the same file stands for the next start of the game; the first one has
            // been disposed, so the values must come from the save.
            using (var again = new SceneHost(GameMenuScene.Name, store: new SqliteKeyValueStore(db)))
            {
                again.Seconds(0.5);
                Assert.Equal((50, false, true, true), (GameSettings.MusicVolume, GameSettings.SoundOn, GameSettings.ReduceMotion, GameSettings.Fullscreen));
                Assert.True(Tween.ReduceMotion);
                var sound = again.Sound;
                Assert.False(sound.isSoundOn);
                Assert.True(sound.isMusicOn);
                // A step of 10% is 4 dB, so 50% lies five steps or 20 dB under full, and
                // 10^(-20/20) gives the factor 0.1. It scales the player's own musicVolume, which
                // need not be 1.
                Assert.Equal(sound.musicVolume * 0.1f, sound.musicPlayer!.volume, 3); // 50 %: 20 dB under full
                // The menu's own sound switch starts as it was left, and writes the same setting.
                var menu = again.Find<ControllerButton>();
                again.Click(menu.ButtonMenu!);
                again.Seconds(0.5);
                again.Click(menu.ButtonSound!);
                Assert.True(GameSettings.SoundOn);
            }
        }
        finally
        {
            // A file that is still held must not turn a passed test into a failed one, nor hide
            // the real failure, so an IOException while tidying up is swallowed.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void From_the_pause_panel_the_settings_and_the_controls_card_close_one_layer_per_Escape()
    {
        // Level 5 starts with no card over the board, so the first Escape goes to the pause panel.
        using var game = new SceneHost(GamePlayScene.Name, beforeLoad: w => w.Store.SetInt(Data.level, 5));
        game.Seconds(1);
        var pause = game.Find<PlayHudPause>();
        game.Host.Key(Key.Escape);
        Assert.True(pause.IsOpen);
        TabAndPress(game, "btnSettings");
        Assert.NotNull(SettingsScreen.Open);
        TabAndPress(game, "ButtonControls");
        Assert.NotNull(GameObject.FindObjectOfType<ControlsCard>());
        // The card is on top: the focus stays on it.
        game.Host.Key(Key.Tab);
        Assert.StartsWith("Bind_", Focused(game)?.name);

        // The layers close from the top down: controls card, settings screen, pause panel. After
        // each Escape the layer beneath is checked to be still open, which would fail if one key
        // press reached two layers. The frame in between lets the closing finish before the next
        // key.
        game.Host.Key(Key.Escape);
        game.Host.StepFrames(1);
        Assert.Null(GameObject.FindObjectOfType<ControlsCard>());
        Assert.NotNull(SettingsScreen.Open);
        game.Host.Key(Key.Escape);
        game.Host.StepFrames(1);
        Assert.Null(SettingsScreen.Open);
        Assert.True(pause.IsOpen);
        game.Host.Key(Key.Escape);
        game.Host.StepFrames(1);
        Assert.False(pause.IsOpen);
    }

    /// <summary>
    /// Gives the sprite object itself, so the tests can compare by reference with the on and off
    /// pictures.
    /// </summary>
    private static Sprite? Picture(Button button) => button.GetComponent<Image>()!.sprite;

    [Fact]
    public void The_menu_and_pause_switches_show_what_the_settings_screen_changed_under_them()
    {
        using (var menuScene = new SceneHost(GameMenuScene.Name))
        {
            var menu = menuScene.Find<ControllerButton>();
            menuScene.Click(menu.ButtonMenu!);
            menuScene.Seconds(0.5);
            menuScene.Click("ButtonSettings");
            menuScene.Click("SoundsSwitch");
            menuScene.Click("MusicSwitch");
            menuScene.Host.Key(Key.Escape);
            menuScene.Host.StepFrames(1);
            Assert.Null(SettingsScreen.Open);
            // Picture 1 is the one for off and picture 0 the one for on. The switches were not
            // clicked themselves, so the right picture shows that they follow a setting changed
            // elsewhere.
            Assert.Same(menu.SpriteSounds[1], Picture(menu.ButtonSound!));
            Assert.Same(menu.SpriteMusics[1], Picture(menu.ButtonMusic!));
            // The menu's own switch turns the sound back on, rather than off a second time.
            menuScene.Click(menu.ButtonSound!);
            Assert.True(GameSettings.SoundOn);
            Assert.Same(menu.SpriteSounds[0], Picture(menu.ButtonSound!));
        }

        // The pause panel has switches and picture arrays of its own, so the same check is
        // repeated there in a new scene.
        using var play = new SceneHost(GamePlayScene.Name, beforeLoad: w => w.Store.SetInt(Data.level, 5));
        play.Seconds(1);
        var pause = play.Find<PlayHudPause>();
        play.Host.Key(Key.Escape);
        play.Click("btnSettings");
        play.Click("SoundsSwitch");
        play.Click("MusicSwitch");
        play.Host.Key(Key.Escape);
        play.Host.StepFrames(1);
        Assert.True(pause.IsOpen);
        Assert.Same(pause.SoundPictures[1], Picture(pause.btnSound!));
        Assert.Same(pause.MusicPictures[1], Picture(pause.btnMusic!));
    }

    [Fact]
    public void The_first_levels_tutorial_offers_the_controls_card_and_later_ones_do_not()
    {
        // This scene is disposed before the second is created. GameObject.Find at the end searches
        // by name, so a first scene still alive could supply the very button that must be missing.
        using (var first = new SceneHost(GamePlayScene.Name, beforeLoad: w => w.Store.SetInt(Data.level, 1)))
        {
            first.Seconds(1);
            first.Click(first.Object("ButtonControls").GetComponent<Button>()!);
            Assert.NotNull(GameObject.FindObjectOfType<ControlsCard>());
        }
        using var second = new SceneHost(GamePlayScene.Name, beforeLoad: w => w.Store.SetInt(Data.level, 2));
        second.Seconds(1);
        Assert.Null(GameObject.Find("ButtonControls"));
    }

    /// <summary>
    /// A volume is pulled to the nearer end of 0 to 100: 500 reads as 100 and -3 as 0. A window
    /// size is not adjusted but dropped as a whole when one side is out of range: 600 is a good
    /// width in the first row, yet 600 by 90 gives the usual size.
    /// </summary>
    [Theory]
    // stored music volume, window width and height → volume read, window size read ("-" for the usual size)
    [InlineData(40, 600, 900, 40, "600x900")]
    [InlineData(500, 600, 90, 100, "-")]
    [InlineData(-3, 0, 0, 0, "-")]
    [InlineData(70, 100000, 900, 70, "-")]
    public void Kept_values_out_of_range_are_read_as_sane_ones(int volume, int width, int height, int readVolume, string size)
    {
        using var world = new Orchard.Platform.Hosting.HeadlessWorld();
        // The numbers go into the store under their keys, past the setters, so it is the reading
        // side that has to cope with them.
        world.World.Store.SetInt(GameSettings.MusicVolumeKey, volume);
        world.World.Store.SetInt(GameSettings.WindowWidthKey, width);
        world.World.Store.SetInt(GameSettings.WindowHeightKey, height);
        Assert.Equal(readVolume, GameSettings.MusicVolume);
        Assert.Equal(size, GameSettings.WindowSize is { } s ? $"{s.width}x{s.height}" : "-");
    }

    [Fact]
    public void Each_step_of_a_volume_setting_is_the_same_number_of_dB_from_silence_to_full()
    {
        // Zero must be true silence, which no number of dB steps down would reach, and a value
        // above 100 must not make the sound louder than full.
        Assert.Equal(0f, Orchard.Game.Audio.VolumeCurve.Gain(0));
        Assert.Equal(1f, Orchard.Game.Audio.VolumeCurve.Gain(100));
        Assert.Equal(1f, Orchard.Game.Audio.VolumeCurve.Gain(130));
        // 10 to 20 % and 90 to 100 % sound alike as steps: 4 dB each (a straight line was 6 dB and 0.9 dB).
        for (int percent = 10; percent < 100; percent += GameSettings.VolumeStep)
        {
            // The dB between two gains are 20 times the base-10 logarithm of their ratio; 4 dB is
            // a ratio of about 1.585, wherever on the scale the step is.
            double step = 20 * Math.Log10(Orchard.Game.Audio.VolumeCurve.Gain(percent + GameSettings.VolumeStep) / Orchard.Game.Audio.VolumeCurve.Gain(percent));
            Assert.Equal(4.0, step, 3);
        }
    }
}
