using System.Numerics;
using Orchard.Game.Boosters;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Resources;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Orchard.Platform.Services;

namespace Orchard.Game.Economy;

/// <summary>
/// The shop layer: the item tab (boosters and baskets for coins) and the coin tab (coin packs from the
/// store), the tab buttons with their pictures, the close button, and the buy pop-up of an item. The
/// shop opens on the item tab unless its opener asks for the coin tab. Closing plays the hide animation, after which the layer removes
/// itself: whoever opens the shop makes a new one.
/// </summary>
public sealed class LayerShopControll : Component
{
    public const string HideState = "LayerShopHide";
    public const string ShowState = "LayerShopShow";


    public GameObject? LayerCoin;
    public GameObject? LayerItem;
    public Template? LayerPopupBuyItem;
    public Button? btnCloseLayer;
    public Button? btnItem;
    public Button? btnCoin;
    /// <summary>Open on the coin tab instead of the item tab (set by the opener before the layer starts).</summary>
    public bool openOnCoinTab;

    private Sprite? itemLayerOn;
    private Sprite? itemLayerOff;
    private Sprite? coinLayerOn;
    private Sprite? coinLayerOff;
    private Vector3 scaleCurrent = new(1, 1, 0);
    private Vector3 scaleClick = new(1, 1.1f, 0);
    private GameObject? parent;
    private bool closing;

    /// <summary>The live shop of the current world, or null while none is open.</summary>
    public static LayerShopControll? layerShopControll
    {
        get => ServiceRegistry.Current<LayerShopControll>() is { } shop && shop != null ? shop : null;
        private set => ServiceRegistry.SetCurrent(value);
    }

    /// <summary>True once the close button has been pressed.</summary>
    public bool IsClosing => closing;

    protected override void Start()
    {
        parent = gameObject;
        layerShopControll = this;
        btnCloseLayer?.onClick.AddListener(btnClose);
        btnItem?.onClick.AddListener(btnItemClick);
        btnCoin?.onClick.AddListener(btnCoinClick);
        LayerItem?.SetActive(true);
        LayerCoin?.SetActive(false);
        itemLayerOn = Res.LoadSprite("Textures/GameMap/item shop/btnItemOn");
        itemLayerOff = Res.LoadSprite("Textures/GameMap/item shop/btnItemOff");
        coinLayerOn = Res.LoadSprite("Textures/GameMap/item shop/btnCoinOn");
        coinLayerOff = Res.LoadSprite("Textures/GameMap/item shop/btnCoinOff");
        Show(btnItem, itemLayerOn);
        Show(btnCoin, coinLayerOff);
        if (btnItem != null) Tween.ScaleTo(btnItem.gameObject, scaleClick, 0.5f);
        GetComponent<Animator>()?.Play(ShowState);
        if (openOnCoinTab) btnCoinClick();
    }

    protected override void OnDestroy()
    {
        if (layerShopControll == this) layerShopControll = null;
    }

    public void btnClose()
    {
        if (closing) return;
        closing = true;
        Tween.DefaultEase = Ease.Linear;
        EconomyUi.Punch(btnCloseLayer?.gameObject, scaleClick, 0.5f);
        GetComponent<Animator>()?.Play(HideState);
        if (EconomyUi.InPlayScene)
        {
            var tray = world.Services.Live<GP_TrayItem>();
            if (tray != null) tray.showShop = false;
        }
    }

    public void btnItemClick()
    {
        LayerItem?.SetActive(true);
        LayerCoin?.SetActive(false);
        Show(btnItem, itemLayerOn);
        Show(btnCoin, coinLayerOff);
        if (btnCoin != null) Tween.ScaleTo(btnCoin.gameObject, scaleCurrent, 0.5f);
        if (btnItem != null) Tween.ScaleTo(btnItem.gameObject, scaleClick, 0.5f);
    }

    public void btnCoinClick()
    {
        LayerCoin?.SetActive(true);
        LayerItem?.SetActive(false);
        Show(btnItem, itemLayerOff);
        Show(btnCoin, coinLayerOn);
        if (btnItem != null) Tween.ScaleTo(btnItem.gameObject, scaleCurrent, 0.5f);
        if (btnCoin != null) Tween.ScaleTo(btnCoin.gameObject, scaleClick, 0.5f);
    }

    /// <summary>Opens the buy pop-up over the shop; it reads the item to sell from the key "item".</summary>
    public GameObject? ShowPopupBuy(string name)
    {
        _ = name;
        if (LayerPopupBuyItem == null || parent == null) return null;
        var popup = GameObject.Instantiate(LayerPopupBuyItem, Vector3.Zero, default, parent.transform);
        popup.transform.localScale = new Vector3(1, 1, 0);
        popup.transform.localPosition = new Vector3(0, 0, -10);
        return popup;
    }

    private static void Show(Button? button, Sprite? sprite)
    {
        var image = button?.GetComponent<Image>();
        if (image != null && sprite != null) image.sprite = sprite;
    }
}
