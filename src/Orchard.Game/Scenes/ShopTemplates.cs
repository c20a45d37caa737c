/*
 * Builds the object trees for the shop, its buy pop-up and the lucky spin in code, and hands their
 * parts to the components that run them. Register stores the three as templates in a resource
 * registry; RegisterScenes only names two scenes, whose builder, Showcase, looks a template up by
 * path and instantiates it, so Register has to have filled that world's resources first. Each
 * template is a lambda that lays out pictures, texts and buttons under a Content node, then adds
 * the controller components and fills their fields. The layout decides no purchase or prize
 * itself; clicks, counts and spins belong to those controllers.
 */
using Orchard.Game.Languages;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Resources;
using Orchard.Platform.UI;
using Orchard.Platform.Numerics;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes;

/// <summary>
/// The shop layer with its buy pop-up, and the lucky-spin layer, as templates by resource path; and two
/// small scenes that show each over a plain backdrop. Positions are canvas pixels from the centre of
/// the 720 × 1280 screen, y up.
/// </summary>
public static class ShopTemplates
{
    public const string ShopPath = "Prefabs/Shop/LayerShop";
    public const string PopupPath = "Prefabs/Shop/LayerPopupBuyItem";
    /// <summary>Where the level map looks for its lucky-spin layer.</summary>
    public const string SpinPath = GameMapScene.SpinTemplate;

    public const string ShopSceneName = "Shop";
    public const string SpinSceneName = "LuckySpin";

    /// <summary>The shop's items in the order of the pop-up's pictures, then by how the shop shows them.</summary>
    public static readonly string[] PictureOrder = ["binhthuoc", "binhxit", "gio", "bantay", "bua"];
    /// <summary>
    /// The order of the cards on the shelf, used only for layout, so it can change without touching
    /// PictureOrder. Each entry is also the card's object name, the tail of its art name
    /// ("item_bua") and a key into PopupBuyItem.Items, so a new item needs all of these to exist.
    /// </summary>
    private static readonly string[] ShelfOrder = ["bua", "bantay", "binhxit", "binhthuoc", "gio"];

    /// <summary>The coin-pack buttons of the coin tab, by name, with the coins and the price the player reads.</summary>
    public static readonly (string button, string coins, string price)[] Packs =
    [
        ("do099", "10,000", "$0.99"),
        ("do299", "30,000", "$2.99"),
        ("do499", "60,000", "$4.99"),
        ("do999", "130,000", "$9.99"),
        ("do4999", "7,000,000", "$49.99"),
        ("do9999", "15,000,000", "$99.99"),
    ];

    /// <summary>
    /// Puts the three layers under their paths. Labels are looked up through Words while the layers
    /// are built, so the text in them is that of the language in use at that time.
    /// </summary>
    public static void Register(ResourceRegistry registry)
    {
        // The pop-up has to be made before the shop, because the shop's controller keeps a
        // reference to this same template and not to its path.
        var popup = Popup();
        registry.AddTemplate(PopupPath, popup);
        registry.AddTemplate(ShopPath, Shop(popup));
        registry.AddTemplate(SpinPath, Spin());
    }

    /// <summary>Adds the two scenes that show the shop and the lucky spin on their own.</summary>
    public static void RegisterScenes(World world)
    {
        // The lambda holds only the path; the template is looked up when the scene is built, not
        // when it is registered here.
        world.Scenes.Register(ShopSceneName, w => Showcase(w, ShopPath));
        world.Scenes.Register(SpinSceneName, w => Showcase(w, SpinPath));
    }

    /// <summary>
    /// Builds a camera, a backdrop and one layer over it. The layer gets a canvas of its own
    /// because the templates bring none with them.
    /// </summary>
    private static void Showcase(World world, string path)
    {
        // Comes before any object is made, so that the objects created below go into this world
        // and not into the one that was current before.
        world.MakeCurrent();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#7CC95A");
        var back = MetaUi.Canvas("Backdrop", 0);
        MetaUi.Picture(back, "Meadow", ArtLibrary.Get("bg_map"), Vector2.Zero, new Vector2(720, 1280));
        var canvas = MetaUi.Canvas("LayerCanvas", 20);
        var template = world.Resources.LoadTemplate(path);
        // With no template under the path, the scene stays as it is by now: the backdrop and an
        // empty canvas, without an error.
        if (template == null) return;
        var layer = GameObject.Instantiate(template, canvas.transform);
        // Turns the copy on explicitly, so it shows whatever active state it came out of the
        // template with.
        layer.SetActive(true);
    }

