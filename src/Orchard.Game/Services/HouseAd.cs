using Orchard.Game.Languages;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Services;

/// <summary>
/// The local full-screen ad: a card marked "Ad" that points the player to the next level on the map,
/// its line under the promise saying what to do from the scene it lies over. Its "Close" button appears
/// after <see cref="closeDelay"/> real seconds (a rewarded ad pays its reward once that time is watched).
/// It lies over every scene and survives scene loads until closed.
/// </summary>
public sealed class HouseAd : Component, IBackKeyHandler
{
    /// <summary>Seconds before an interstitial or app-open ad can be closed.</summary>
    public const float InterstitialSeconds = 3f;
    /// <summary>Seconds a rewarded ad must be watched.</summary>
    public const float RewardedSeconds = 5f;

    public AdKind kind;
    public float closeDelay = InterstitialSeconds;
    public Text? txtCountdown;
    /// <summary>The line under the promise, which follows the scene the card lies over.</summary>
    public Text? txtNote;
    public Button? btnClose;

    private AdShowCallbacks callbacks = new();
    private double shownAt;
    private bool closed;

    /// <summary>True once the player has watched the ad long enough to close it.</summary>
    public bool Watched { get; private set; }

    public static bool IsRewardedKind(AdKind kind) => kind is AdKind.Rewarded or AdKind.RewardedInterstitial;

    /// <summary>The card's promise: the first level not yet won, or, once every level is won, their stars.</summary>
    public static string Promise(int levelMax, int levels)
    {
        int next = Math.Max(levelMax, 0) + 1;
        if (levels > 0 && next > levels) return Words.Get("ad.allPicked");
        return Words.Format("ad.ripe", "n", next);
    }

    /// <summary>What the card tells the player to do, from the scene it lies over.</summary>
    public static string Note(AdKind kind, string scene)
    {
        if (IsRewardedKind(kind)) return Words.Get("ad.watchToEnd");
        return scene switch
        {
            GameMapScene.Name => Words.Get("ad.onTheMap"),
            GamePlayScene.Name => Words.Get("ad.playOn"),
            _ => Words.Get("ad.openMap"),
        };
    }

    /// <summary>
    /// Shows the ad. When nobody can watch (a headless run or a test) it opens and closes at once,
    /// paying a rewarded ad's reward, and says so in the log; no card is made.
    /// </summary>
    public static HouseAd? Show(AdKind kind, AdShowCallbacks callbacks, bool interactive)
    {
        if (!interactive)
        {
            Log.Info($"House ad ({kind}) closed at once: nobody is watching this run.");
            callbacks.Opened?.Invoke();
            if (IsRewardedKind(kind)) callbacks.Rewarded?.Invoke();
            callbacks.Closed?.Invoke();
            return null;
        }
        HouseAd ad = null!;
        World.Current.Batch(() =>
        {
            var root = MetaUi.Canvas("HouseAd", 1000);
            GameObject.DontDestroyOnLoad(root);
            EconomyUi.Dim(root, 0.8f);
            EconomyUi.Panel(root, "Panel", Vector2.Zero, new Vector2(600, 760));
            var badge = MetaUi.Picture(root, "AdBadge", ArtLibrary.Get("button_blue"), new Vector2(-230, 330), new Vector2(96, 56), sliced: true);
            MetaUi.Caption(badge.gameObject, "Label", Words.Get("ad.badge"), 32, new Vector2(0, 2), new Vector2(90, 50), Palette.Blue.Line, 2f);
            MetaUi.Caption(root, "Title", Words.Get("game.title"), 96, new Vector2(0, 230), new Vector2(560, 120), MetaUi.TitleOutline, 5f);
            MetaUi.Picture(root, "Fruit", ArtLibrary.Get("apple"), new Vector2(0, 70), new Vector2(170, 170)).preserveAspect = true;
            var promo = MetaUi.Label(root, "Promo", Promise(Prefs.GetInt("levelmax"), GameMapScene.CountLevels()), 40, new Vector2(0, -70), new Vector2(560, 56), MetaUi.Ink);
            promo.bold = true;
            ad = root.AddComponent<HouseAd>();
            ad.txtNote = MetaUi.Label(root, "Note", Note(kind, World.Current.Scenes.ActiveSceneName), 30, new Vector2(0, -124), new Vector2(560, 44), Palette.Brown.Base);
            ad.kind = kind;
            ad.closeDelay = IsRewardedKind(kind) ? RewardedSeconds : InterstitialSeconds;
            ad.callbacks = callbacks;
            ad.txtCountdown = MetaUi.Label(root, "Countdown", "", 32, new Vector2(0, -250), new Vector2(400, 50), Palette.Brown.Base);
            ad.btnClose = MetaUi.TextButton(root, "ButtonAdClose", "button_green", Words.Get("editor.close"), new Vector2(0, -250), new Vector2(260, 96), 44, Palette.Green.Line);
            ad.btnClose.isCancel = true;
            ad.btnClose.gameObject.SetActive(false);
            ad.btnClose.onClick.AddListener(ad.Close);
        });
        return ad;
    }

    protected override void Start()
    {
        shownAt = world.Clock.UnscaledTime;
        callbacks.Opened?.Invoke();
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>The back key closes the ad once it can be closed, and does nothing before.</summary>
    public void OnBackKey()
    {
        if (Watched) Close();
    }

    /// <summary>Closes the ad; a rewarded ad pays first, when it was watched to the end.</summary>
    public void Close()
    {
        if (closed || !Watched) return;
        closed = true;
        if (IsRewardedKind(kind)) callbacks.Rewarded?.Invoke();
        GameObject.Destroy(gameObject);
        callbacks.Closed?.Invoke();
    }

    private void Refresh()
    {
        if (closed) return;
        if (txtNote != null) txtNote.text = Note(kind, world.Scenes.ActiveSceneName);
        double left = closeDelay - (world.Clock.UnscaledTime - shownAt);
        if (left > 1e-9)
        {
            if (txtCountdown != null) txtCountdown.text = Words.Format("ad.closeIn", "n", (long)Math.Ceiling(left));
            return;
        }
        if (Watched) return;
        Watched = true;
        if (txtCountdown != null) txtCountdown.gameObject.SetActive(false);
        if (btnClose != null) btnClose.gameObject.SetActive(true);
    }
}
