using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Time = Orchard.Platform.Timing.Time;
using Orchard.Platform.Services;
using Orchard.Game.Scenes;
using Orchard.Game.Audio;
using Orchard.Game.Settings;
using Orchard.Game.Tutorials;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// The pause button of the play screen and the panel it opens: the game stands still (the clock's
/// scale is 0) behind a dim that takes every press, and the panel has the sound and music switches
/// and offers to resume, to retry the level or to go to the main menu (which asks first: the level in
/// progress would be lost). The back key opens and closes it too, and answers the question with Stay. Once the level is over the button goes and the panel can no longer open.
/// </summary>
public sealed class PlayHudPause : Component, IBackKeyHandler, IWorldSingleton
{

    /// <summary>The scene the menu button goes to.</summary>
    public const string MenuScene = "GameMenu";

    private const float PopSeconds = 0.22f;

    public GameManager? Manager;
    public GameObject? PauseButton;
    /// <summary>The dim and the panel, hidden while playing.</summary>
    public GameObject? Panel;
    /// <summary>The panel's box, which pops open.</summary>
    public GameObject? Box;
    /// <summary>The sound and music switches; each shows [0] its on picture, [1] its off picture.</summary>
    public Button? btnSound;
    public Button? btnMusic;
    public Sprite?[] SoundPictures = new Sprite?[2];
    public Sprite?[] MusicPictures = new Sprite?[2];

    /// <summary>The panel's three ways on (resume, retry, menu), and the question Menu asks in their place.</summary>
    public GameObject? Choices;
    public GameObject? LeaveQuestion;

    public bool IsOpen { get; private set; }

    /// <summary>True while the panel asks whether to leave the level for the menu.</summary>
    public bool IsAskingToLeave => LeaveQuestion != null && LeaveQuestion.activeSelf;

    public static string LeaveText => Words.Get("pause.leaveQuestion");
    public static string LeaveHint => Words.Get("pause.leaveHint");
    /// <summary>The hint of a ranked daily's game: leaving it spends the day's one ranked game.</summary>
    public static string RankedLeaveHint => Words.Get("pause.rankedLeaveHint");

    private bool over;
    private float openedAt;