    // ------------------------------------------------------------------------------ the shop

    private static readonly Vector2[] Grid =
    [
        new(-150, 146), new(150, 146),
        new(-150, -124), new(150, -124),
        new(-150, -394), new(150, -394),
    ];

    /// <summary>
    /// Fits the spacing of Grid: columns are 300 apart and rows 270, so cards of 284 by 256 leave
    /// gaps of 16 and 14. A larger card needs wider spacing there too.
    /// </summary>
    private static readonly Vector2 CardSize = new(284, 256);
    private static readonly Color CardTint = new(1f, 0.9f, 0.78f, 1f);

    /// <summary>
    /// Lays out both tabs' contents and wires them to LayerShopControll. The pop-up is passed in as
    /// a template, so the shop tree holds no pop-up of its own.
    /// </summary>
    private static Template Shop(Template popup) => new("LayerShop", root =>
    {
        var content = MetaUi.Node(root, "Content", Vector2.Zero);
        var dim = EconomyUi.Dim(content);
        EconomyUi.Panel(content, "Board", new Vector2(0, -30), new Vector2(664, 1060));
        Banner(content, Words.Get("shop.title"), new Vector2(0, 498), "button_orange", Palette.Orange.Line);
        var close = EconomyUi.Close(content, new Vector2(292, 466));

        // The art names set the starting look: the items tab is drawn as on and the coins tab as
        // off. Both tabs' nodes are built below and neither is hidden here; the controller is
        // given both.
        var itemTab = Tab(content, "btnItem", Words.Get("shop.items"), new Vector2(-118, 386), "tab_item_on");
        var coinTab = Tab(content, "btnCoin", Words.Get("shop.coins"), new Vector2(118, 386), "tab_coin_off");

        // The wallet sits in the gap between the tabs and the first row of cards, touching neither.
        MetaUi.Picture(content, "WalletPill", MetaArt.Pill, new Vector2(0, 304), new Vector2(260, 52), sliced: true);
        // The "0" is only a starting text; ShopWallet is given this label further down as
        // txtTotalCoin.
        var wallet = EconomyUi.CoinAmount(content, "Wallet", "0", new Vector2(0, 305), 34, 190);
        wallet.color = Color.white;

        var items = MetaUi.Node(content, "LayerItem", Vector2.Zero);
        for (int i = 0; i < ShelfOrder.Length; i++)
        {
            // The first four items fill the top two rows; the fifth sits alone in the middle of
            // the third, at (0, -394), taking its height from Grid[4]. A sixth item would land on
            // the same spot as the fifth.
            var at = i < 4 ? Grid[i] : new Vector2(0, Grid[4].Y);
            ItemCard(items, ShelfOrder[i], at);
        }
        // This node holds either the packs or the earning card, chosen once while the template is
        // built, so turning the switch later does not change a template already made. Packs and
        // Grid both have six entries; a seventh pack would index past the end of Grid.
        var coins = MetaUi.Node(content, "LayerCoin", Vector2.Zero);
        // The coin packs are the test store's, shown only when it is switched on; else how coins are earned.
        if (TestStoreSwitch.On) for (int i = 0; i < Packs.Length; i++) PackCard(coins, i, Grid[i]);
        else EarnCard(coins);

        // The controllers sit on the root and not on Content, beside the show and hide animations
        // added last. Their fields are filled by hand from the locals above, so a renamed or
        // removed part has to be followed here.
        var shop = root.AddComponent<LayerShopControll>();
        shop.LayerItem = items;
        shop.LayerCoin = coins;
        shop.LayerPopupBuyItem = popup;
        shop.btnCloseLayer = close;
        shop.btnItem = itemTab;
        shop.btnCoin = coinTab;
        root.AddComponent<ShopWallet>().txtTotalCoin = wallet;
        root.AddComponent<InAppGame>();
        // The shop passes a callback that destroys the object it is given; the pop-up and the spin
        // layer make the same call without one.
        EconomyUi.PopAnimations(root, LayerShopControll.ShowState, LayerShopControll.HideState, dim, o => GameObject.Destroy(o));
    });

    // A small square button with a big sign on it (the quantity's minus and plus).
    private static Button RoundButton(GameObject parent, string name, string sign, Vector2 at)
    {
        var button = MetaUi.Button(parent, name, ArtLibrary.Get("button_blue"), at, new Vector2(112, 92));
        MetaUi.Caption(button.gameObject, "Label", sign, 64, new Vector2(0, 6), new Vector2(100, 80), Palette.Blue.Line, 3.5f);
        return button;
    }

