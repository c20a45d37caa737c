using System.Collections;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Resources;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Audio;
using Orchard.Game.Progress;
using Orchard.Game.Tutorials;
using Orchard.Game.Widgets;

namespace Orchard.Game.Boosters;

/// <summary>
/// The booster tray of the play scene: the potion, spray, hand and hammer buttons with their stock
/// counts, arming and disarming (one booster at a time; the other three buttons lock meanwhile), the
/// hammer's blow and the hand on the board, and the shop for a booster that has run out.
/// The cell presses that use an armed booster come from the cells' <c>PanelTracker</c>s.
/// </summary>
public sealed class GP_TrayItem : Component, IWorldSingleton
{
    public const string BuaTemplate = "Prefabs/TrayItem/bua";
    public const string BantayTemplate = "Prefabs/TrayItem/bantay";
    public const string ShopTemplate = "Prefabs/Shop/LayerShop";

    /// <summary>The item names: the buttons' names, the value stored under "item" and, behind "total", the stock keys.</summary>
    public const string ItemBinhThuoc = "binhthuoc", ItemBinhXit = "binhxit", ItemBanTay = "bantay", ItemBua = "bua";

    public const string ShowState = "TrayItemShow", HideState = "TrayItemHide";
    /// <summary>The hand's tap, played once it stands over a cell.</summary>
    public const string HandState = "bantayAnim";

    /// <summary>Seconds the hammer's blow takes, and the shake of the board that ends it.</summary>
    public const float BlowSeconds = 1f, ShakeSeconds = 0.5f;
    public static readonly Vector3 ShakeAmount = new(-0.2f, -0.3f, 0f);
    /// <summary>Seconds the hand takes to reach a cell.</summary>
    public const float HandSeconds = 0.5f;

    private Template? ObjectBua;
    private Template? ObjectBantay;
    private Animator? anim;
    private bool showTrayItem = true;

    public Button? ButtonBinhthuoc, ButtonBinhxit, ButtonBantay, ButtonBua;

    /// <summary>The board's object, shaken after a hammer blow.</summary>
    public GameObject? GameManagerPanel;

    /// <summary>The shop layer opened for a booster that has run out; the resources' shop when not set.</summary>
    public Template? LayerShop;
    /// <summary>The canvas the shop layer is made under.</summary>
    public GameObject? CanvasParent;

    public bool binhthuocClicked;
    public bool binhxitClicked;
    public bool bantayClicked;
    public bool buaClicked;

    /// <summary>Set while the shop opened from the tray is up; cell presses are ignored then. The shop's close button clears it.</summary>
    public bool showShop;

    /// <summary>Presses received by the armed hand (0, 1 or 2).</summary>
    public int countInput;

    public int[] pos1 = new int[2];
    public int[] pos2 = new int[2];

    /// <summary>The button pictures: [0] potion, [1] spray, [2] hand, [3] hammer, [4] the locked look.</summary>
    public List<Sprite?> lstSprite = new();

    public int countBinhThuoc = 3, countBinhXit = 3, countBanTay = 3, countBua = 3;

    private GameObject? bantayCurrent;

    /// <summary>The shop layer made last from the tray (null before any, or when there is no shop yet).</summary>
    public GameObject? Shop { get; private set; }

    /// <summary>The live hand while the hand is armed.</summary>
    public GameObject? Hand => bantayCurrent;

    /// <summary>True from the hand's second press until its swap has stood and the tray is normal again.</summary>
    public bool HandSwapRunning { get; internal set; }

    /// <summary>True while nothing is armed and no button is locked.</summary>
    public bool IsNormal { get; private set; } = true;

    protected override void Start()
    {
        bantayCurrent = null;
        anim = GetComponent<Animator>() ?? ButtonBua?.gameObject.GetComponentInParent<Animator>();
        ButtonBinhthuoc?.onClick.AddListener(BinhThuoc);
        ButtonBinhxit?.onClick.AddListener(BinhXit);
        ButtonBantay?.onClick.AddListener(BanTay);
        ButtonBua?.onClick.AddListener(Bua);
        ObjectBua = Res.LoadTemplate(BuaTemplate);
        ObjectBantay = Res.LoadTemplate(BantayTemplate);
        if (ObjectBua == null) Log.Debug($"No hammer template at \"{BuaTemplate}\"; the blow shows nothing.");
        if (ObjectBantay == null) Log.Debug($"No hand template at \"{BantayTemplate}\"; the hand shows nothing.");
        GetDataItem();
    }

    // Once the level is over the tray goes: nothing stays armed, and no button can be pressed
    // through the result layers.
    protected override void Update()
    {
        if (over || !LevelOver) return;
        over = true;
        AllButtonNormal();
        foreach (var b in Buttons)
            if (b != null) b.gameObject.SetActive(false);
    }

    private bool over;

    private static bool LevelOver => VeltUtils.gm is { } g && g.gameState is GameState.GameFinalizing or GameState.GameOver;

