using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
using Orchard.Game.Scenes;
using Orchard.Game.Settings;
using Orchard.Game.Widgets;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;
using Orchard.Platform.UI;

namespace Orchard.Game.Scenes.Settings;

/// <summary>
/// The accessibility page of the settings screen, a layer over it: the colour palette (with the real
/// fruit pieces drawn in it), the text size and captions. Every change is kept at once
/// (<see cref="GameSettings"/>) and shows at once; the close button or Escape goes back to Settings.
/// </summary>
public sealed class AccessibilityScreen : Component, IWorldSingleton
{
    public const int Order = 310;
    /// <summary>The settings scene with this page open (--scene Accessibility).</summary>
    public const string SceneName = "Accessibility";

    /// <summary>The fruits the preview shows: every fruit, then a line piece and a bomb as the board draws them.</summary>
    public static readonly string[] Preview =
        ["apple", "orange", "grape", "banana", "pear", "strawberry", "blueberry", "watermelon", "cherry", "lemon", "apple_h", "grape_zpow"];

    public Text? txtPalette, txtCaptions;
    private Button? captionSwitch;
    /// <summary>The text size buttons, in the order of <see cref="GameSettings.TextSizes"/>.</summary>
    public readonly List<Button> textSizes = new();
    public Button? btnClose;

    public static AccessibilityScreen? Open => ServiceRegistry.CurrentLive<AccessibilityScreen>();

    public static AccessibilityScreen Show()
    {
        if (Open is { } open) return open;
        AccessibilityScreen screen = null!;
        World.Current.Batch(() =>
        {
            var root = EconomyUi.Card("AccessibilityScreen", Order, new Vector2(0, -10), new Vector2(640, 900));
            EconomyUi.Title(root, Words.Get("settings.accessibility"), new Vector2(0, 360), 56);
            screen = root.AddComponent<AccessibilityScreen>();
            screen.btnClose = EconomyUi.Close(root, new Vector2(282, 400));
            screen.btnClose.onClick.AddListener(screen.Close);

            // Colours: the palette's name between a step back and a step on, over the fruits drawn in it.
            Label(root, "Colours", Words.Get("access.colours"), 262);
            MetaUi.TextButton(root, "PaletteBefore", "button_orange", "<", new Vector2(-20, 262), new Vector2(76, 76), 46, Palette.Orange.Line)
                .onClick.AddListener(() => screen.StepPalette(-1));
            screen.txtPalette = MetaUi.Label(root, "PaletteName", "", 32, new Vector2(128, 262), new Vector2(210, 60), MetaUi.Ink);
            screen.txtPalette.bold = true;
            MetaUi.TextButton(root, "PaletteNext", "button_orange", ">", new Vector2(276, 262), new Vector2(76, 76), 46, Palette.Orange.Line)
                .onClick.AddListener(() => screen.StepPalette(1));
            var tray = MetaUi.Picture(root, "PreviewTray", MetaArt.Pill, new Vector2(0, 110), new Vector2(580, 200), sliced: true);
            tray.color = new Color(1f, 1f, 1f, 0.25f);
            for (int i = 0; i < Preview.Length; i++)
            {
                float x = -225 + (i % 6) * 90, y = 155 - (i / 6) * 90;
                MetaUi.Picture(root, "Preview_" + Preview[i], ArtLibrary.Get(Preview[i]), new Vector2(x, y), new Vector2(84, 84));
            }

            // Text size: three buttons; the chosen one is green and wears a tick.
            Label(root, "Text size", Words.Get("access.textSize"), -50);
            for (int i = 0; i < GameSettings.TextSizes.Length; i++)
            {
                int percent = GameSettings.TextSizes[i];
                var b = MetaUi.TextButton(root, "TextSize" + percent, "button_orange", Words.Format("settings.percent", "n", percent),
                    new Vector2(-10 + i * 130, -50), new Vector2(120, 80), 30, Palette.Brown.Dark);
                b.onClick.AddListener(() => screen.SetTextSize(percent));
                var tick = MetaUi.Picture(b.gameObject, "Chosen", PlayScreenSprites.Tick(48), new Vector2(48, 30), new Vector2(34, 34));
                tick.gameObject.SetActive(false);
                screen.textSizes.Add(b);
            }
            MetaUi.Label(root, "TextSizeSample", Words.Get("access.sample"), 26, new Vector2(0, -130), new Vector2(560, 44), MetaUi.Ink);

            // Captions: a line of text for the sounds that tell something; with sound off they show anyway.
            Label(root, "Captions", Words.Get("access.captions"), -230);
            screen.captionSwitch = MetaUi.TextButton(root, "ButtonCaptions", "button_orange", "", new Vector2(170, -230), new Vector2(190, 84), 40, Palette.Brown.Dark);
            screen.captionSwitch.onClick.AddListener(screen.ToggleCaptions);
            screen.txtCaptions = screen.captionSwitch.GetComponentInChildren<Text>();
            var note = MetaUi.Label(root, "CaptionsNote", Words.Get("access.captionsNote"), 24,
                new Vector2(0, -330), new Vector2(560, 90), MetaUi.Ink);
            note.wrap = true;
            screen.Refresh();
        });
        return screen;
    }

    public static void BuildScene(World world)
    {
        SettingsScreen.BuildScene(world);
        Show();
    }

    public void Close()
    {
        SettingsScreen.Click();
        GameObject.Destroy(gameObject);
    }

    /// <summary>The palette before or after the current one, round the list.</summary>
    public void StepPalette(int step)
    {
        var all = FruitColours.All;
        int at = Math.Max(0, IndexOf(all, GameSettings.Palette));
        GameSettings.Palette = all[((at + step) % all.Count + all.Count) % all.Count];
        SettingsScreen.Click();
        Refresh();
    }

    public void ToggleCaptions()
    {
        GameSettings.Captions = !GameSettings.Captions;
        SettingsScreen.Click();
        Refresh();
    }

    public void SetTextSize(int percent)
    {
        GameSettings.TextSize = percent;
        SettingsScreen.Click();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        SettingsScreen.SetText(txtPalette, FruitColours.NameOf(GameSettings.Palette));
        SettingsScreen.SetText(txtCaptions, GameSettings.Captions ? Words.Get("settings.on") : Words.Get("settings.off"));
        SettingsScreen.SetPicture(captionSwitch, GameSettings.Captions ? "button_green" : "button_orange");
        int size = GameSettings.TextSize;
        for (int i = 0; i < textSizes.Count; i++)
        {
            bool chosen = GameSettings.TextSizes[i] == size;
            SettingsScreen.SetPicture(textSizes[i], chosen ? "button_green" : "button_orange");
            var tick = textSizes[i].transform.Find("Chosen")?.gameObject;
            if (tick != null && tick.activeSelf != chosen) tick.SetActive(chosen);
        }
    }

    private static int IndexOf(IReadOnlyList<ColourPalette> list, ColourPalette p)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == p) return i;
        return -1;
    }

    private static void Label(GameObject root, string name, string text, float y)
    {
        var label = MetaUi.Label(root, name + "Label", text, 36, new Vector2(-190, y), new Vector2(200, 60), MetaUi.Ink);
        label.bold = true;
        label.alignment = TextAnchor.MiddleLeft;
    }
}
