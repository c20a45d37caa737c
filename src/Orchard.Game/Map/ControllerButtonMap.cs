using Orchard.Game.Languages;
using System.Collections;
using System.Globalization;
using Orchard.Game.Online;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Resources;
using Orchard.Platform.Timing;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Audio;
using Orchard.Game.Progress;
using Orchard.Game.Widgets;

namespace Orchard.Game.Map;

/// <summary>
/// The level map's header and layers: the coin and basket counts, the back key (and the home button) to
/// the first scene of the build, the level preview with its play and close buttons, and the shop, lucky
/// spin and more-games buttons (the last only while there are games to list). A layer the game does not
/// have yet shows "Coming soon" instead.
/// </summary>
public sealed class ControllerButtonMap : Component, IBackKeyHandler
{
    public const string PlayScene = "GamePlay";
    public const string ShopTemplate = "Prefabs/Shop/LayerShop";


    public GameObject? LayerParent;
    public GameObject? LayerSpin;
    public GameObject? LayerMore;
    public GameObject? LayerLoadLevel;
    public GameObject? FadeScene;
    public Button? btnPlay;
    public Button? _btnShop;
    public Button? ButtonSpin;
    public Button? btnMore;
    public Button? btnCloseMore;
    /// <summary>The header's home button: the same as the back key.</summary>
    public Button? btnBack;
    public Text? txtTotalCoin;
    public Text? txtTotalBasket;
    public int totalBasket;
    public float totalCoin;
    public Animator? AnimLayerLoadLevel;
    /// <summary>The resource path of the shop layer's template.</summary>
    public string shopTemplate = ShopTemplate;

    private int shownBasket = int.MinValue;
    private float shownCoin = float.NaN;
    private bool leaving;
    private LayerMoreGame? moreGames;
    private bool shopOnCoins;

    /// <summary>The live map header of the current world; null while no map runs.</summary>
    public static ControllerButtonMap? controllerButtonMap
    {
        get => ServiceRegistry.Current<ControllerButtonMap>() is { } map && map != null ? map : null;
        set => ServiceRegistry.SetCurrent(value);
    }

    /// <summary>The shop layer made by the shop button, once there is one.</summary>
    public GameObject? Shop { get; private set; }

    protected override void Start()
    {
        controllerButtonMap = this;
        LayerMore?.SetActive(false);
        AnimLayerLoadLevel = LayerLoadLevel?.GetComponent<Animator>();
        btnPlay?.onClick.AddListener(ChangeLevel);
        _btnShop?.onClick.AddListener(btnShop);
        ButtonSpin?.onClick.AddListener(ButtonSpinClick);
        btnMore?.onClick.AddListener(ButtonMoreGameClick);
        btnCloseMore?.onClick.AddListener(ButtonCloseMoreClick);
        btnBack?.onClick.AddListener(BackToStart);
        Refresh();
    }

    protected override void Update() => Refresh();

    protected override void OnDestroy()
    {
        if (controllerButtonMap == this) controllerButtonMap = null;
    }

    public void OnBackKey() => BackToStart();

    private void BackToStart()
    {
        if (leaving) return;
        leaving = true;
        SceneManager.LoadScene(0);
    }

    // The counts are read from the store every frame; the texts change only when a count does. The
    // more-games button shows only while the list has a game to show.
    private void Refresh()
    {
        if (btnMore != null)
        {
            moreGames ??= MoreGames;
            bool any = moreGames != null && moreGames._moregame.Count > 0;
            if (btnMore.gameObject.activeSelf != any) btnMore.gameObject.SetActive(any);
        }
        totalBasket = Data.GetData(Data.keyGio);
        totalCoin = Data.GetData(Data.keyCoin);
        if (txtTotalCoin != null && !totalCoin.Equals(shownCoin))
        {
            shownCoin = totalCoin;
            txtTotalCoin.text = CoinText(totalCoin);
        }
        if (txtTotalBasket != null && totalBasket != shownBasket)
        {
            shownBasket = totalBasket;
            txtTotalBasket.text = Words.Number(totalBasket);
        }
    }

