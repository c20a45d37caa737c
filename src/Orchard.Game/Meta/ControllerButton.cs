using System.Collections;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.UI;

namespace Orchard.Game.Meta;

/// <summary>
/// The main menu's buttons: play (to the level map), the fold-out settings panel with the sound, music
/// and rate buttons. The menu makes the run's sound object when there is none yet. Every button clicks;
/// all but play also punch their own scale.
/// </summary>
public sealed class ControllerButton : Component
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
    /// <summary>The social login button; hidden while the game has no social login.</summary>
    public Button? ButtonFacebook;
    public GameObject? FadeScene;
    public Template? Music_Controll;

    /// <summary>The game's own page, opened by the rate button (a setting); empty while there is none.</summary>
    public string rateUrl = "";

    private bool isMenu;
    private bool isSoundOn = true;
    private bool isMusicOn = true;
    private GameObject? music;

    /// <summary>Whether the settings panel is shown.</summary>
    public bool IsMenuShown => isMenu;

    protected override void Start()
    {
        ButtonMenu?.onClick.AddListener(btnMenu);
        music = GameObject.FindWithTag(MusicControll.Tag);
        if (music == null && Music_Controll != null) music = GameObject.Instantiate(Music_Controll);
        // The switches start as the sound object has them, so that a button never shows music on while
        // it is off (the pause menu of the play scene may have changed them).
        var sound = Sound;
        if (sound != null)
        {
            isSoundOn = sound.isSoundOn;
            isMusicOn = sound.isMusicOn;
        }
        ShowSwitch(ButtonSound, SpriteSounds, isSoundOn);
        ShowSwitch(ButtonMusic, SpriteMusics, isMusicOn);
        ButtonSound?.onClick.AddListener(ButtonSoundClick);
        ButtonMusic?.onClick.AddListener(ButtonMusicClick);
        ButtonRate?.onClick.AddListener(ButtonRateClick);
        ButtonPlay?.onClick.AddListener(ButtonPlayClick);
    }

    private MusicControll? Sound => music != null ? music.GetComponent<MusicControll>() : MusicControll.musicControll;

    public void ButtonPlayClick()
    {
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

    public void ButtonSoundClick()
    {
        Click();
        Punch(ButtonSound);
        isSoundOn = !isSoundOn;
        ShowSwitch(ButtonSound, SpriteSounds, isSoundOn);
        var sound = Sound;
        if (sound != null) sound.isSoundOn = isSoundOn;
    }

    public void ButtonMusicClick()
    {
        Click();
        Punch(ButtonMusic);
        var sound = Sound;
        if (isMusicOn)
        {
            isMusicOn = false;
            ShowSwitch(ButtonMusic, SpriteMusics, false);
            if (sound != null)
            {
                sound.isMusicOn = false;
                sound.PauseMusic();
            }
        }
        else
        {
            isMusicOn = true;
            ShowSwitch(ButtonMusic, SpriteMusics, true);
            if (sound != null)
            {
                sound.isMusicOn = true;
                sound.PlayMusic();
            }
        }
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
        if (image != null) image.sprite = pictures[on ? 0 : 1];
    }
}