    private static Button Tab(GameObject parent, string name, string caption, Vector2 at, string art)
    {
        var tab = MetaUi.Button(parent, name, ArtLibrary.Get(art), at, new Vector2(220, 88));
        // A tab has no lip under it, as the buttons have: its label sits on the middle of what shows of
        // it (the tab's body runs a little below the picture's middle).
        MetaUi.Caption(tab.gameObject, "Label", caption, 38, new Vector2(0, -2), new Vector2(200, 60), Palette.Brown.Dark, 3f);
        return tab;
    }

    private static void Banner(GameObject parent, string text, Vector2 at, string art, Color outline)
    {
        var banner = MetaUi.Picture(parent, "Banner", ArtLibrary.Get(art), at, new Vector2(360, 100), sliced: true);
        MetaUi.Caption(banner.gameObject, "Label", text, 56, new Vector2(0, 6), new Vector2(340, 80), outline, 3.5f);
    }

    // One item on the shelf: the card is the button, named after the item it sells.
    private static void ItemCard(GameObject parent, string item, Vector2 at)
    {
        var card = MetaUi.Button(parent, item, ArtLibrary.Get("panel"), at, CardSize, sliced: true);
        card.GetComponent<Image>()!.color = CardTint;
        // The tag tells the two uses of ButtonBuyItemClick apart: ItemTag here, GoldTag on the
        // coin packs. It is set before the component is added, so it is already in place when the
        // component starts.
        card.gameObject.tag = ButtonBuyItemClick.ItemTag;
        card.AddComponent<ButtonBuyItemClick>();
        var picture = MetaUi.Picture(card.gameObject, "Picture", ArtLibrary.Get("item_" + item), new Vector2(0, 36), new Vector2(92, 92));
        picture.preserveAspect = true;
        var title = MetaUi.Label(card.gameObject, "Name", PopupBuyItem.DisplayName(item), 30, new Vector2(0, -17), new Vector2(240, 38), MetaUi.Ink);
        title.bold = true;
        // What the item does, in a line.
        MetaUi.Label(card.gameObject, "Does", Boosters.BoosterHelp.Card(item), 22, new Vector2(0, -47), new Vector2(250, 24), Palette.Brown.Base);
        // How many the player has, on a pill across the top of the card.
        MetaUi.Picture(card.gameObject, "OwnedPill", MetaArt.Pill, new Vector2(0, 100), new Vector2(190, 40), sliced: true);
        // The stock text starts empty; ShopStock gets both the item's key and the label to write
        // in.
        var stock = card.AddComponent<ShopStock>();
        stock.item = item;
        stock.txtOwned = MetaUi.Label(card.gameObject, "Owned", "", 24, new Vector2(0, 101), new Vector2(180, 36), Color.white);
        stock.txtOwned.bold = true;
        var price = MetaUi.Picture(card.gameObject, "Price", ArtLibrary.Get("button_green"), new Vector2(0, -92), new Vector2(210, 66), sliced: true);
        // The cost comes from the pop-up's own item table, so a price changed there also changes
        // on the shelf once the template is built again.
        int coins = PopupBuyItem.Items[item].price;
        var amount = EconomyUi.CoinAmount(price.gameObject, "Cost", Words.Number(coins), new Vector2(0, 3), 30, 140);
        amount.color = Color.white;
        amount.outlineColor = Palette.Green.Line;
        amount.outlineWidth = 2.5f;
    }

