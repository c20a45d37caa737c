using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Boosters;
using Orchard.Game.Controls;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Panels;
using Orchard.Game.Pieces;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Game.Progress;
using Orchard.Game.Widgets;
using Time = Orchard.Platform.Timing.Time;

namespace Orchard.Game.Tutorials;

/// <summary>
/// The tutorial cards of <see cref="MechanicCatalogue"/>. In the play scene each card shows once per
/// player, the first time the player meets its subject: an obstacle, portals, a bug kind, fruit bombs or
/// the clock when a level that has them starts; a special piece or a merge once the board has settled
/// after the first one was made; a booster when a level starts with it in stock. A card waits for the
/// board to settle and for any other card or the pause panel to close, and while it is up the game
/// stands still (the clock too, as under the pause panel). A click anywhere, Escape, Enter or Space
/// closes it, and the player has seen it: 1 under its key. "How to play" (on the pause panel and the
/// main menu) opens the book of every card seen so far, to page through.
/// </summary>
public sealed class MechanicCards : Component, IKeyHandler, IWorldSingleton
{
    public const string ShowTrigger = "mechanicShow", HideTrigger = "mechanicHide";
    /// <summary>Over the pause panel (200), which the book opens from.</summary>
    public const int CanvasOrder = 210;
    public static string NothingSeenText => Words.Get("cards.nothingSeen");

    public Animator? anim;
    public Text? txtTitle, txtText, txtPage;
    public Image? picture;
    /// <summary>The tiles of a card's picture, each a stack of layers.</summary>
    public List<Image[]> tiles = new();
    public Button? btnClose, btnPrevious, btnNext;
    /// <summary>The play scene's game manager; none in a scene that only shows the book.</summary>
    public GameManager? gm;

    private readonly List<MechanicCard> pending = new();
    private List<MechanicCard>? book;
    private int page;
    private bool stoppedClock;
    private bool mergeMade;
    private string mergeId = "";

    /// <summary>The card up, or null.</summary>
    public MechanicCard? Showing { get; private set; }

    public bool IsUp => Showing != null || book != null;

    /// <summary>The cards waiting for their turn.</summary>
    public IReadOnlyList<MechanicCard> Pending => pending;

    /// <summary>The cards the player has seen, in the book's order.</summary>
    public static List<MechanicCard> SeenCards() => MechanicCatalogue.All.Where(Seen).ToList();

    public static bool Seen(MechanicCard card) => Prefs.GetInt(card.SeenKey) != 0 || AlreadyTaught(card);

    // The first levels' own cards teach the line piece, the colour bomb and the bomb.
    private static bool AlreadyTaught(MechanicCard card) => card.Id switch
    {
        "line" => Prefs.GetInt("Level2") != 0,
        "colour" => Prefs.GetInt("Level3") != 0,
        "bomb" => Prefs.GetInt("Level4") != 0,
        _ => false,
    };

    protected override void Start()
    {
        btnClose?.onClick.AddListener(Close);
        btnPrevious?.onClick.AddListener(() => Turn(-1));
        btnNext?.onClick.AddListener(() => Turn(1));
        if (gm == null) return;
        VeltRelay.dlgOnBoardStabilize += OnSettled;
        gm.MergeMade += OnMerge;
        QueueLevelStart();
    }

    protected override void OnDestroy()
    {
        if (gm != null) gm.MergeMade -= OnMerge;
        if (stoppedClock) Time.timeScale = 1f;
    }

    // What the level brings from its start: its obstacles and portals, bugs, fruit bombs, the clock, and
    // the boosters the player holds.
    private void QueueLevelStart()
    {
        var g = gm!;
        for (int x = 0; x < g.boardWidth; x++)
        {
            for (int y = 0; y < g.boardHeight; y++)
            {
                var kind = g.board[x, y].panel?.pnd;
                string? id = kind switch
                {
                    LockedPanel => "lock",
                    ShadedPanel => "shade",
                    FrostPanel => "frost",
                    RockPanel => "rock",
                    PortalA or PortalB => "portal",
                    _ => null,
                };
                if (id != null) Queue(id);
            }
        }
        var wc = g.GetComponent<WinningConditions>();
        if (wc != null)
        {
            if (wc.isTreasureGame && wc.numOfTreasures1 > 0) Queue("sau1");
            if (wc.isTreasureGame && wc.numOfTreasures2 > 0) Queue("sau2");
            if (wc.isFruitBom) Queue("fruitbomb");
            if (wc.isTimerGame) Queue("clock");
        }
        foreach (var item in new[] { GP_TrayItem.ItemBua, GP_TrayItem.ItemBanTay, GP_TrayItem.ItemBinhXit, GP_TrayItem.ItemBinhThuoc })
            if (Data.GetData("total" + item) > 0) Queue("booster-" + item);
    }

