using Orchard.Game.Languages;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Game.Progress;
using Orchard.Game.Widgets;

namespace Orchard.Game.Tutorials;

/// <summary>
/// The tutorial card of the first four levels: the first time a player opens one of them a card pops up
/// with that level's picture and a line of advice; closing it stores 1 under "Level" + the level, so it
/// never shows again for that level.
/// </summary>
public sealed class TutorialScripts : Component
{
    public const int FirstLevels = 4;

    /// <summary>The pictures of levels 1 to 4, entry n − 1 for level n.</summary>
    public Sprite?[] Sprites = new Sprite?[FirstLevels];
    public Button? ButtonClose;
    /// <summary>The first level's card also opens the controls card.</summary>
    public Button? ButtonControls;
    public Image? image;

    /// <summary>The line of advice of each of the first levels' cards, entry n − 1 for level n.</summary>
    public static string[] LevelCaptions =>
    [
        Words.Get("tutorial.level1"),
        Words.Get("tutorial.level2"),
        Words.Get("tutorial.level3"),
        Words.Get("tutorial.level4"),
    ];

    /// <summary>The line of advice under each picture, entry n − 1 for level n.</summary>
    public string[] Captions = LevelCaptions.ToArray();
    public Text? caption;

    /// <summary>The card's animation (on this object unless set).</summary>
    public Animator? anim;

    /// <summary>The level whose card is up, or 0.</summary>
    public int Showing { get; private set; }

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        ButtonClose?.onClick.AddListener(ButtonCloseClick);
        ButtonControls?.onClick.AddListener(() => Scenes.Settings.ControlsCard.Show());
        int n = Prefs.GetInt(Data.level);
        if (ButtonControls != null)
        {
            bool first = n == 1;
            ButtonControls.gameObject.SetActive(first);
            if (ButtonClose != null) ButtonClose.transform.localPosition = new Vector3(first ? -120 : 0, ButtonClose.transform.localPosition.Y, 0);
        }
        string key = KeyOf(n);
        if (n < 1 || n > FirstLevels || Prefs.GetInt(key) != 0) return;
        anim?.SetTrigger("tutorialShow");
        Log.Info("level" + n.ToString(CultureInfo.InvariantCulture));
        if (image != null && n - 1 < Sprites.Length) image.sprite = Sprites[n - 1];
        if (caption != null && n - 1 < Captions.Length) caption.text = Captions[n - 1] ?? "";
        Showing = n;
    }

    public void ButtonCloseClick()
    {
        if (ButtonClose != null) MetaUi.Punch(ButtonClose.gameObject, 0.3f, 0.3f);
        anim?.SetTrigger("tutorialHide");
        Prefs.SetInt(KeyOf(Prefs.GetInt(Data.level)), 1);
        Showing = 0;
    }

    private static string KeyOf(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the card on a canvas of its own over the play scene: a dimmed screen that keeps the board
    /// from being played while the card is up, the card with its picture and advice, and a close button.
    /// </summary>
    public static TutorialScripts Create()
    {
        var layer = MetaUi.CardFrame("TutorialCanvas", "Tutorial", Words.Get("cards.howToPlay"), out var content, out var dim);
        var picture = MetaUi.Picture(content, "Picture", null, new Vector2(0, 50), new Vector2(MetaArt.TutorialWidth, MetaArt.TutorialHeight));
        var advice = MetaUi.Label(content, "Advice", "", 30, new Vector2(0, -135), new Vector2(480, 90), MetaUi.Ink);
        advice.wrap = true;
        advice.bold = true;
        var close = MetaUi.TextButton(content, "ButtonClose", "button_green", Words.Get("cards.gotIt"), new Vector2(0, -225), new Vector2(260, 92), 40, Palette.Green.Line);

        var controls = MetaUi.TextButton(content, "ButtonControls", "button_blue", Words.Get("cards.controls"), new Vector2(130, -225), new Vector2(220, 92), 36, Palette.Blue.Line);

        var card = layer.AddComponent<TutorialScripts>();
        card.ButtonControls = controls;
        card.image = picture;
        card.caption = advice;
        close.isCancel = true;
        card.ButtonClose = close;
        for (int n = 1; n <= FirstLevels; n++) card.Sprites[n - 1] = MetaArt.Tutorial(n);
        card.anim = MetaUi.PopUpAnimations(layer, "tutorialShow", "tutorialHide", dim);
        return card;
    }
}
