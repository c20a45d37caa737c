using Orchard.Game.Languages;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Orchard.Game.Progress;

namespace Orchard.Game.Economy;

/// <summary>
/// The buy pop-up of one item: the quantity from 1 to 99, the total price, and buy. The item is the
/// one stored under "item". A purchase pays and delivers in one change to the store, so closing the
/// pop-up, or the game stopping, right after buying loses neither the coins nor the items; the "bought"
/// overlay then shows for 2 s.
/// </summary>
public sealed class PopupBuyItem : Component
{
    public const string HideState = "LayerPopupBuyItemHide";
    public const string ShowState = "LayerPopupBuyItemShow";
    public const int MaxCount = 99;

    /// <summary>
    /// Prices in coins of a booster and of a basket: set with what wins pay (<see cref="PlayRewards"/>) so
    /// that a player who wins each level once can buy a booster every few levels (docs/levels.md).
    /// </summary>
    public const int BoosterPrice = 2500, BasketPrice = 150;

    /// <summary>Price per unit in coins, and the entry of <see cref="lstSpriteItem"/> with the item's picture.</summary>
    public static readonly IReadOnlyDictionary<string, (int price, int picture)> Items = new Dictionary<string, (int, int)>
    {
        ["binhthuoc"] = (BoosterPrice, 0),
        ["binhxit"] = (BoosterPrice, 1),
        ["gio"] = (BasketPrice, 2),
        ["bantay"] = (BoosterPrice, 3),
        ["bua"] = (BoosterPrice, 4),
    };

    public Text? txtCountItem;
    public Text? txtThanhTien;
    public Button? btnTang;
    public Button? btnGiam;
    public Button? buyItem;
    public Button? closeLayer;
    public Button? ButtonAskCoin;
    public Image? imageItem;
    public GameObject? buyItemComplete;
    /// <summary>
    /// Indexed by the picture number in Items; a list that is too short or a null entry leaves the
    /// image's sprite unchanged.
    /// </summary>
    public List<Sprite?> lstSpriteItem = new();
    public GameObject? effectBuyComplete;
    public GameObject? LayerAskBuyCoin;
    /// <summary>The item's name as the player reads it (our addition to the pop-up).</summary>
    public Text? txtItemName;

    private int countItem = 1;
    private int totalCoin;
    private int tongtien;
    private int giatien = BoosterPrice;
    private string item = "";
    private bool known;
    /// <summary>
    /// Set by the first way out and never cleared, because the object is destroyed within 0.6 s; a
    /// second click in that gap does nothing.
    /// </summary>
    private bool closing;

    public int CountItem => countItem;
    public int Price => giatien;
    public string Item => item;

    protected override void Start()
    {
        btnTang?.onClick.AddListener(TangItemClick);
        btnGiam?.onClick.AddListener(GiamItemClick);
        buyItem?.onClick.AddListener(BuyItemClick);
        closeLayer?.onClick.AddListener(CloseLayer);
        ButtonAskCoin?.onClick.AddListener(ButtonAskCoinClick);
        LayerAskBuyCoin?.SetActive(false);
        item = Prefs.GetString("item");
        known = Items.TryGetValue(item, out var entry);
        if (known)
        {
            giatien = entry.price;
            if (imageItem != null && entry.picture < lstSpriteItem.Count && lstSpriteItem[entry.picture] != null)
                imageItem.sprite = lstSpriteItem[entry.picture];
        }
        else
        {
            Log.Warning($"The shop has no item named \"{item}\"; the buy pop-up sells nothing.");
        }
        if (txtItemName != null) txtItemName.text = DisplayName(item);
        buyItemComplete?.SetActive(false);
        effectBuyComplete?.SetActive(false);
        GetComponent<Animator>()?.Play(ShowState);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (txtThanhTien != null) txtThanhTien.text = (countItem * giatien).ToString(CultureInfo.InvariantCulture);
        if (txtCountItem != null) txtCountItem.text = "+" + countItem.ToString(CultureInfo.InvariantCulture);
    }

