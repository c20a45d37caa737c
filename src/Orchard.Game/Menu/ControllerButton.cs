using System.Collections;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.UI;
using Orchard.Game.Audio;
using Orchard.Game.Settings;
using Orchard.Game.Widgets;

namespace Orchard.Game.Menu;

/// <summary>
/// The main menu's buttons: play (to the level map), the fold-out settings panel with the sound, music
/// and rate buttons, and quit, which asks "Leave Orchard?" first (Escape with nothing open asks the
/// same: the back key of the first screen). Quitting ends the run the way closing the window does. The
/// menu makes the run's sound object when there is none yet. Every button clicks; all but play also
/// punch their own scale.
/// </summary>
public sealed class ControllerButton : Component, IBackKeyHandler
{
    public const string MapScene = "GameMap";

    public Animator? animButtonBgMenu;
    /// <summary>[0] the on picture, [1] the off picture.</summary>
    public Sprite?[] SpriteSounds = new Sprite?[2];
    public Sprite?[] SpriteMusics = new Sprite?[2];
    public Button? ButtonMenu;
    public Button? ButtonRate;
    public Button? ButtonSound;
    public Button? ButtonMusic;
    public Button? ButtonPlay;
    public Button? ButtonQuit;
    /// <summary>The quit question's layer ("LayerQuitShow", "LayerQuitHide") and its two answers.</summary>
    public Animator? animLayerQuit;
    public Button? ButtonQuitYes;
    public Button? ButtonQuitNo;
    /// <summary>The social login button; hidden while the game has no social login.</summary>
    public Button? ButtonFacebook;
    public GameObject? FadeScene;
    public Template? Music_Controll;

    /// <summary>The game's own page, opened by the rate button (a setting); empty while there is none.</summary>
    public string rateUrl = "";

    private bool isMenu;
    private bool isAsking;
    private bool leaving;
    private GameObject? music;

    /// <summary>Whether the settings panel is shown.</summary>
    public bool IsMenuShown => isMenu;

    /// <summary>Whether the quit question is shown.</summary>
    public bool IsQuitShown => isAsking;

    protected override void Start()
    {
        ButtonMenu?.onClick.AddListener(btnMenu);
        music = GameObject.FindWithTag(MusicControll.Tag);
        if (music == null && Music_Controll != null) music = GameObject.Instantiate(Music_Controll);
        ShowSwitches();
        ButtonSound?.onClick.AddListener(ButtonSoundClick);
        ButtonMusic?.onClick.AddListener(ButtonMusicClick);
        ButtonRate?.onClick.AddListener(ButtonRateClick);
        ButtonPlay?.onClick.AddListener(ButtonPlayClick);
        ButtonQuit?.onClick.AddListener(ButtonQuitClick);
        ButtonQuitYes?.onClick.AddListener(ButtonQuitYesClick);
        ButtonQuitNo?.onClick.AddListener(ButtonQuitNoClick);
    }

    // The switches show the kept settings, which the settings screen (opened from this very panel) and
    // the pause panel change too: a button never shows music on while it is off.
    protected override void Update() => ShowSwitches();

    private void ShowSwitches()
    {
        ShowSwitch(ButtonSound, SpriteSounds, GameSettings.SoundOn);
        ShowSwitch(ButtonMusic, SpriteMusics, GameSettings.MusicOn);
    }

    private MusicControll? Sound => music != null ? music.GetComponent<MusicControll>() : MusicControll.musicControll;

    public void ButtonPlayClick()
    {
        if (leaving) return;
        leaving = true;
        Click();
        if (FadeScene != null) FadeScene.GetComponent<Animator>()?.Play("FadeSceneClose");
        StartRoutine(nameof(PlayGame), PlayGame(0.5f));
    }

    public IEnumerator PlayGame(float time)
    {
        yield return Wait.Seconds(time);
        SceneManager.LoadScene(MapScene);
    }

    public void btnMenu()
    {
        Click();
        Punch(ButtonMenu);
        animButtonBgMenu?.SetTrigger(isMenu ? "buttonbgmenuidle" : "buttonbgmenushow");
        isMenu = !isMenu;
        // While the panel is out, Escape folds it back in.
        if (ButtonMenu != null) ButtonMenu.isCancel = isMenu;
    }

    /// <summary>Escape with nothing open over the menu (a layer's own cancel button takes it first): the quit question.</summary>
    public void OnBackKey()
    {
        if (!isAsking && !isMenu && !leaving) AskToQuit();
    }

    public void ButtonQuitClick()
    {
        Click();
        Punch(ButtonQuit);
        if (!isAsking && !leaving) AskToQuit();
    }

    private void AskToQuit()
    {
        isAsking = true;
        animLayerQuit?.SetTrigger("LayerQuitShow");
    }

    /// <summary>Stay: the question folds away and the menu is as it was.</summary>
    public void ButtonQuitNoClick()
    {
        if (!isAsking) return;
        Click();
        isAsking = false;
        animLayerQuit?.SetTrigger("LayerQuitHide");
    }

    /// <summary>
    /// Quit: the host ends the run after this frame, as when the window is closed (the window's size is
    /// kept and the store written out; a headless run prints its result line).
    /// </summary>
    public void ButtonQuitYesClick()
    {
        if (!isAsking || leaving) return;
        Click();
        leaving = true;
        if (GameRun.Current is { } run)
        {
            Log.Info("The player quit from the main menu.");
            run.StopRequested = true;
        }
        else Log.Warning("Quit was pressed in a world the game was not set up in; there is no run to end.");
    }

    public void ButtonSoundClick()
    {
        Click();
        Punch(ButtonSound);
        GameSettings.SoundOn = !GameSettings.SoundOn;
        ShowSwitches();
    }

    public void ButtonMusicClick()
    {
        Click();
        Punch(ButtonMusic);
        bool on = !GameSettings.MusicOn;
        if (Sound is { } sound) sound.SwitchMusic(on);
        else GameSettings.MusicOn = on;
        ShowSwitches();
    }

    public void ButtonRateClick()
    {
        Click();
        Punch(ButtonRate);
        OpenPage(rateUrl);
    }

    /// <summary>Opens an http or https page; anything else (no page set) opens nothing.</summary>
    internal static void OpenPage(string url)
    {
        if (Online.WebAddress.TryParse(url, out string address)) World.Current.Services.Web.Open(address);
        else Log.Info("There is no web page set for this button; nothing is opened.");
    }

    private void Click()
    {
        var sound = Sound;
        sound?.MakeSound(sound.ButtonClick);
    }

    private static void Punch(Button? button)
    {
        if (button != null) MetaUi.Punch(button.gameObject, 0.5f, 0.5f);
    }

    internal static void ShowSwitch(Button? button, Sprite?[] pictures, bool on)
    {
        if (button == null || pictures.Length < 2) return;
        var image = button.GetComponent<Image>();
        var picture = pictures[on ? 0 : 1];
        if (image != null && !ReferenceEquals(image.sprite, picture)) image.sprite = picture;
    }
}
