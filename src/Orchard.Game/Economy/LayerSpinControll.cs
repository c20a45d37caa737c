using Orchard.Game.Languages;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Physics;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Orchard.Game.Map;
using Orchard.Game.Progress;

namespace Orchard.Game.Economy;

/// <summary>
/// The lucky wheel (this component sits on the wheel): one free spin every 24 hours, otherwise a spin
/// for 5000 coins. A spin turns the wheel for 10 s to a multiple of 45°; 10.6 s after the press the
/// pointer's collider is switched on and the pointer pays the segment under it, and the free-spin timer
/// starts again from that moment. "Now" comes from the world's wall clock.
/// </summary>
public sealed class LayerSpinControll : Component
{
    public const int SpinPrice = 5000;
    public const float TurnSeconds = 10f;
    public const float ReadSeconds = 10.6f;
    public const float RestSeconds = 4f;
    public const string ShowState = "LayerSpinShow";
    public const string HideState = "LayerSpinHide";

    public Button? ButtonSpin;
    public Button? ButtonClose;
    public Button? ButtonYesBuySpin;
    public Button? ButtonNoBuySpin;
    public Button? ButtonBuyCoin;
    /// <summary>Our addition: a way out of the not-enough-coins pop-up other than the shop.</summary>
    public Button? ButtonCloseBuyCoin;
    public GameObject? Choose;
    public GameObject? ShowCountTime;
    /// <summary>Our addition: shown instead of the countdown while the free spin is due.</summary>
    public GameObject? FreeSpinReady;
    /// <summary>The text of <see cref="FreeSpinReady"/>: "Free spin!", or "Paid spin" while a bought spin turns.</summary>
    public Text? txtSpinKind;
    public GameObject? SpinLoginFB;
    public GameObject? LayerSpin;
    public GameObject? PopUpBuySpin;
    public GameObject? PopUpBuyCoin;
    public Text? txtHours;
    public Text? txtMinutes;
    public Text? txtSecons;
    /// <summary>Our addition: the countdown the player reads, the three parts in one text ("23:59:46").</summary>
    public Text? txtCountdown;

    private DateTime time1;
    private DateTime time2;
    private int countTime;
    private readonly int totalTime = 86400;
    private float rotation;
    private bool spinning;
    // A bought spin sets the timer into the past, which would read as a free spin due while it turns.
    private bool paidSpin;

    public static string FreeSpinText => Words.Get("spin.free");
    public static string PaidSpinText => Words.Get("spin.paid");

    /// <summary>Seconds left to the free spin; zero or below when it is due.</summary>
    public int CountTime => countTime;
    /// <summary>The target rotation of the last spin, in degrees.</summary>
    public float Rotation => rotation;
    public bool IsSpinning => spinning;

    protected override void Start()
    {
        SpinLoginFB?.SetActive(false);
        PopUpBuySpin?.SetActive(false);
        PopUpBuyCoin?.SetActive(false);
        ButtonSpin?.onClick.AddListener(ButtonSpinClick);
        ButtonClose?.onClick.AddListener(ButtonCloseClick);
        ButtonYesBuySpin?.onClick.AddListener(ButtonYesBuySpinClick);
        ButtonNoBuySpin?.onClick.AddListener(ButtonNoBuySpinClick);
        ButtonBuyCoin?.onClick.AddListener(ButtonBuyCoinClick);
        ButtonCloseBuyCoin?.onClick.AddListener(() => { EconomyUi.ClickSound(); PopUpBuyCoin?.SetActive(false); });
        time1 = Data.GetDateTime();
        Tick();
    }

    protected override void Update() => Tick();

    // The timer: the seconds left to the free spin and the countdown texts.
    private void Tick()
    {
        time2 = World.Current.Services.Clock.Now;
        if (time1 > time2)
        {
            // A stamp later than now (the machine's clock went back): start the wait from now, so that
            // the next free spin is never more than a day away.
            Log.Warning($"The free-spin stamp {time1.ToString(CultureInfo.InvariantCulture)} lies after now; the wait starts again from now.");
            Data.SetDateTime();
            time1 = Data.GetDateTime();
        }
        countTime = totalTime - (int)Math.Min(int.MaxValue, Math.Floor((time2 - time1).TotalSeconds));
        if (countTime <= 0)
        {
            ShowCountTime?.SetActive(false);
            FreeSpinReady?.SetActive(true);
            if (txtSpinKind != null) txtSpinKind.text = spinning && paidSpin ? PaidSpinText : FreeSpinText;
            return;
        }
        ShowCountTime?.SetActive(true);
        FreeSpinReady?.SetActive(false);
        int h = countTime / 3600, m = countTime % 3600 / 60, s = countTime % 3600 % 60;
        if (txtHours != null) txtHours.text = TwoDigits(h) + ":";
        if (txtMinutes != null) txtMinutes.text = TwoDigits(m) + ":";
        if (txtSecons != null) txtSecons.text = TwoDigits(s);
        if (txtCountdown != null) txtCountdown.text = TwoDigits(h) + ":" + TwoDigits(m) + ":" + TwoDigits(s);
    }