    // Boosters are armed only while the level is being played, and not while a hammer blow is on its
    // way down (the tray is locked then with nothing armed, until the blow lands), nor while the hand's
    // swap runs (disarming then would switch the swap back after the hand was spent).
    private bool Playing => (VeltUtils.gm is not { } g || g.gameState == GameState.GameActive) && !BlowInProgress && !HandSwapRunning;

    private bool BlowInProgress => !IsNormal && !binhthuocClicked && !binhxitClicked && !bantayClicked && !buaClicked;

    /// <summary>Reads the four stock counts from the store and shows each on its button.</summary>
    public void GetDataItem()
    {
        countBinhThuoc = Data.GetData(Data.keyBinhThuoc);
        countBinhXit = Data.GetData(Data.keyBinhXit);
        countBanTay = Data.GetData(Data.keyBanTay);
        countBua = Data.GetData(Data.keyBua);
        ShowCount(ButtonBinhthuoc, countBinhThuoc);
        ShowCount(ButtonBinhxit, countBinhXit);
        ShowCount(ButtonBantay, countBanTay);
        ShowCount(ButtonBua, countBua);
    }

    /// <summary>The tray's show/hide toggle: slides the tray away or back and disarms.</summary>
    public void ButtonClick()
    {
        anim?.Play(showTrayItem ? HideState : ShowState);
        showTrayItem = !showTrayItem;
        AllButtonNormal();
    }

    public bool IsShown => showTrayItem;