    /// <summary>Builds the button and the panel on two canvases, and the controller that runs them.</summary>
    public static PlayHudPause Build(PlayHud hud)
    {
        var buttonCanvas = new GameObject("PauseButtonCanvas");
        buttonCanvas.AddComponent<Canvas>().sortingOrder = 20;
        var pause = buttonCanvas.AddComponent<PlayHudPause>();
        pause.Manager = hud.Manager;
        hud.Pause = pause;

        float side = PlayScreenLayout.PauseButtonSize;
        var icon = PlayScreen.UiImage(buttonCanvas, "PauseButton", ArtLibrary.Get("icon_pause"), PlayScreen.ToCanvas(PlayScreenLayout.PauseButton),
            new Vector2(side, side));
        icon.preserveAspect = true;
        icon.gameObject.AddComponent<Button>().onClick.AddListener(pause.Open);
        pause.PauseButton = icon.gameObject;

        var panelCanvas = new GameObject("PausePanel");
        panelCanvas.AddComponent<Canvas>().sortingOrder = 200;
        var dim = PlayScreen.UiImage(panelCanvas, "dim", null, Vector3.Zero, new Vector2(PlayScreenLayout.Width, PlayScreenLayout.Height));
        dim.color = new Color(0.03f, 0.05f, 0.04f, 0.62f);

        var size = PlayScreenLayout.PausePanelSize;
        var box = PlayScreen.UiImage(panelCanvas, "box", ArtLibrary.Get("panel"), PlayScreen.ToCanvas(PlayScreenLayout.PanelCentre), size, sliced: true);
        var title = PlayScreen.UiText(box.gameObject, "title", Words.Get("pause.title"), new Vector3(0, size.Y * 0.5f - 78, 0), new Vector2(size.X - 60, 70), 54, Color.white);
        title.outlineColor = new Color(0.62f, 0.3f, 0.04f, 1f);
        title.outlineWidth = 3.5f;
        pause.SoundPictures = [ArtLibrary.Get("icon_sound_on"), ArtLibrary.Get("icon_sound_off")];
        pause.MusicPictures = [ArtLibrary.Get("icon_music_on"), ArtLibrary.Get("icon_music_off")];
        pause.btnSound = Switch(box.gameObject, "btnSound", pause.SoundPictures, new Vector3(-120, 178, 0), pause.SwitchSound);
        pause.btnMusic = Switch(box.gameObject, "btnMusic", pause.MusicPictures, new Vector3(0, 178, 0), pause.SwitchMusic);
        var buttonSize = new Vector2(320, 96);
        var choices = new GameObject("choices");
        choices.transform.SetParent(box.transform, false);
        PlayScreen.UiButton(choices, "btnResume", "green", Words.Get("pause.resume"), new Vector3(0, 64, 0), buttonSize, pause.Resume).isCancel = true;
        PlayScreen.UiButton(choices, "btnRetry", "orange", Words.Get("play.retry"), new Vector3(0, -48, 0), buttonSize, pause.Retry);
        PlayScreen.UiButton(choices, "btnMenu", "blue", Words.Get("pause.menu"), new Vector3(0, -160, 0), buttonSize, pause.Menu);
        // The tutorial cards seen so far, to read again while the level stands still.
        PlayScreen.UiButton(choices, "btnHowToPlay", "orange", Words.Get("cards.howToPlay"), new Vector3(0, -272, 0), buttonSize,
            () => ServiceRegistry.CurrentLive<MechanicCards>()?.OpenBook());
        // Menu asks first, in the panel: the level in progress would be lost.
        var ask = new GameObject("leaveQuestion");
        ask.transform.SetParent(box.transform, false);
        var question = PlayScreen.UiText(ask, "question", LeaveText, new Vector3(0, 20, 0), new Vector2(size.X - 60, 60), 40, PlayScreen.Ink);
        question.outlineColor = Color.clear;
        var hint = PlayScreen.UiText(ask, "hint", Orchard.Game.Daily.DailyPlay.Ranked ? RankedLeaveHint : LeaveHint, new Vector3(0, -30, 0), new Vector2(size.X - 60, 44), 28, PlayScreen.Ink);
        hint.outlineColor = Color.clear;
        hint.bold = false;
        var half = new Vector2(190, 96);
        PlayScreen.UiButton(ask, "btnLeave", "red", Words.Get("pause.leave"), new Vector3(-105, -150, 0), half, pause.LeaveForMenu);
        PlayScreen.UiButton(ask, "btnStay", "green", Words.Get("pause.stay"), new Vector3(105, -150, 0), half, pause.Stay).isCancel = true;
        ask.SetActive(false);
        pause.Choices = choices;
        pause.LeaveQuestion = ask;
        // The settings screen opens over the panel, the level still standing.
        Switch(box.gameObject, "btnSettings", [ArtLibrary.Get("icon_sliders")], new Vector3(120, 178, 0), () => Scenes.Settings.SettingsScreen.Show());
        panelCanvas.AddComponent<BoardBlocker>();
        pause.Panel = panelCanvas;
        pause.Box = box.gameObject;
        panelCanvas.SetActive(false);
        return pause;
    }

