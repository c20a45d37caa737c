using Orchard.Game.Languages;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Audio;
using Orchard.Game.Settings;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Settings;

/// <summary>
/// The settings screen, a layer over the scene that opens it (the main menu's settings panel, the pause
/// panel): music and sound, each on or off with its volume in steps of ten; fullscreen; reduced motion;
/// the language; and the controls card. Every change is kept at once (<see cref="GameSettings"/>) and holds at the
/// next start. The close button or Escape closes it.
/// </summary>
public sealed class SettingsScreen : Component, IWorldSingleton
{
    public const int Order = 300;
    /// <summary>The scene that shows the screen on its own (--scene Settings); its close goes to the main menu.</summary>
    public const string SceneName = "Settings";

    public Text? txtMusic, txtSound, txtFullscreen, txtMotion, txtLanguage;
    public Button? btnMusic, btnSound, btnClose;
    private Button? fullscreenSwitch, motionSwitch;
    /// <summary>What closing does besides closing (the settings scene goes to the menu).</summary>
    public Action? closed;

    /// <summary>The screen that is open in the current scene, or null.</summary>
    public static SettingsScreen? Open => ServiceRegistry.CurrentLive<SettingsScreen>();

    /// <summary>Opens the screen over the current scene (or gives the one already open).</summary>
    public static SettingsScreen Show()
    {
        if (Open is { } open) return open;
        SettingsScreen screen = null!;
        World.Current.Batch(() =>
        {
            var root = EconomyUi.Card("SettingsScreen", Order, new Vector2(0, -10), new Vector2(640, 900));
            EconomyUi.Title(root, Words.Get("settings.title"), new Vector2(0, 360));
            screen = root.AddComponent<SettingsScreen>();
            screen.btnClose = EconomyUi.Close(root, new Vector2(282, 400));
            screen.btnClose.onClick.AddListener(screen.Close);

            screen.txtMusic = VolumeRow(root, "Music", Words.Get("settings.music"), 250, screen.MusicDown, screen.MusicUp, "icon_music_on", screen.ToggleMusic, out screen.btnMusic);
            screen.txtSound = VolumeRow(root, "Sounds", Words.Get("settings.sounds"), 140, screen.SoundDown, screen.SoundUp, "icon_sound_on", screen.ToggleSound, out screen.btnSound);
            screen.txtFullscreen = SwitchRow(root, "Fullscreen", Words.Get("settings.fullscreen"), 30, "ButtonFullscreen", screen.ToggleFullscreen, out screen.fullscreenSwitch);
            screen.txtMotion = SwitchRow(root, "Reduce motion", Words.Get("settings.reduceMotion"), -80, "ButtonReduceMotion", screen.ToggleMotion, out screen.motionSwitch);
            screen.txtLanguage = SwitchRow(root, "Language", Words.Get("settings.language"), -190, "ButtonLanguage", screen.NextLanguage, out _);
            var controls = MetaUi.TextButton(root, "ButtonControls", "button_blue", Words.Get("cards.controls"), new Vector2(-145, -300), new Vector2(270, 96), 42, Palette.Blue.Line);
            controls.onClick.AddListener(screen.ShowControls);
            // Colours, text size and captions, on a page of their own.
            var access = MetaUi.TextButton(root, "ButtonAccessibility", "button_blue", Words.Get("settings.accessibility"), new Vector2(145, -300), new Vector2(270, 96), 34, Palette.Blue.Line);
            access.onClick.AddListener(screen.ShowAccessibility);
            // The score server, signing in and out, and friends.
            Friends.OnlineCard.AddButton(root, new Vector2(0, -405));
            screen.Refresh();
        });
        return screen;
    }

    /// <summary>The settings scene: the screen over the menu's backdrop; closing it leads to the main menu.</summary>
    public static void BuildScene(World world)
    {
        world.MakeCurrent();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#7CC8F2");
        var back = MetaUi.Canvas("Backdrop", 0);
        MetaUi.Picture(back, "Background", ArtLibrary.Get("bg_play"), Vector2.Zero, new Vector2(720, 1280));
        var screen = Show();
        screen.closed = () =>
        {
            if (World.Current.Scenes.IndexOf(GameMenuScene.Name) >= 0) SceneManager.LoadScene(GameMenuScene.Name);
        };
    }

    public void Close()
    {
        Click();
        GameObject.Destroy(gameObject);
        closed?.Invoke();
    }

    public void ShowControls()
    {
        Click();
        ControlsCard.Show();
    }

    public void ShowAccessibility()
    {
        Click();
        AccessibilityScreen.Show();
    }

    public void MusicUp() => SetMusic(GameSettings.MusicVolume + GameSettings.VolumeStep);
    public void MusicDown() => SetMusic(GameSettings.MusicVolume - GameSettings.VolumeStep);
    public void SoundUp() => SetSound(GameSettings.SoundVolume + GameSettings.VolumeStep);
    public void SoundDown() => SetSound(GameSettings.SoundVolume - GameSettings.VolumeStep);