    // One coin pack: more coins in the picture for the bigger packs.
    private static void PackCard(GameObject parent, int index, Vector2 at)
    {
        // The pack's button name becomes the card's object name, so it identifies the pack when
        // the card is clicked.
        var (button, coins, price) = Packs[index];
        var card = MetaUi.Button(parent, button, ArtLibrary.Get("panel"), at, CardSize, sliced: true);
        card.GetComponent<Image>()!.color = CardTint;
        card.gameObject.tag = ButtonBuyItemClick.GoldTag;
        card.AddComponent<ButtonBuyItemClick>();
        // Pack 0 shows one coin and pack 5 shows six. The row is centred by taking off half its
        // width, and every second coin is raised by 8: for three coins x is -24, 0, 24 and y is
        // 38, 46, 38. Six coins reach from -60 to 60, which with their 96 pixel pictures still
        // fits the 284 wide card.
        int pile = index + 1;
        for (int k = 0; k < pile; k++)
        {
            float x = (k - (pile - 1) / 2f) * 24f;
            float y = 38 + (k % 2 == 0 ? 0 : 8);
            MetaUi.Picture(card.gameObject, "Coin" + (k + 1), ArtLibrary.Get("icon_coin"), new Vector2(x, y), new Vector2(96, 96));
        }
        // The amount is stored as text with commas, so they are stripped and the rest parsed
        // culture-free before Words.Number writes it for the player: "10,000" becomes 10000 first.
        // Anything but digits and commas there would throw while the shop is being built. The
        // price below is shown just as it is stored.
        var amount = MetaUi.Label(card.gameObject, "Coins", Words.Number(long.Parse(coins.Replace(",", "", StringComparison.Ordinal), CultureInfo.InvariantCulture)), 34, new Vector2(0, -38), new Vector2(260, 46), MetaUi.Ink);
        amount.bold = true;
        var tag = MetaUi.Picture(card.gameObject, "Price", ArtLibrary.Get("button_blue"), new Vector2(0, -92), new Vector2(190, 66), sliced: true);
        MetaUi.Caption(tag.gameObject, "Label", price, 32, new Vector2(0, 3), new Vector2(170, 52), Palette.Blue.Line);
    }

    /// <summary>How coins are earned, line by line, as the coin tab says it without the test store.</summary>
    public static string[] EarnLines =>
    [
        Words.Format("shop.earnFirstWin", "coins", PlayRewards.FirstWinCoins, "star", PlayRewards.StarCoins, "baskets", PlayRewards.FirstWinBaskets),
        Words.Format("shop.earnNewStar", "n", PlayRewards.StarCoins),
        Words.Format("shop.earnAgain", "n", PlayRewards.ReplayCoins),
        Words.Format("shop.earnSpin", "n", Words.Number(3000)),
    ];

    /// <summary>
    /// Fills the place of the pack grid with one tall panel. It spans y 240 down to -480, inside
    /// the 274 to -522 that the three rows of cards would cover.
    /// </summary>
    private static void EarnCard(GameObject parent)
    {
        var card = EconomyUi.Panel(parent, "EarnCoins", new Vector2(0, -120), new Vector2(584, 720));
        card.color = CardTint;
        MetaUi.Picture(card.gameObject, "Coin", ArtLibrary.Get("icon_coin"), new Vector2(0, 250), new Vector2(120, 120));
        var title = MetaUi.Label(card.gameObject, "Title", Words.Get("shop.earnTitle"), 40, new Vector2(0, 158), new Vector2(540, 54), MetaUi.Ink);
        title.bold = true;
        // EarnLines builds a new array on every read, so it is read once here and not on each turn
        // of the loop.
        var earn = EarnLines;
        for (int i = 0; i < earn.Length; i++)
        {
            // Lines are 110 apart and 96 high, at y 70, -40, -150 and -260. A fifth would be
            // centred at -370, below the panel's lower edge at -360, so another line needs a
            // taller panel or tighter spacing.
            var line = MetaUi.Label(card.gameObject, "Line" + (i + 1), earn[i], 30, new Vector2(0, 70 - i * 110), new Vector2(500, 96), MetaUi.Ink);
            line.wrap = true;
        }
    }

    // ------------------------------------------------------------------------------ the buy pop-up