    public void TangItemClick()
    {
        // At 98 the count still rises to 99; at 99 it stays there.
        if (countItem <= MaxCount - 1) countItem++;
        Refresh();
    }

    public void GiamItemClick()
    {
        // The floor of 1 keeps the total from becoming zero or negative.
        if (countItem > 1) countItem--;
        Refresh();
    }

    public void BuyItemClick()
    {
        if (!known)
        {
            Log.Warning($"Nothing is sold: the shop has no item named \"{item}\".");
            return;
        }
        totalCoin = Data.GetData(Data.keyCoin);
        tongtien = countItem * giatien;
        // Only a balance above the price buys: one exactly equal to it is not enough.
        if (totalCoin <= tongtien)
        {
            LayerAskBuyCoin?.SetActive(true);
            return;
        }
        string stockKey = "total" + item;
        int owned = Data.GetData(stockKey);
        int stock = EconomyJournal.AddCapped(owned, countItem);
        EconomyJournal.Commit(new Dictionary<string, int>
        {
            [Data.keyCoin] = totalCoin - tongtien,
            [stockKey] = stock,
        });
        Log.Info($"Bought {countItem} {item} for {tongtien} coins.");
        EconomyUi.BoughtSound();
        EconomyUi.RefreshTray();
        if (stockKey == Data.keyGio) EconomyUi.BasketsBought(stock - owned);

        buyItemComplete?.SetActive(true);
        effectBuyComplete?.SetActive(true);
        StopRoutine(nameof(ResetEffect));
        StopRoutine(nameof(HideBuyComplete));
        StartRoutine(nameof(ResetEffect), ResetEffect());
        StartRoutine(nameof(HideBuyComplete), HideBuyComplete());
        Tween.DefaultEase = Ease.InBack;
        EconomyUi.Punch(imageItem?.gameObject, new Vector3(1f, 1f, 0f), 2f);
    }

    public IEnumerator ResetEffect()
    {
        yield return Wait.Seconds(1.5f);
        effectBuyComplete?.SetActive(false);
    }

    public IEnumerator HideBuyComplete()
    {
        yield return Wait.Seconds(2f);
        // The purchase gave the picture's punch the same 2 s as this wait, so the cancel ends
        // whatever is left of it.
        if (imageItem != null) Tween.CancelAll(imageItem.gameObject);
        buyItemComplete?.SetActive(false);
        // The count returns to 1 only now, so the pop-up goes on showing the bought quantity while
        // the overlay is up.
        countItem = 1;
        EconomyUi.RefreshTray();
    }

    public void CloseLayer()
    {
        if (closing) return;
        closing = true;
        EconomyUi.ClickSound();
        EconomyUi.Punch(closeLayer?.gameObject, new Vector3(0.5f, 0.5f, 0f), 1f);
        GetComponent<Animator>()?.Play(HideState);
        // The delay leaves the hide animation half a second before the object goes.
        GameObject.Destroy(gameObject, 0.5f);
    }

    public void ButtonAskCoinClick()
    {
        if (closing) return;
        closing = true;
        EconomyUi.ClickSound();
        EconomyUi.Punch(ButtonAskCoin?.gameObject, new Vector3(0.5f, 0.5f, 0f), 0.6f);
        // With no shop layer present the call is skipped and the pop-up just goes away.
        LayerShopControll.layerShopControll?.btnCoinClick();
        GameObject.Destroy(gameObject, 0.6f);
    }

    /// <summary>The player's word for an item.</summary>
    public static string DisplayName(string item) => item switch
    {
        "binhthuoc" => Words.Get("booster.binhthuoc.name"),
        "binhxit" => Words.Get("booster.binhxit.name"),
        "gio" => Words.Get("booster.gio.name"),
        "bantay" => Words.Get("booster.bantay.name"),
        "bua" => Words.Get("booster.bua.name"),
        _ => "",
    };
}
