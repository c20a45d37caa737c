using System.Collections;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Game.Audio;
using Orchard.Game.Menu;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// A button of the play scene's pause menu, pressed on its collider: it opens and closes the menu panel
/// ("BgMenuGPlay"), switches sound or music, goes back to the main menu, or opens the store page. Every
/// press punches the button first.
/// </summary>
public sealed class GP_ControllerButtonMenu : Component, IPointerDownHandler
{
    /// <summary>What the button does.</summary>
    public enum TypeButton { btnMenu = 0, btnSound = 1, btnMusic = 2, btnBack = 3, btnRate = 4 }

    public const string MenuPanel = "BgMenuGPlay";
    public const string MenuScene = "GameMenu";

    /// <summary>[0] the on picture, [1] the off picture.</summary>
    public Sprite?[] Sounds = new Sprite?[2];
    public Sprite?[] Music = new Sprite?[2];
    public GameObject? FadeScene;
    public TypeButton typeButton;
    /// <summary>The game's own page; empty: the rate page of the settings, if any.</summary>
    public string rateUrl = "";

    private int count;

    /// <summary>1 while the menu panel is open, else 0.</summary>
    public int Count => count;

    protected override void Start()
    {
        // A switch shows the sound object's state from the start.
        var sound = MusicControll.musicControll;
        if (sound == null) return;
        if (typeButton == TypeButton.btnSound) Show(Sounds, sound.isSoundOn);
        if (typeButton == TypeButton.btnMusic) Show(Music, sound.isMusicOn);
    }

    public void OnPointerDown(PointerEventData e) => Press();

    /// <summary>What a press does, by kind.</summary>
    public void Press()
    {
        MetaUi.Punch(gameObject, 0.2f, 0.5f);
        var sound = MusicControll.musicControll;
        switch (typeButton)
        {
            case TypeButton.btnMenu:
            {
                var panel = GameObject.Find(MenuPanel)?.GetComponent<Animator>();
                if (count != 0)
                {
                    panel?.SetTrigger("anim1");
                    count = 0;
                }
                else
                {
                    panel?.SetTrigger("anim2");
                    count = 1;
                }
                break;
            }
            case TypeButton.btnSound:
                if (sound == null) break;
                sound.isSoundOn = !sound.isSoundOn;
                Show(Sounds, sound.isSoundOn);
                break;
            case TypeButton.btnMusic:
                if (sound == null) break;
                if (sound.isMusicOn)
                {
                    sound.isMusicOn = false;
                    sound.PauseMusic();
                }
                else
                {
                    sound.isMusicOn = true;
                    sound.PlayMusic();
                }
                Show(Music, sound.isMusicOn);
                break;
            case TypeButton.btnBack:
                if (FadeScene != null) FadeScene.GetComponent<Animator>()?.Play("FadeSceneClose");
                StartRoutine(nameof(LoadHomeMenu), LoadHomeMenu());
                break;
            case TypeButton.btnRate:
                ControllerButton.OpenPage(rateUrl.Length > 0 ? rateUrl : Online.OnlineServices.Current.Settings.RatePage);
                break;
        }
    }

    public IEnumerator LoadHomeMenu()
    {
        yield return MetaUi.RealSeconds(0.5f);
        SceneManager.LoadScene(MenuScene);
    }

    private void Show(Sprite?[] pictures, bool on)
    {
        if (pictures.Length < 2) return;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = pictures[on ? 0 : 1];
    }
}