    private static Template Popup() => new("LayerPopupBuyItem", root =>
    {
        // Everything is laid out for no item in particular: the name is empty, the count reads
        // "+1" and the total "0". PopupBuyItem is given these texts and the picture at the end.
        var content = MetaUi.Node(root, "Content", Vector2.Zero);
        var dim = EconomyUi.Dim(content, 0.45f);
        EconomyUi.Panel(content, "Panel", new Vector2(0, -10), new Vector2(560, 720));
        Banner(content, Words.Get("shop.buy"), new Vector2(0, 350), "button_green", Palette.Green.Line);
        var close = EconomyUi.Close(content, new Vector2(248, 318));

        var glow = MetaUi.Picture(content, "Glow", ArtLibrary.Get("fx_burst"), new Vector2(0, 176), new Vector2(230, 230));
        glow.color = new Color(1f, 0.95f, 0.7f, 0.55f);
        var picture = MetaUi.Picture(content, "ImageItem", ArtLibrary.Get("item_bua"), new Vector2(0, 176), new Vector2(170, 170));
        picture.preserveAspect = true;
        var itemName = MetaUi.Label(content, "ItemName", "", 40, new Vector2(0, 66), new Vector2(400, 54), MetaUi.Ink);
        itemName.bold = true;

        var minus = RoundButton(content, "ButtonGiam", "-", new Vector2(-170, -22));
        var plus = RoundButton(content, "ButtonTang", "+", new Vector2(170, -22));
        MetaUi.Picture(content, "CountPill", MetaArt.Pill, new Vector2(0, -22), new Vector2(190, 84), sliced: true);
        var count = MetaUi.Label(content, "TxtCountItem", "+1", 52, new Vector2(0, -20), new Vector2(180, 70), Color.white);
        count.bold = true;
        var total = EconomyUi.CoinAmount(content, "TxtThanhTien", "0", new Vector2(0, -118), 44, 250);
        var buy = MetaUi.TextButton(content, "ButtonBuy", "button_green", Words.Get("shop.buy"), new Vector2(0, -232), new Vector2(300, 106), 54, Palette.Green.Line);

        // This effect, the "bought" ribbon and the not-enough-coins panel are all built in the
        // open pop-up, and none is hidden here. PopupBuyItem receives all three as objects.
        var effect = MetaUi.Node(content, "EffectBuyComplete", new Vector2(0, 176));
        for (int k = 0; k < 6; k++)
        {
            // Six stars stand 60° apart on a circle of radius 118: the first at (118, 0), the
            // second at about (59, 102).
            float a = k * MathF.PI / 3f;
            var star = MetaUi.Picture(effect, "Star" + (k + 1), ArtLibrary.Get("fx_star"), new Vector2(118 * DeterministicMath.Cos(a), 118 * DeterministicMath.Sin(a)), new Vector2(60, 60));
            _ = star;
        }
        var spinStars = effect.AddComponent<Animator>();
        // The ring turns 120° clockwise in each 1.5 second pass, two star places, so the stars'
        // positions line up again when the clip restarts. The scale goes from 0.85 up to 1.10
        // halfway and back to 0.85, so it does not jump either.
        spinStars.AddState("turn", new AnimationClip("turn", 1.5f, true, (o, t) =>
        {
            o.transform.localEulerAngles = new Vector3(0, 0, -t / 1.5f * 120f);
            float s = 0.85f + 0.25f * DeterministicMath.Sin(t / 1.5f * MathF.PI);
            o.transform.localScale = new Vector3(s, s, 1f);
        }));

        var bought = MetaUi.Picture(content, "BuyItemComplete", ArtLibrary.Get("button_orange"), new Vector2(0, 150), new Vector2(280, 84), sliced: true);
        bought.transform.localEulerAngles = new Vector3(0, 0, 6);
        MetaUi.Caption(bought.gameObject, "Label", Words.Get("shop.bought"), 46, new Vector2(0, 5), new Vector2(260, 66), Palette.Orange.Line, 3.5f);

        var ask = MetaUi.Node(content, "LayerAskBuyCoin", new Vector2(0, -126));
        EconomyUi.Panel(ask, "Panel", Vector2.Zero, new Vector2(520, 360));
        MetaUi.Picture(ask, "Coin", ArtLibrary.Get("icon_coin"), new Vector2(0, 104), new Vector2(80, 80));
        var sorry = MetaUi.Label(ask, "Message", Words.Get("shop.notEnough"), 42, new Vector2(0, 32), new Vector2(460, 56), Palette.Red.Dark);
        sorry.bold = true;
        var askCoin = MetaUi.TextButton(ask, "ButtonAskCoin", "button_orange", Words.Get("shop.getCoins"), new Vector2(0, -76), new Vector2(300, 104), 46, Palette.Orange.Line);

        // Wires the pop-up by its fields' names: btnTang is the plus button and btnGiam the minus.
        // Swapping those two would still compile.
        var buyPopup = root.AddComponent<PopupBuyItem>();
        buyPopup.txtCountItem = count;
        buyPopup.txtThanhTien = total;
        buyPopup.btnTang = plus;
        buyPopup.btnGiam = minus;
        buyPopup.buyItem = buy;
        buyPopup.closeLayer = close;
        buyPopup.ButtonAskCoin = askCoin;
        buyPopup.imageItem = picture;
        buyPopup.txtItemName = itemName;
        buyPopup.buyItemComplete = bought.gameObject;
        buyPopup.effectBuyComplete = effect;
        buyPopup.LayerAskBuyCoin = ask;
        // The list follows PictureOrder index by index, so index 0 is binhthuoc and index 4 is
        // bua. Reordering PictureOrder changes which picture an index gives.
        buyPopup.lstSpriteItem = PictureOrder.Select(i => ArtLibrary.Get("item_" + i)).ToList();
        EconomyUi.PopAnimations(root, PopupBuyItem.ShowState, PopupBuyItem.HideState, dim);
    });