    private static string TwoDigits(int n) => (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);

    public void ButtonSpinClick()
    {
        EconomyUi.ClickSound();
        if (countTime < 0) RotationSpin();
        else PopUpBuySpin?.SetActive(true);
    }

    public void ButtonYesBuySpinClick()
    {
        EconomyUi.ClickSound();
        if (Data.GetData(Data.keyCoin) < SpinPrice)
        {
            PopUpBuyCoin?.SetActive(true);
            return;
        }
        Data.SetDateTimeDefault();
        time1 = Data.GetDateTime();
        Data.RemoveData(Data.keyCoin, SpinPrice);
        PopUpBuySpin?.SetActive(false);
        RotationSpin();
        paidSpin = true;
    }

    public void ButtonNoBuySpinClick()
    {
        EconomyUi.ClickSound();
        PopUpBuySpin?.SetActive(false);
    }

    public void ButtonBuyCoinClick()
    {
        EconomyUi.ClickSound();
        LayerSpin?.SetActive(false);
        var map = ControllerButtonMap.controllerButtonMap;
        if (map == null) Log.Debug("The shop cannot be opened from the spin: there is no map header.");
        else map.btnShopCoins();
        ResetLayer();
    }

    public void ButtonCloseClick()
    {
        EconomyUi.ClickSound();
        transform.Parent?.Parent?.gameObject.SetActive(false);
        ResetLayer();
    }

    public void ResetLayer()
    {
        SpinLoginFB?.SetActive(false);
        LayerSpin?.SetActive(false);
        PopUpBuySpin?.SetActive(false);
        PopUpBuyCoin?.SetActive(false);
    }

    public void RotationSpin()
    {
        if (spinning) return;
        spinning = true;
        paidSpin = false;
        EconomyUi.Punch(ButtonSpin?.gameObject, new Vector3(0.5f, 0.5f, 0f), 0.7f);
        int a = Rand.Range(7200, 12000);
        rotation = a - a % 45;
        Tween.DefaultEase = Ease.InOutCirc;
        // Start from the rest angle within one turn, so that every spin turns clockwise by many turns.
        var euler = transform.localEulerAngles;
        euler.Z %= 360f;
        if (euler.Z > 0f) euler.Z -= 360f;
        transform.localEulerAngles = euler;
        Tween.RotateTo(gameObject, new Vector3(euler.X, euler.Y, -rotation), TurnSeconds);
        StartRoutine(nameof(AddBoxForChoose), AddBoxForChoose());
        ButtonClose?.gameObject.SetActive(false);
        ButtonSpin?.onClick.RemoveAllListeners();
    }

    public IEnumerator AddBoxForChoose()
    {
        yield return Wait.Seconds(ReadSeconds);
        var pointer = Choose?.GetComponent<CircleCollider2D>();
        if (pointer != null) pointer.enabled = true;
        Data.SetDateTime();
        time1 = Data.GetDateTime();
        yield return Wait.Seconds(RestSeconds);
        ButtonClose?.gameObject.SetActive(true);
        ButtonSpin?.onClick.AddListener(ButtonSpinClick);
        spinning = false;
        Log.Info("Next free spin counted from " + time1.ToString(CultureInfo.InvariantCulture));
    }

    // The layer pops up each time the map opens it.
    protected override void OnEnable()
    {
        if (LayerSpin != null) LayerSpin.GetComponent<Orchard.Platform.Animation.Animator>()?.Play(ShowState);
    }

    // The layer can be shut while the wheel turns only by leaving the scene; coming back shows it idle.
    protected override void OnDisable()
    {
        if (!spinning) return;
        spinning = false;
        ButtonClose?.gameObject.SetActive(true);
        if (ButtonSpin != null && ButtonSpin.onClick.ListenerCount == 0) ButtonSpin.onClick.AddListener(ButtonSpinClick);
    }
}