    public void ToggleMusic()
    {
        var sound = MusicControll.musicControll;
        bool on = !GameSettings.MusicOn;
        GameSettings.MusicOn = on;
        if (sound != null)
        {
            if (on) sound.PlayMusic();
            else sound.PauseMusic();
        }
        Click();
        Refresh();
    }

    public void ToggleSound()
    {
        GameSettings.SoundOn = !GameSettings.SoundOn;
        Click();
        Refresh();
    }

    public void ToggleFullscreen()
    {
        // The window follows the setting on its next frame.
        GameSettings.Fullscreen = !GameSettings.Fullscreen;
        Click();
        Refresh();
    }

    /// <summary>
    /// The next language of the list (the pseudo-language only for developers: in a --debug run, or when it
    /// is already the one in use), kept in the save and shown at once.
    /// </summary>
    public void NextLanguage()
    {
        var all = Language.All;
        bool developer = GameRun.Current?.Options.Debug == true || Words.Language.ForDevelopers;
        int at = 0;
        for (int i = 0; i < all.Count; i++) if (all[i] == Words.Language) at = i;
        var next = all[(at + 1) % all.Count];
        if (next.ForDevelopers && !developer) next = all[0];
        GameSettings.Language = next.Code;
        Words.Use(next);
        Click();
        Refresh();
    }

    public void ToggleMotion()
    {
        GameSettings.ReduceMotion = !GameSettings.ReduceMotion;
        Click();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void SetMusic(int volume)
    {
        GameSettings.MusicVolume = volume;
        MusicControll.musicControll?.ApplyVolumes();
        Click();
        Refresh();
    }

    private void SetSound(int volume)
    {
        GameSettings.SoundVolume = volume;
        MusicControll.musicControll?.ApplyVolumes();
        Click();
        Refresh();
    }

    // The window's F11 and the pause panel's switches change settings too: the screen shows what is kept.
    private void Refresh()
    {
        SetText(txtMusic, GameSettings.MusicOn ? Percent(GameSettings.MusicVolume) : Words.Get("settings.off"));
        SetText(txtSound, GameSettings.SoundOn ? Percent(GameSettings.SoundVolume) : Words.Get("settings.off"));
        SetText(txtFullscreen, GameSettings.Fullscreen ? Words.Get("settings.on") : Words.Get("settings.off"));
        SetText(txtMotion, GameSettings.ReduceMotion ? Words.Get("settings.on") : Words.Get("settings.off"));
        SetText(txtLanguage, Words.Language.Name);
        SetPicture(fullscreenSwitch, GameSettings.Fullscreen ? "button_green" : "button_orange");
        SetPicture(motionSwitch, GameSettings.ReduceMotion ? "button_green" : "button_orange");
        SetPicture(btnMusic, GameSettings.MusicOn ? "icon_music_on" : "icon_music_off");
        SetPicture(btnSound, GameSettings.SoundOn ? "icon_sound_on" : "icon_sound_off");
    }

    private static string Percent(int v) => Words.Format("settings.percent", "n", v);

    internal static void SetText(Text? t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }

    internal static void SetPicture(Button? b, string art)
    {
        var image = b?.GetComponent<Image>();
        var sprite = ArtLibrary.Get(art);
        if (image != null && !ReferenceEquals(image.sprite, sprite)) image.sprite = sprite;
    }

    internal static void Click()
    {
        var sound = MusicControll.musicControll;
        sound?.MakeSound(sound.ButtonClick);
    }

    // ---------------- layout ----------------

    private static void RowLabel(GameObject root, string name, string text, float y)
    {
        var label = MetaUi.Label(root, name + "Label", text, 38, new Vector2(-160, y), new Vector2(250, 60), MetaUi.Ink);
        label.bold = true;
        label.alignment = TextAnchor.MiddleLeft;
    }

    // A label, "-" and "+" around the volume, and the on/off switch with its picture.
    private static Text VolumeRow(GameObject root, string name, string label, float y, Action down, Action up, string icon, Action toggle, out Button onOff)
    {
        RowLabel(root, name, label, y);
        MetaUi.TextButton(root, name + "Down", "button_orange", "-", new Vector2(4, y), new Vector2(76, 76), 52, Palette.Orange.Line).onClick.AddListener(down);
        var value = MetaUi.Label(root, name + "Volume", "", 36, new Vector2(90, y), new Vector2(100, 60), MetaUi.Ink);
        value.bold = true;
        MetaUi.TextButton(root, name + "Up", "button_orange", "+", new Vector2(176, y), new Vector2(76, 76), 52, Palette.Orange.Line).onClick.AddListener(up);
        onOff = MetaUi.Button(root, name + "Switch", ArtLibrary.Get(icon), new Vector2(254, y), new Vector2(76, 76));
        onOff.onClick.AddListener(toggle);
        return value;
    }

    // A label and a wide On / Off switch.
    private static Text SwitchRow(GameObject root, string rowName, string label, float y, string name, Action toggle, out Button button)
    {
        RowLabel(root, rowName, label, y);
        button = MetaUi.TextButton(root, name, "button_orange", "", new Vector2(170, y), new Vector2(190, 84), 40, Palette.Brown.Dark);
        button.onClick.AddListener(toggle);
        return button.GetComponentInChildren<Text>()!;
    }
}