    // ------------------------------------------------------------------------------ the lucky spin

    /// <summary>The wheel's size on screen, and how far from its centre the prizes sit.</summary>
    public const float WheelSize = 580f;
    /// <summary>
    /// Used both to place the prizes and to set the pointer's touch circle, so the two stay
    /// together when it changes.
    /// </summary>
    public const float PrizeRadius = 168f;
    /// <summary>
    /// The wheel's centre, shared by the halo, wheel, pointer and win effect so that they move as
    /// one.
    /// </summary>
    private static readonly Vector2 WheelAt = new(0, 90);

    /// <summary>The picture of each segment, and the amount written under it.</summary>
    private static readonly (string art, string label)[] Segments =
    [
        ("item_binhxit", ""), ("item_binhthuoc", ""), ("item_gio", ""), ("icon_coin", "500"),
        ("item_bantay", ""), ("icon_coin", "2000"), ("item_bua", ""), ("icon_coin", "3000"),
    ];

    /// <summary>
    /// Builds the wheel with its prizes as children, the pointer that reads them, and the panels
    /// around them. Control is split between two components: LayerSpinControll on the wheel and
    /// ChooseControll on the pointer.
    /// </summary>
    private static Template Spin() => new("LayerSpin", root =>
    {
        var content = MetaUi.Node(root, "Content", Vector2.Zero);
        var dim = EconomyUi.Dim(content, 0.72f);
        Banner(content, Words.Get("spin.title"), new Vector2(0, 500), "button_orange", Palette.Orange.Line);
        var close = EconomyUi.Close(content, new Vector2(292, 520));

        var halo = MetaUi.Picture(content, "Halo", ArtLibrary.Get("fx_shockwave"), WheelAt, new Vector2(WheelSize + 140, WheelSize + 140));
        halo.color = new Color(1f, 0.9f, 0.55f, 0.5f);
        var sway = halo.AddComponent<Animator>();
        // A full 360° in 4 seconds, so the loop restarts at the angle where it ended.
        sway.AddState("glow", new AnimationClip("glow", 4f, true, (o, t) =>
            o.transform.localEulerAngles = new Vector3(0, 0, t / 4f * 360f)));

        var wheel = MetaUi.Picture(content, "Wheel", ArtLibrary.Get("wheel"), WheelAt, new Vector2(WheelSize, WheelSize));
        // The prizes are children of the wheel, so they turn with it. The largest coin amount,
        // 3000, is also written out in EarnLines and has to be changed there as well.
        for (int i = 0; i < Segments.Length; i++) Segment(wheel.gameObject, i);

        var pointer = MetaUi.Picture(content, "Choose", ArtLibrary.Get("wheel_pointer"), WheelAt + new Vector2(0, WheelSize / 2f + 6), new Vector2(84, 105));
        var pointerCollider = pointer.AddComponent<CircleCollider2D>();
        pointerCollider.isTrigger = true;
        pointerCollider.radius = 22f;
        // Drops the touch circle from the pointer's picture down to the ring of prizes. The
        // pointer is at y 386 (90 + 290 + 6) and the offset is -128, so the circle is centred at
        // 258, exactly where the top prize rests (90 + 168). Its radius of 22 and a prize's 30
        // touch within 52 pixels, while neighbouring prizes are about 129 apart, so it cannot
        // touch two at once.
        pointerCollider.offset = new Vector2(0, -(WheelSize / 2f + 6 - PrizeRadius));
        // Starts switched off, so the pointer touches no prize until something enables it.
        pointerCollider.enabled = false;

        var spin = MetaUi.TextButton(content, "ButtonSpin", "button_green", Words.Get("spin.spin"), new Vector2(0, -300), new Vector2(320, 118), 62, Palette.Green.Line);

        var countdown = MetaUi.Node(content, "ShowCountTime", new Vector2(0, -420));
        MetaUi.Picture(countdown, "Pill", MetaArt.Pill, new Vector2(0, -8), new Vector2(420, 120), sliced: true);
        MetaUi.Label(countdown, "Label", Words.Get("spin.nextFree"), 30, new Vector2(0, 22), new Vector2(400, 40), Palette.Cream);
        // The three parts are kept, unseen; the player reads them joined in one text, with no gaps.
        var hours = TimePart(countdown, "TxtHours");
        var minutes = TimePart(countdown, "TxtMinutes");
        var seconds = TimePart(countdown, "TxtSecons");
        var clock = MetaUi.Label(countdown, "TxtCountdown", "", 42, new Vector2(0, -26), new Vector2(300, 52), Color.white);
        clock.bold = true;
        // Takes nearly the same place as the countdown (y -414 against -420), so the two are meant
        // to be seen one at a time. The controller gets this caption twice: its object as
        // FreeSpinReady and its text as txtSpinKind.
        var free = MetaUi.Caption(content, "FreeSpin", LayerSpinControll.FreeSpinText, 44, new Vector2(0, -414), new Vector2(420, 60), Palette.Purple.Line, 3.5f);

        var effect = MetaUi.Node(content, "EffectItem", WheelAt);
        // The burst must stay the first child of the effect, because the shine animation below
        // finds it with GetChild(0). A part added before it would be turned and scaled in its
        // place.
        var burst = MetaUi.Picture(effect, "Burst", ArtLibrary.Get("fx_burst"), Vector2.Zero, new Vector2(360, 360));
        burst.color = new Color(1f, 0.95f, 0.65f, 0.95f);
        EconomyUi.Panel(effect, "Plate", new Vector2(0, -4), new Vector2(240, 240)).raycastTarget = false;
        // Has no sprite yet; ChooseControll is given this object and the ribbon's empty caption,
        // to be filled with the prize.
        var won = MetaUi.Picture(effect, "ItemSpinComplete", null, new Vector2(0, 16), new Vector2(150, 150));
        won.preserveAspect = true;
        // What was won, on a ribbon across the foot of the plate, wide enough for "+15,000 coins".
        var ribbon = MetaUi.Picture(effect, "Ribbon", ArtLibrary.Get("button_orange"), new Vector2(0, -128), new Vector2(380, 86), sliced: true);
        ribbon.raycastTarget = false;
        var prize = MetaUi.Caption(effect, "Prize", "", 46, new Vector2(0, -124), new Vector2(360, 64), Palette.Orange.Line, 3.5f);
        var shine = effect.AddComponent<Animator>();
        shine.AddState("shine", new AnimationClip("shine", 2f, true, (o, t) =>
        {
            // Only the burst moves, so the plate, prize and ribbon stay still and readable. Its
            // scale swings from 1 to 1.08 at half a second, to 0.92 at one and a half, and is back
            // to 1 at the end.
            var b = o.transform.GetChild(0);
            b.localEulerAngles = new Vector3(0, 0, t / 2f * 90f);
            float s = 1f + 0.08f * DeterministicMath.Sin(t / 2f * 2f * MathF.PI);
            b.localScale = new Vector3(s, s, 1f);
        }));

        var login = MetaUi.Node(content, "SpinLoginFB", Vector2.Zero);
        EconomyUi.Panel(login, "Panel", Vector2.Zero, new Vector2(520, 300));
        MetaUi.Label(login, "Message", Words.Get("spin.logInToShare"), 34, Vector2.Zero, new Vector2(480, 60), MetaUi.Ink);

        var buySpin = MetaUi.Node(content, "PopUpBuySpin", Vector2.Zero);
        EconomyUi.Dim(buySpin, 0.4f);
        EconomyUi.Panel(buySpin, "Panel", new Vector2(0, 0), new Vector2(540, 420));
        var again = MetaUi.Label(buySpin, "Message", Words.Get("spin.again"), 42, new Vector2(0, 128), new Vector2(480, 60), MetaUi.Ink);
        again.bold = true;
        // The wait for the free spin starts again after every spin, this one too.
        var hint = MetaUi.Label(buySpin, "Hint", Words.Get("spin.orWait"), 26, new Vector2(0, 70), new Vector2(460, 64), Palette.Brown.Base);
        hint.wrap = true;
        // Shows LayerSpinControll.SpinPrice itself, so the price on the panel follows that
        // constant.
        EconomyUi.CoinAmount(buySpin, "Cost", Words.Number(LayerSpinControll.SpinPrice), new Vector2(0, 10), 46, 250);
        var no = MetaUi.TextButton(buySpin, "ButtonNoBuySpin", "button_red", Words.Get("spin.no"), new Vector2(-122, -110), new Vector2(210, 100), 46, Palette.Red.Line);
        no.isCancel = true;
        var yes = MetaUi.TextButton(buySpin, "ButtonYesBuySpin", "button_green", Words.Get("spin.spin"), new Vector2(122, -110), new Vector2(210, 100), 46, Palette.Green.Line);

        var buyCoin = MetaUi.Node(content, "PopUpBuyCoin", Vector2.Zero);
        EconomyUi.Dim(buyCoin, 0.4f);
        EconomyUi.Panel(buyCoin, "Panel", new Vector2(0, 0), new Vector2(540, 400));
        MetaUi.Picture(buyCoin, "Coin", ArtLibrary.Get("icon_coin"), new Vector2(0, 112), new Vector2(90, 90));
        var sorry = MetaUi.Label(buyCoin, "Message", Words.Get("shop.notEnough"), 42, new Vector2(0, 34), new Vector2(480, 60), Palette.Red.Dark);
        sorry.bold = true;
        var shop = MetaUi.TextButton(buyCoin, "ButtonBuyCoin", "button_orange", Words.Get("shop.getCoins"), new Vector2(0, -90), new Vector2(300, 104), 46, Palette.Orange.Line);
        var closeCoin = EconomyUi.Close(buyCoin, new Vector2(228, 158));

        // Sits on the wheel, not on the root as the shop's controller does, so it needs the root
        // handed to it separately as LayerSpin.
        var control = wheel.AddComponent<LayerSpinControll>();
        control.ButtonSpin = spin;
        control.ButtonClose = close;
        control.ButtonYesBuySpin = yes;
        control.ButtonNoBuySpin = no;
        control.ButtonBuyCoin = shop;
        control.ButtonCloseBuyCoin = closeCoin;
        control.Choose = pointer.gameObject;
        control.ShowCountTime = countdown;
        control.FreeSpinReady = free.gameObject;
        control.txtSpinKind = free;
        control.SpinLoginFB = login;
        control.LayerSpin = root;
        control.PopUpBuySpin = buySpin;
        control.PopUpBuyCoin = buyCoin;
        control.txtHours = hours;
        control.txtMinutes = minutes;
        control.txtSecons = seconds;
        control.txtCountdown = clock;

        // Goes on the same object as the touch circle, the one that meets the prizes' trigger
        // circles.
        var choose = pointer.AddComponent<ChooseControll>();
        choose.EffectItem = effect;
        choose.ItemSpinComplete = won.gameObject;
        choose.txtPrize = prize;
        EconomyUi.PopAnimations(root, LayerSpinControll.ShowState, LayerSpinControll.HideState, dim);
    });