    // A special made, or a merge, shows its card once the board has settled.
    private void OnSettled()
    {
        var g = gm;
        if (g == null) return;
        for (int x = 0; x < g.boardWidth; x++)
        {
            for (int y = 0; y < g.boardHeight; y++)
            {
                string? id = FamilyOf(g.board[x, y].piece?.pd) switch
                {
                    "line" => "line",
                    "bomb" => "bomb",
                    "colour" => "colour",
                    "wave" => "wave",
                    _ => null,
                };
                if (id != null) Queue(id);
            }
        }
        if (mergeMade)
        {
            mergeMade = false;
            Queue(mergeId);
        }
    }

    private void OnMerge(PieceDefinition? first, PieceDefinition? second)
    {
        mergeMade = true;
        mergeId = MechanicCatalogue.MergeId(FamilyOf(first) ?? "fruit", FamilyOf(second) ?? "fruit");
    }

    /// <summary>The card family of a piece kind: "line", "bomb", "colour", "wave", or null for a plain fruit or a bug.</summary>
    public static string? FamilyOf(PieceDefinition? kind) => kind switch
    {
        LinePiece => "line",
        BombPiece => "bomb",
        SpecialFive => "colour",
        SpecialSix => "wave",
        _ => null,
    };

    /// <summary>Puts the card of <paramref name="id"/> in line, unless the player has seen it or it waits already.</summary>
    public void Queue(string id)
    {
        var card = MechanicCatalogue.Find(id);
        if (card == null || Seen(card) || ReferenceEquals(card, Showing) || pending.Contains(card)) return;
        pending.Add(card);
    }

    protected override void Update()
    {
        if (IsUp || pending.Count == 0 || !CanShow()) return;
        var card = pending[0];
        pending.RemoveAt(0);
        Show(card);
        // The game stands still under the card, as under the pause panel.
        stoppedClock = true;
        Time.timeScale = 0f;
        Log.Info($"The card \"{card.Title}\" shows: the player meets it for the first time.");
    }

    // Only over a settled board in play, with no other card and no pause panel up.
    private bool CanShow()
    {
        if (gm is not { gameState: GameState.GameActive, checkedPossibleMove: true }) return false;
        if (world.Services.Live<TutorialScripts>() is { Showing: > 0 }) return false;
        if (world.Services.Live<BasketTutorial>() is { IsUp: true }) return false;
        if (world.Services.Live<Scenes.Play.PlayHudPause>() is { IsOpen: true }) return false;
        return true;
    }

    private void Show(MechanicCard card)
    {
        Showing = card;
        Fill(card);
        if (txtPage != null) txtPage.text = "";
        btnPrevious?.gameObject.SetActive(false);
        btnNext?.gameObject.SetActive(false);
        anim?.SetTrigger(ShowTrigger);
    }

    /// <summary>Opens the book of the cards seen so far (or says how they come when there is none yet).</summary>
    public void OpenBook()
    {
        if (IsUp) return;
        book = SeenCards();
        page = 0;
        ShowPage();
        anim?.SetTrigger(ShowTrigger);
    }

    private void ShowPage()
    {
        if (book == null) return;
        bool any = book.Count > 0;
        if (any) Fill(book[page]);
        else Fill(new MechanicCard("none", "", "cards.howToPlay", "cards.nothingSeen", []));
        if (txtPage != null) txtPage.text = any ? Words.Format("cards.page", "n", page + 1, "total", book.Count) : "";
        btnPrevious?.gameObject.SetActive(any && book.Count > 1);
        btnNext?.gameObject.SetActive(any && book.Count > 1);
    }

    /// <summary>The book's next (1) or previous (−1) card, round the ends.</summary>
    public void Turn(int step)
    {
        if (book == null || book.Count == 0) return;
        page = ((page + step) % book.Count + book.Count) % book.Count;
        ShowPage();
    }

    /// <summary>The book's page (from 0) and its cards, while it is open.</summary>
    public (int page, IReadOnlyList<MechanicCard> cards)? Book => book == null ? null : (page, book);