    /// <summary>Back to normal: nothing armed, the hand gone, every button enabled with its own picture.</summary>
    public void AllButtonNormal()
    {
        if (bantayCurrent != null) GameObject.Destroy(bantayCurrent);
        bantayCurrent = null;
        countInput = 0;
        HandSwapRunning = false;
        binhthuocClicked = false;
        binhxitClicked = false;
        bantayClicked = false;
        buaClicked = false;
        var buttons = Buttons;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null) continue;
            SetPicture(b, PictureAt(i));
            b.interactable = true;
            Marker(b)?.SetActive(false);
        }
        IsNormal = true;
    }

    public void BinhThuoc()
    {
        if (!Playing) return;
        Click();
        if (countBinhThuoc <= 0) { OutOfStock(ButtonBinhthuoc, ItemBinhThuoc); return; }
        if (binhthuocClicked) { AllButtonNormal(); return; }
        binhthuocClicked = true;
        Arm(ButtonBinhthuoc, marker: true);
    }

    public void BinhXit()
    {
        if (!Playing) return;
        Click();
        if (countBinhXit <= 0) { OutOfStock(ButtonBinhxit, ItemBinhXit); return; }
        if (binhxitClicked) { AllButtonNormal(); return; }
        binhxitClicked = true;
        Arm(ButtonBinhxit, marker: true);
    }

    public void Bua()
    {
        if (!Playing) return;
        Click();
        if (countBua <= 0) { OutOfStock(ButtonBua, ItemBua); return; }
        if (buaClicked) { AllButtonNormal(); return; }
        buaClicked = true;
        Arm(ButtonBua, marker: true);
    }

    /// <summary>Arms the hand: it appears just above its button and waits for two neighbouring cells.</summary>
    public void BanTay()
    {
        if (!Playing) return;
        Click();
        if (countBanTay <= 0) { OutOfStock(ButtonBantay, ItemBanTay); return; }
        if (bantayClicked) { AllButtonNormal(); return; }
        bantayClicked = true;
        countInput = 0;
        if (ObjectBantay != null && ButtonBantay != null)
        {
            var at = WorldOf(ButtonBantay.gameObject) + new Vector3(0f, 1f, 0f);
            bantayCurrent = GameObject.Instantiate(ObjectBantay, new Vector3(at.X, at.Y, -1f));
        }
        Arm(ButtonBantay, marker: false);
    }

    /// <summary>Takes one hand from the stock and shows the new count.</summary>
    public void SpendHand()
    {
        Data.RemoveData(Data.keyBanTay, 1);
        GetDataItem();
    }

    /// <summary>The two cells the hand's presses chose, in either order.</summary>
    public bool IsHandPair(int x1, int y1, int x2, int y2) =>
        (pos1[0] == x1 && pos1[1] == y1 && pos2[0] == x2 && pos2[1] == y2)
        || (pos1[0] == x2 && pos1[1] == y2 && pos2[0] == x1 && pos2[1] == y1);

    /// <summary>Shows the armed marker of a button.</summary>
    public void OpenItem(Button? button)
    {
        if (button != null) Marker(button)?.SetActive(true);
    }

    /// <summary>Locks a button: the locked picture, and it takes no click.</summary>
    public void LockItem(Button? button)
    {
        if (button == null) return;
        SetPicture(button, PictureAt(4));
        button.interactable = false;
    }

    /// <summary>
    /// Opens the shop over the play screen. While the game has no shop, a "Coming soon" note shows
    /// instead and cell presses go on working.
    /// </summary>
    public void ShowLayerShop()
    {
        var template = LayerShop ?? Res.LoadTemplate(ShopTemplate);
        if (template == null)
        {
            Toast.Show(Toast.ComingSoon);
            return;
        }
        var parent = CanvasParent != null ? CanvasParent.transform : null;
        var shop = GameObject.Instantiate(template, parent);
        shop.transform.localScale = new Vector3(1f, 1f, 0f);
        // The shop covers the board until it has gone.
        shop.AddComponent<BoardBlocker>();
        Shop = shop;
        showShop = true;
    }

    /// <summary>The hammer's blow at a piece's place; the board shakes when it lands.</summary>
    public IEnumerator BuaPlay(Vector3 position)
    {
        if (ButtonBua != null) Marker(ButtonBua)?.SetActive(false);
        if (ObjectBua != null)
        {
            var blow = GameObject.Instantiate(ObjectBua, new Vector3(position.X, position.Y, -1f), Vector3.Zero);
            GameObject.Destroy(blow, BlowSeconds);
        }
        yield return Wait.Seconds(BlowSeconds);
        if (GameManagerPanel != null) Tween.ShakePosition(GameManagerPanel, ShakeAmount, ShakeSeconds);
    }

    /// <summary>The hand moves over a piece's place and taps it.</summary>
    public IEnumerator BanTayPlay(Vector3 position)
    {
        var hand = bantayCurrent;
        if (hand != null) Tween.MoveTo(hand, new Vector3(position.X, position.Y, -10f), HandSeconds);
        yield return Wait.Seconds(HandSeconds);
        if (hand != null && hand == bantayCurrent) hand.GetComponent<Animator>()?.Play(HandState);
    }

    /// <summary>The four buttons in picture order: potion, spray, hand, hammer.</summary>
    public Button?[] Buttons => [ButtonBinhthuoc, ButtonBinhxit, ButtonBantay, ButtonBua];

    /// <summary>A button's count text: its child 0's child 0.</summary>
    public static Text? CountText(Button? button)
    {
        if (button == null || button.transform.childCount < 1) return null;
        var badge = button.transform.GetChild(0);
        return badge.childCount < 1 ? null : badge.GetChild(0).gameObject.GetComponent<Text>();
    }

    /// <summary>A button's armed marker: its child 1.</summary>
    public static GameObject? Marker(Button? button) =>
        button == null || button.transform.childCount < 2 ? null : button.transform.GetChild(1).gameObject;

    // The boosters whose use this play of the level has already explained.
    private readonly HashSet<string> explained = new(StringComparer.Ordinal);

    /// <summary>True once the booster named <paramref name="item"/> has said what it does in this play.</summary>
    public bool Explained(string item) => explained.Contains(item);

    private void Arm(Button? own, bool marker)
    {
        IsNormal = false;
        // The first press of a booster in a level says what it does and where to tap.
        string item = own != null ? own.gameObject.name : "";
        if (explained.Add(item) && BoosterHelp.Armed(item) is { Length: > 0 } help) Toast.Show(help);
        if (marker) OpenItem(own);
        foreach (var b in Buttons)
            if (b != null && !ReferenceEquals(b, own)) LockItem(b);
    }

    private void OutOfStock(Button? button, string item)
    {
        Prefs.SetString("item", button != null ? button.gameObject.name : item);
        ShowLayerShop();
    }

    private Sprite? PictureAt(int i) => i < lstSprite.Count ? lstSprite[i] : null;

    private static void SetPicture(Button b, Sprite? sprite)
    {
        if (sprite == null) return;
        var image = b.GetComponent<Image>();
        if (image != null) image.sprite = sprite;
    }

    private static void ShowCount(Button? button, int count)
    {
        var text = CountText(button);
        if (text != null) text.text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The logical screen point (top left origin, y down) a click on a tray button lands on.</summary>
    public static Vector2 ScreenPointOf(Button button)
    {
        var p = button.transform.position;
        var screen = World.Current.Services.Screen;
        return new Vector2(p.X + screen.Width * 0.5f, screen.Height * 0.5f - p.Y);
    }

    // A button on a canvas stands at a screen point; the hand above it lives in the world.
    private static Vector3 WorldOf(GameObject go)
    {
        if (go.GetComponentInParent<Canvas>() == null) return go.transform.position;
        var cam = Camera.main;
        if (cam == null) return go.transform.position;
        var screen = World.Current.Services.Screen;
        var p = go.transform.position;
        return cam.ScreenToWorld(new Vector2(p.X + screen.Width * 0.5f, screen.Height * 0.5f - p.Y));
    }

    private static void Click()
    {
        var music = MusicControll.musicControll;
        if (music != null) music.MakeSound(music.ButtonClick);
    }
}