    /// <summary>
    /// Makes one hidden part of the countdown. All three share the place of the joined clock text,
    /// so showing them would draw them over each other and over it.
    /// </summary>
    private static Text TimePart(GameObject parent, string name)
    {
        var t = MetaUi.Label(parent, name, "", 42, new Vector2(0, -26), new Vector2(80, 52), Color.white);
        t.gameObject.SetActive(false);
        return t;
    }

    // Segment i: centred straight up on the wheel and then every 45° clockwise, as the wheel's colours are.
    private static void Segment(GameObject wheel, int i)
    {
        // An empty label means no amount is written; any other has to be a plain whole number, as
        // it is parsed below.
        var (art, label) = Segments[i];
        // Sine gives x and cosine gives y, so 0° points up and angles grow clockwise. Segment 1,
        // at 45°, lands at about (119, 119) and segment 2 at (168, 0). Eight entries of 45° fill
        // the circle; a ninth would cover the first.
        float a = i * 45f * MathF.PI / 180f;
        var at = new Vector2(PrizeRadius * DeterministicMath.Sin(a), PrizeRadius * DeterministicMath.Cos(a));
        var segment = MetaUi.Picture(wheel, "Item" + (i + 1), ArtLibrary.Get(art), at, new Vector2(100, 100));
        segment.preserveAspect = true;
        // Turns each picture by its own angle, so its top faces the rim and it stands upright when
        // the wheel brings it under the pointer.
        segment.transform.localEulerAngles = new Vector3(0, 0, -i * 45f);
        var hit = segment.AddComponent<CircleCollider2D>();
        hit.isTrigger = true;
        hit.radius = 30f;
        // Coin prizes carry their amount on the coin; the other prizes are one of their kind.
        if (label.Length > 0) MetaUi.Caption(segment.gameObject, "Amount", Words.Number(int.Parse(label, CultureInfo.InvariantCulture)), 30, new Vector2(0, -2), new Vector2(120, 40), MetaUi.TitleOutline, 3.5f);
    }
}