    private void Fill(MechanicCard card)
    {
        if (txtTitle != null) txtTitle.text = card.Title;
        if (txtText != null) txtText.text = card.Text;
        var own = card.Picture?.Invoke();
        if (picture != null)
        {
            picture.sprite = own;
            picture.gameObject.SetActive(own != null);
        }
        int shown = own == null ? Math.Min(card.Tiles.Length, tiles.Count) : 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            var layers = tiles[i];
            bool on = i < shown;
            float x = (i - (shown - 1) / 2f) * TileSpacing;
            for (int k = 0; k < layers.Length; k++)
            {
                var layer = layers[k];
                var sprite = on && k < card.Tiles[i].Length ? ArtLibrary.Get(card.Tiles[i][k]) : null;
                layer.sprite = sprite;
                layer.gameObject.SetActive(sprite != null);
                var p = layer.transform.localPosition;
                layer.transform.localPosition = new Vector3(x, p.Y, p.Z);
            }
        }
    }

    /// <summary>Closes the card (the player has now seen it) or the book.</summary>
    public void Close()
    {
        if (!IsUp) return;
        if (btnClose != null) MetaUi.Punch(btnClose.gameObject, 0.3f, 0.3f);
        anim?.SetTrigger(HideTrigger);
        if (Showing != null) Prefs.SetInt(Showing.SeenKey, 1);
        Showing = null;
        book = null;
        if (stoppedClock)
        {
            stoppedClock = false;
            Time.timeScale = 1f;
        }
    }

    public bool OnKey(KeyEvent e)
    {
        if (!IsUp) return false;
        var action = ControlKeys.Map(e, out _);
        if (book != null && action is ControlAction.Left or ControlAction.Right)
        {
            Turn(action == ControlAction.Right ? 1 : -1);
            return true;
        }
        if (action is not (ControlAction.Press or ControlAction.Back)) return false;
        Close();
        return true;
    }

    private const float TileSpacing = 160f, TileSize = 130f;
    private const int TileLayers = 4;

    /// <summary>
    /// Builds the cards' layer, hidden, on a canvas of its own; <paramref name="manager"/> is the play
    /// scene's game manager (none in a scene that only opens the book). A press anywhere on it closes it.
    /// </summary>
    public static MechanicCards Create(GameManager? manager)
    {
        var layer = MetaUi.CardFrame("MechanicCanvas", "MechanicCards", "", out var content, out var dim);
        var canvas = layer.transform.Parent!.gameObject.GetComponent<Canvas>()!;
        canvas.sortingOrder = CanvasOrder;
        var title = content.transform.Find("Title")!.gameObject.GetComponent<Text>()!;

        var own = MetaUi.Picture(content, "Picture", null, new Vector2(0, 90), new Vector2(MetaArt.TutorialWidth * 0.8f, MetaArt.TutorialHeight * 0.8f));
        var tiles = new List<Image[]>();
        for (int i = 0; i < 3; i++)
        {
            var layers = new Image[TileLayers];
            for (int k = 0; k < TileLayers; k++)
            {
                // A fruit bomb's counter sits at the fruit's top left corner, as it does on the board.
                bool counter = k == 3;
                var at = counter ? new Vector2(-TileSize * 0.3f, 90 + TileSize * 0.3f) : new Vector2(0, 90);
                float side = counter ? TileSize * 0.42f : k == 2 ? TileSize * 0.92f : TileSize;
                layers[k] = MetaUi.Picture(content, $"Tile{i + 1}Layer{k + 1}", null, at, new Vector2(side, side));
                layers[k].preserveAspect = true;
                layers[k].gameObject.SetActive(false);
            }
            tiles.Add(layers);
        }
        var text = MetaUi.Label(content, "Text", "", 28, new Vector2(0, -75), new Vector2(490, 140), MetaUi.Ink);
        text.wrap = true;
        text.bold = true;
        var pageText = MetaUi.Label(content, "Page", "", 24, new Vector2(0, -160), new Vector2(200, 32), Palette.Brown.Base);
        var close = MetaUi.TextButton(content, "ButtonClose", "button_green", Words.Get("cards.gotIt"), new Vector2(0, -225), new Vector2(240, 92), 40, Palette.Green.Line);
        close.isCancel = true;
        close.isDefault = true;
        var previous = MetaUi.TextButton(content, "ButtonPrevious", "button_blue", "<", new Vector2(-190, -225), new Vector2(110, 92), 48, Palette.Blue.Line);
        var next = MetaUi.TextButton(content, "ButtonNext", "button_blue", ">", new Vector2(190, -225), new Vector2(110, 92), 48, Palette.Blue.Line);
        dim.gameObject.AddComponent<CardDismiss>();

        var cards = layer.AddComponent<MechanicCards>();
        cards.gm = manager;
        cards.txtTitle = title;
        cards.txtText = text;
        cards.txtPage = pageText;
        cards.picture = own;
        cards.tiles = tiles;
        cards.btnClose = close;
        cards.btnPrevious = previous;
        cards.btnNext = next;
        cards.anim = MetaUi.PopUpAnimations(layer, ShowTrigger, HideTrigger, dim);
        // It pops up over a game that stands still.
        cards.anim.unscaledTime = true;
        dim.GetComponent<CardDismiss>()!.cards = cards;
        return cards;
    }
}

/// <summary>A press on the dim around a card closes it.</summary>
internal sealed class CardDismiss : Component, IPointerClickHandler
{
    public MechanicCards? cards;

    public void OnPointerClick(PointerEventData e) => cards?.Close();
}
