using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.Services;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Tutorials;

/// <summary>
/// The baskets card: the first time a basket fills up and leaves the tray during play (the first time
/// the tray matters), a card explains the baskets, the stock and how a level is lost to them. Closing it
/// stores 1 under <see cref="SeenKey"/>, so it shows once per player. While it is up the game stands still.
/// </summary>
public sealed class BasketTutorial : Component
{
    public const string SeenKey = "TutorialBaskets";
    public const string ShowTrigger = "basketsShow", HideTrigger = "basketsHide";

    public static string Advice => Words.Get("cards.basketsAdvice");

    public Button? ButtonClose;
    public Animator? anim;

    /// <summary>The tray whose first full basket brings the card (the scene's, found at start).</summary>
    public GP_TrayBasket? tray;

    /// <summary>True while the card is up.</summary>
    public bool IsUp { get; private set; }

    private bool seen;

    protected override void Start()
    {
        ButtonClose?.onClick.AddListener(ButtonCloseClick);
        tray ??= world.Services.Live<GP_TrayBasket>();
        seen = Prefs.GetInt(SeenKey) != 0;
    }

    protected override void Update()
    {
        if (seen || IsUp || tray == null || tray.BasketsFilled == 0) return;
        if (VeltUtils.gm is not { gameState: GameState.GameActive }) return;
        IsUp = true;
        // The game stands still under the card, the clock of a timed level too, as under the pause panel
        // (not in a playback of a game recorded before the cards held play: it plays as it was played).
        holdsPlay = GameRun.Current?.CardsHoldPlay ?? true;
        if (holdsPlay) Platform.Timing.Time.timeScale = 0f;
        anim?.SetTrigger(ShowTrigger);
        Log.Info("The baskets card shows: the first basket of this player is full.");
    }

    public void ButtonCloseClick()
    {
        if (!IsUp) return;
        if (ButtonClose != null) MetaUi.Punch(ButtonClose.gameObject, 0.3f, 0.3f);
        anim?.SetTrigger(HideTrigger);
        Prefs.SetInt(SeenKey, 1);
        seen = true;
        IsUp = false;
        if (holdsPlay) Platform.Timing.Time.timeScale = 1f;
    }

    private bool holdsPlay;

    protected override void OnDestroy()
    {
        if (IsUp && holdsPlay) Platform.Timing.Time.timeScale = 1f;
    }

    /// <summary>Builds the card, hidden, on a canvas of its own over the play scene; the dim keeps the board from being played while it is up.</summary>
    public static BasketTutorial Create()
    {
        var layer = MetaUi.CardFrame("BasketTutorialCanvas", "BasketTutorial", Words.Get("cards.baskets"), out var content, out var dim);
        // A basket of the tray and the stock pile it is refilled from, each named under it.
        var basket = MetaUi.Picture(content, "Basket", ArtLibrary.Get("basket"), new Vector2(-115, 105), new Vector2(160, 130));
        basket.preserveAspect = true;
        MetaUi.Label(content, "BasketName", Words.Get("cards.aBasket"), 26, new Vector2(-115, 25), new Vector2(220, 40), MetaUi.Ink).bold = true;
        var pile = MetaUi.Picture(content, "Stock", ArtLibrary.Get("basket_stock"), new Vector2(115, 105), new Vector2(160, 120));
        pile.preserveAspect = true;
        MetaUi.Label(content, "StockName", Words.Get("cards.yourStock"), 26, new Vector2(115, 25), new Vector2(220, 40), MetaUi.Ink).bold = true;
        var advice = MetaUi.Label(content, "Advice", Advice, 27, new Vector2(0, -90), new Vector2(490, 150), MetaUi.Ink);
        advice.wrap = true;
        advice.bold = true;
        var close = MetaUi.TextButton(content, "ButtonClose", "button_green", Words.Get("cards.gotIt"), new Vector2(0, -225), new Vector2(260, 92), 40, Palette.Green.Line);
        close.isCancel = true;

        var card = layer.AddComponent<BasketTutorial>();
        card.ButtonClose = close;
        card.anim = MetaUi.PopUpAnimations(layer, ShowTrigger, HideTrigger, dim);
        // It pops up over a game that stands still.
        card.anim.unscaledTime = true;
        return card;
    }
}