    // A round switch of the panel: its picture shows the state of the sound object.
    private static Button Switch(GameObject box, string name, Sprite?[] pictures, Vector3 at, Action onClick)
    {
        var icon = PlayScreen.UiImage(box, name, pictures[0], at, new Vector2(96, 96));
        icon.preserveAspect = true;
        var button = icon.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>Turns the sounds off or back on.</summary>
    public void SwitchSound()
    {
        var music = MusicControll.musicControll;
        if (music == null || !IsOpen) return;
        music.isSoundOn = !music.isSoundOn;
        Click();
        ShowSwitches();
    }

    /// <summary>Turns the music off (it holds at once) or back on.</summary>
    public void SwitchMusic()
    {
        var music = MusicControll.musicControll;
        if (music == null || !IsOpen) return;
        Click();
        music.SwitchMusic(!music.isMusicOn);
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        Show(btnSound, SoundPictures, GameSettings.SoundOn);
        Show(btnMusic, MusicPictures, GameSettings.MusicOn);
    }

    private static void Show(Button? button, Sprite?[] pictures, bool on)
    {
        var image = button?.GetComponent<Image>();
        if (image == null || pictures.Length < 2) return;
        var picture = pictures[on ? 0 : 1];
        if (!ReferenceEquals(image.sprite, picture)) image.sprite = picture;
    }

    /// <summary>Stops the game and shows the panel; only while the level is being played.</summary>
    public void Open()
    {
        if (IsOpen || over || Manager == null || Manager.gameState != GameState.GameActive) return;
        // A tutorial card up holds the game already; it closes first.
        if (world.Services.Live<MechanicCards>() is { IsUp: true }) return;
        Click();
        IsOpen = true;
        openedAt = Time.unscaledTime;
        Time.timeScale = 0f;
        if (Panel != null) Panel.SetActive(true);
        if (Box != null) Box.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        ShowSwitches();
    }

    public void Resume()
    {
        if (!IsOpen) return;
        Click();
        Close();
    }

    /// <summary>Plays the level again from the start.</summary>
    public void Retry()
    {
        Click();
        Close();
        SceneManager.LoadScene(GamePlayScene.Name);
    }

    /// <summary>Asks, in the panel, whether to leave the level in progress for the menu.</summary>
    public void Menu()
    {
        if (!IsOpen) return;
        Click();
        if (LeaveQuestion == null) { LeaveForMenu(); return; }
        Choices?.SetActive(false);
        LeaveQuestion.SetActive(true);
    }

    /// <summary>Back from the question to the panel's ways on.</summary>
    public void Stay()
    {
        if (!IsAskingToLeave) return;
        Click();
        ShowChoices();
    }

    private void ShowChoices()
    {
        LeaveQuestion?.SetActive(false);
        Choices?.SetActive(true);
    }

    /// <summary>Goes to the main menu (to the editor, for the level it is making), or back to the level while the game has no menu scene.</summary>
    public void LeaveForMenu()
    {
        Click();
        Close();
        if (Levels.CustomPlay.ReturnScene is { } back && World.Current.Scenes.IndexOf(back) >= 0) SceneManager.LoadScene(back);
        else if (World.Current.Scenes.IndexOf(MenuScene) >= 0) SceneManager.LoadScene(MenuScene);
        else Log.Info("Menu: there is no main menu scene yet; back to the level.");
    }

    /// <summary>The level is over: the button goes and an open panel closes.</summary>
    public void EndOfLevel()
    {
        if (over) return;
        over = true;
        Close();
        if (PauseButton != null) PauseButton.SetActive(false);
    }

    public void OnBackKey()
    {
        if (IsAskingToLeave) Stay();
        else if (IsOpen) Resume();
        else Open();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // The settings screen opens over the panel and changes the same settings: the switches show
        // what is kept whenever the panel is up.
        ShowSwitches();
        if (Box == null) return;
        float t = Math.Clamp((Time.unscaledTime - openedAt) / GameSettings.PopUp(PopSeconds), 0f, 1f);
        float s = 0.6f + 0.4f * EaseFunctions.Evaluate(Ease.OutBack, t);
        Box.transform.localScale = new Vector3(s, s, 1f);
    }

    protected override void OnDestroy()
    {
        // Leaving the scene while paused must not leave the next one standing still.
        if (IsOpen) Time.timeScale = 1f;
    }

    private void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        ShowChoices();
        Time.timeScale = 1f;
        if (Panel != null) Panel.SetActive(false);
    }

    private static void Click()
    {
        var music = MusicControll.musicControll;
        if (music != null) music.MakeSound(music.ButtonClick);
    }
}
