/*
 * Checks the play scene's buttons, pause panel, tutorial card and screen anchoring by running the
 * scene headlessly at a chosen level. Some tests use the objects the scene built itself; others
 * create a bare component, set its public fields and step a frame before pressing it. Timed
 * actions are checked by stepping the host's clock, not by waiting. Two tests use an empty
 * HeadlessWorld instead, to see what happens when the map scene or the camera is absent.
 */
using System.Numerics;
using Orchard.Game.Scenes;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Game.Presentation;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Tutorials;
using Orchard.Game.Widgets;

namespace Orchard.Game.Tests.Meta.Scenes;

/// <summary>The small components of the play scene: result and pause buttons, the tutorial card, anchoring.</summary>
public class PlaySceneButtonsTests
{
    /// <summary>
    /// The level is stored before the scene loads, since the scene is built for it. The optional
    /// hook runs afterwards and may add to the store or override the level.
    /// </summary>
    private static SceneHost Play(int level, Action<World>? before = null) =>
        new(GamePlayScene.Name, beforeLoad: w =>
        {
            w.Store.SetInt("level", level);
            before?.Invoke(w);
        });

    /// <summary>
    /// Needs a live world, since the object joins the running scene. The renderer is added before
    /// the component, so it is there when the component looks for it; the caller sets typeButton
    /// and steps a frame before pressing.
    /// </summary>
    private static T Button<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>();
        return go.AddComponent<T>();
    }

    [Theory]
    [InlineData(GP_ControllerButtonLayer.TypeButton.btnNext, GameMapScene.Name)]
    [InlineData(GP_ControllerButtonLayer.TypeButton.btnRetry, GamePlayScene.Name)]
    public void Next_leads_to_the_map_and_retry_plays_the_scene_again_half_a_second_after_the_press(GP_ControllerButtonLayer.TypeButton kind, string scene)
    {
        using var game = Play(5);
        // Retry ends in a scene of the same name, so the name alone proves nothing. This object
        // belongs to the first play, and its destruction shows that the scene really was loaded
        // anew.
        var marker = new GameObject("from the first play");
        var button = Button<GP_ControllerButtonLayer>("button");
        button.typeButton = kind;
        game.Host.StepFrames(1);

        button.Press();
        // A second press during the delay must do no harm: the change still comes between 0.4 and
        // 0.55 seconds.
        button.Press();
        game.Seconds(0.4);
        Assert.False(marker.IsDestroyed);
        game.Seconds(0.15);

        Assert.Equal(scene, game.Scene);
        Assert.True(marker.IsDestroyed);
        Assert.Equal(5, game.World.Store.GetInt("level"));
    }

    [Fact]
    public void Menu_on_the_pause_panel_asks_before_leaving_the_level_and_Stay_or_the_back_key_keep_it()
    {
        using var game = Play(5);
        game.Seconds(1);
        var pause = game.Find<PlayHudPause>();
        pause.Open();

        game.Click("btnMenu");
        // Longer than the half second after which the other buttons change scene, so still being
        // in the level shows that the press only asked.
        game.Seconds(0.6);
        Assert.Equal(GamePlayScene.Name, game.Scene);
        Assert.True(pause.IsAskingToLeave);
        Assert.False(pause.Choices!.activeSelf);

        game.Click("btnStay");
        Assert.False(pause.IsAskingToLeave);
        Assert.True(pause.IsOpen);
        game.Click("btnMenu");
        // The back key closes just the question, as Stay does; the pause panel itself stays open.
        pause.OnBackKey();
        Assert.False(pause.IsAskingToLeave);
        Assert.True(pause.IsOpen);

        game.Click("btnMenu");
        game.Click("btnLeave");
        game.WaitFor(() => game.Scene == PlayHudPause.MenuScene, 2);
    }

    [Fact]
    public void Next_in_a_build_without_the_map_plays_the_level_again_instead_of_going_nowhere()
    {
        // This world knows a single scene, OnlyPlay, so the button finds no map to go to.
        using var host = new Orchard.Platform.Hosting.HeadlessWorld();
        int builds = 0;
        host.LoadScene("OnlyPlay", _ => { builds++; Button<GP_ControllerButtonLayer>("btnNext"); });
        host.StepFrames(1);

        GameObject.Find("btnNext")!.GetComponent<GP_ControllerButtonLayer>()!.Press();
        host.StepSeconds(0.6);

        // One build from the first load and one from the replay; a button that did nothing would
        // leave it at 1.
        Assert.Equal(2, builds);
        Assert.DoesNotContain(host.Log.Captured, l => l.Level == Orchard.Platform.Diagnostics.LogLevel.Error);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the game stands still behind the pause panel
    public void Back_in_the_pause_menu_fades_out_and_opens_the_main_menu(float timeScale)
    {
        using var game = Play(5);
        // Set after the host exists. At 0 scaled time does not advance, so the fade and the delay
        // can only finish if they run on unscaled time.
        Orchard.Platform.Timing.Time.timeScale = timeScale;
        var fade = MetaUi.FadeOverlay(MetaUi.Canvas("FadeCanvas", 100));
        var back = Button<GP_ControllerButtonMenu>("btnBack");
        back.typeButton = GP_ControllerButtonMenu.TypeButton.btnBack;
        back.FadeScene = fade;
        game.Host.StepFrames(1);

        back.Press();
        Assert.Equal("FadeSceneClose", fade.GetComponent<Animator>()!.CurrentState);
        game.Seconds(0.55);
        Assert.Equal(GameMenuScene.Name, game.Scene);
    }

    [Fact]
    public void The_pause_menu_switches_pause_the_music_at_once_and_show_their_state()
    {
        using var game = Play(5);
        // The picture lists hold "on" at index 0 and "off" at index 1; swapping them would show
        // the opposite state.
        var on = new Sprite("on", 4, 4, null);
        var off = new Sprite("off", 4, 4, null);
        var music = Button<GP_ControllerButtonMenu>("btnMusic");
        music.typeButton = GP_ControllerButtonMenu.TypeButton.btnMusic;
        music.Music = [on, off];
        var sound = Button<GP_ControllerButtonMenu>("btnSound");
        sound.typeButton = GP_ControllerButtonMenu.TypeButton.btnSound;
        sound.Sounds = [on, off];
        game.Host.StepFrames(1);
        Assert.True(game.Sound.IsMusicPlaying);
        Assert.Same(on, music.GetComponent<SpriteRenderer>()!.sprite);

        music.Press();
        Assert.False(game.Sound.isMusicOn);
        // No frame is stepped between the press and this check, so the music must stop within the
        // press itself.
        Assert.False(game.Sound.IsMusicPlaying);
        Assert.Same(off, music.GetComponent<SpriteRenderer>()!.sprite);
        sound.Press();
        Assert.False(game.Sound.isSoundOn);
        Assert.Same(off, sound.GetComponent<SpriteRenderer>()!.sprite);

        music.Press();
        Assert.True(game.Sound.IsMusicPlaying);
        Assert.Same(on, music.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void The_pause_panel_has_the_sound_and_music_switches_and_each_shows_the_sound_objects_state()
    {
        using var game = Play(5);
        var pause = game.Find<PlayHudPause>();
        // The level has to be running before the pause button is pressed.
        game.WaitFor(() => pause.Manager!.gameState == Orchard.Game.Engine.GameState.GameActive);
        Sprite? Picture(Button b) => b.GetComponent<Image>()!.sprite;

        game.Click(pause.PauseButton!.GetComponent<Button>()!);
        Assert.True(pause.IsOpen);
        var sound = pause.btnSound!;
        var music = pause.btnMusic!;
        Assert.True(sound.gameObject.activeInHierarchy);
        // Index 0 is the picture for music on, the state the scene starts with; index 1 is the one
        // for off.
        Assert.Same(pause.MusicPictures[0], Picture(music));

        game.Click(music);
        Assert.False(game.Sound.isMusicOn);
        Assert.False(game.Sound.IsMusicPlaying);   // held at once, under the pause
        Assert.Same(pause.MusicPictures[1], Picture(music));
        game.Click(sound);
        Assert.False(game.Sound.isSoundOn);
        Assert.Same(pause.SoundPictures[1], Picture(sound));
        Assert.True(pause.IsOpen);

        // Changed elsewhere (the main menu) while the panel was shut: it opens showing the new state.
        pause.Resume();
        // Only the sound is turned back on, so on reopening the two switches must differ, each
        // following its own setting.
        game.Sound.isSoundOn = true;
        pause.Open();
        Assert.Same(pause.SoundPictures[0], Picture(sound));
        Assert.Same(pause.MusicPictures[1], Picture(music));
        game.Click(music);
        Assert.True(game.Sound.IsMusicPlaying);
    }

    [Fact]
    public void The_menu_button_opens_and_closes_the_pause_panel()
    {
        using var game = Play(5);
        // The button is never handed this panel, so it must find it by the name in MenuPanel. The
        // clips have no length and the triggers share the state names, so CurrentState tells which
        // trigger was fired.
        var panel = new GameObject(GP_ControllerButtonMenu.MenuPanel).AddComponent<Animator>();
        panel.AddState("anim1", new AnimationClip("anim1", 0f, false, (_, _) => { }));
        panel.AddState("anim2", new AnimationClip("anim2", 0f, false, (_, _) => { }));
        panel.AddTrigger("anim1", "anim1");
        panel.AddTrigger("anim2", "anim2");
        var menu = Button<GP_ControllerButtonMenu>("btnMenu");
        game.Host.StepFrames(1);

        menu.Press();
        // Count remembers the state between presses: 1 after opening with anim2, back to 0 after
        // closing with anim1.
        Assert.Equal(("anim2", 1), (panel.CurrentState, menu.Count));
        menu.Press();
        Assert.Equal(("anim1", 0), (panel.CurrentState, menu.Count));
    }

    [Theory]
    // level, already closed before → card shown
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(5, false, false)]
    public void The_tutorial_card_shows_on_the_first_play_of_levels_1_to_4_only(int level, bool closedBefore, bool shown)
    {
        // The key "Level2" marks the card of level 2 as closed; it is separate from the key
        // "level", which holds the chosen level.
        using var game = Play(level, w => { if (closedBefore) w.Store.SetInt("Level" + level, 1); });
        var card = game.Find<TutorialScripts>();
        var content = card.transform.GetChild(0).gameObject;
        game.Seconds(0.4);

        Assert.Equal(shown, content.activeInHierarchy);
        // Showing holds the level number of the open card, and 0 when there is none.
        Assert.Equal(shown ? level : 0, card.Showing);
        Assert.Equal(shown, game.Host.Log.Captured.Any(l => l.Message == "level" + level));
        if (!shown) return;
        // Cards are stored from index 0, so level 2 uses Sprites[1].
        Assert.Same(card.Sprites[level - 1], card.image!.sprite);

        game.Click(card.ButtonClose!);
        game.Seconds(0.3);
        Assert.False(content.activeInHierarchy);
        Assert.Equal(1, game.World.Store.GetInt("Level" + level));
        // Closing the card marks this level only: after level 2, "Level3" still reads 0 and its
        // card is yet to come.
        Assert.Equal(0, game.World.Store.GetInt("Level" + (level + 1)));
    }

    [Fact]
    public void The_card_takes_the_pointer_while_it_is_up()
    {
        using var game = Play(1);
        var card = game.Find<TutorialScripts>();
        game.Seconds(0.4);
        // The same point is tested before and after closing, so the card alone accounts for the
        // difference.
        Assert.True(game.World.Pointer.IsOverUI(new Vector2(360, 700)));
        game.Click(card.ButtonClose!);
        game.Seconds(0.3);
        Assert.False(game.World.Pointer.IsOverUI(new Vector2(360, 700)));
    }

    /// <summary>
    /// On the 720 by 1280 screen, bottom right with insets of 10 gives 720 - 10 = 710 and 1280 - 10
    /// = 1270. Insets run inwards from the chosen corner, so top left simply gives 20 and 30.
    /// </summary>
    [Theory]
    // anchor, insets in pixels → where the object sits, in pixels from the screen's top left
    [InlineData(ScreenAnchor.BottomRight, 10, 10, 710, 1270)]
    [InlineData(ScreenAnchor.TopLeft, 20, 30, 20, 30)]
    [InlineData(ScreenAnchor.Center, 0, 0, 360, 640)]
    public void An_anchored_object_sits_its_insets_in_from_its_corner_of_the_screen(ScreenAnchor anchor, float insetX, float insetY, float x, float y)
    {
        using var game = Play(5);
        var anchored = new GameObject("anchored").AddComponent<AnchorMultiResolution>();
        anchored.anchor = anchor;
        anchored.pixelInsetX = insetX;
        anchored.pixelInsetY = insetY;
        game.Host.StepFrames(1);

        var at = Camera.main!.WorldToScreen(anchored.transform.position);
        Assert.Equal(x, at.X, 0.5f);
        Assert.Equal(y, at.Y, 0.5f);
    }

    [Fact]
    public void Without_a_tagged_camera_the_anchoring_says_so_and_uses_a_view_of_size_1()
    {
        using var host = new Orchard.Platform.Hosting.HeadlessWorld();
        host.LoadScene("bare", _ => { });
        var anchored = new GameObject("anchored").AddComponent<AnchorMultiResolution>();
        anchored.anchor = ScreenAnchor.TopRight;
        host.StepFrames(1);

        // Exactly two log entries must match: either wording counts, and a message repeated on a
        // later frame would raise the number.
        Assert.Equal(2, host.Log.Captured.Count(l => l.Message.Contains("Main Camera not found") || l.Message.Contains("If you do not want to use the camera")));
        // A view of size 1 reaches 1 unit up from the centre and 720 / 1280 = 0.5625 to the right,
        // which is where the top right corner lies.
        Assert.Equal(new Vector3(720f / 1280f, 1f, 0f), anchored.transform.position);
    }
}