    /// <summary>Coins in thousands ("0.5k", "1000k") or, above a million, in millions ("2.5m").</summary>
    public static string CoinText(float coins)
    {
        float millions = coins / 1000000f;
        if (millions > 1f) return Words.Format("map.coinsMillions", "n", Words.Decimal(millions, 6));
        return Words.Format("map.coinsThousands", "n", Words.Decimal(coins / 1000f, 3));
    }

    /// <summary>Shows the level preview.</summary>
    public void btnChooseLevel() => AnimLayerLoadLevel?.SetTrigger("LayerLoadLevelShow");

    /// <summary>Hides the level preview.</summary>
    public void btnCloseLayer() => AnimLayerLoadLevel?.SetTrigger("LayerLoadLevelHide");

    public void ChangeLevel()
    {
        if (leaving) return;
        leaving = true;
        Click();
        if (btnPlay != null) MetaUi.Punch(btnPlay.gameObject, 0.5f, 0.5f);
        StartRoutine(nameof(LoadNewLevel), LoadNewLevel());
        if (FadeScene != null) FadeScene.GetComponent<Animator>()?.Play("FadeSceneClose");
    }

    public IEnumerator LoadNewLevel()
    {
        yield return Wait.Seconds(0.5f);
        SceneManager.LoadScene(PlayScene);
    }

    public void btnShop() => OpenShop(coinTab: false);

    /// <summary>Opens the shop on its coin tab (the way on from "Get coins" when the coins run short).</summary>
    public void btnShopCoins() => OpenShop(coinTab: true);

    private void OpenShop(bool coinTab)
    {
        shopOnCoins = coinTab;
        if (_btnShop != null) MetaUi.Punch(_btnShop.gameObject, 0.5f, 0.5f);
        Click();
        if (Res.LoadTemplate(shopTemplate) == null)
        {
            Toast.Show(Toast.ComingSoon);
            return;
        }
        StartRoutine(nameof(ShowLayerShop), ShowLayerShop());
    }

    public IEnumerator ShowLayerShop()
    {
        yield return Wait.Seconds(0.3f);
        var template = Res.LoadTemplate(shopTemplate);
        if (template == null || LayerParent == null)
        {
            Log.Debug("The shop layer cannot be made: no template or no parent for it.");
            yield break;
        }
        var shop = GameObject.Instantiate(template, LayerParent.transform);
        shop.transform.localPosition = LayerParent.transform.localPosition;
        if (shop.GetComponent<Economy.LayerShopControll>() is { } controls) controls.openOnCoinTab = shopOnCoins;
        Shop = shop;
    }

    public void ButtonSpinClick()
    {
        if (ButtonSpin != null) MetaUi.Punch(ButtonSpin.gameObject, 0.5f, 0.5f);
        Click();
        if (LayerSpin == null) Toast.Show(Toast.ComingSoon);
        else LayerSpin.SetActive(true);
    }

    public void ButtonMoreGameClick()
    {
        if (btnMore != null) MetaUi.Punch(btnMore.gameObject, 0.5f, 0.5f);
        Click();
        if (LayerMore == null) Toast.Show(Toast.ComingSoon);
        else
        {
            LayerMore.SetActive(true);
            MoreGames?.BindingData();
        }
    }

    // The more-games list sits on the more-games layer's parent.
    private LayerMoreGame? MoreGames => LayerMore?.transform.Parent?.gameObject.GetComponent<LayerMoreGame>();

    public void ButtonCloseMoreClick()
    {
        if (btnCloseMore != null) MetaUi.Punch(btnCloseMore.gameObject, 0.5f, 0.5f);
        Click();
        LayerMore?.SetActive(false);
        MoreGames?.RemoveData();
    }

    private static void Click()
    {
        var sound = MusicControll.musicControll;
        sound?.MakeSound(sound.ButtonClick);
    }
}
