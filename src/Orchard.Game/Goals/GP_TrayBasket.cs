using Orchard.Game.Languages;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;
using Orchard.Platform.Services;
using Orchard.Game.Audio;
using Orchard.Game.Progress;

namespace Orchard.Game.Goals;

/// <summary>
/// The tray of baskets along the bottom of the play screen. The first tray is free; a basket that
/// fills up is replaced from the player's stock ("totalgio"), one per empty slot, while the player can
/// move and no fruit is falling. When the stock is used up the baskets left close up towards the
/// middle; when the tray is empty as well, the level is lost.
/// </summary>
public sealed class GP_TrayBasket : Component, IWorldSingleton
{
    /// <summary>Seconds a new basket waits at the stock pile before it moves to its slot.</summary>
    public const float RefillWait = 0.4f;
    public const float RefillMove = 0.5f;
    public const float RecentreWait = 0.5f;
    public const float RecentreMove = 0.3f;

    /// <summary>How much the stock pile swells when an earned basket reaches it, as a share of its own scale.</summary>
    public const float StockPunch = 0.65f;

    // Shared by every tray of the running game: one value per world, not per tray.
    private sealed class Shared
    {
        public bool checkMoveBasket;
        public int totalBaket;
        public int SoluongBasket;
    }

    private static Shared State => ServiceRegistry.CurrentOrAdd<Shared>();

    // The counters of this tray's own world (the static names below are the current world's, for other code).
    private Shared Mine => world.Services.GetOrAdd<Shared>();

    /// <summary>Set once a fruit has fallen away from the board; never cleared.</summary>
    public static bool checkMoveBasket { get => State.checkMoveBasket; set => State.checkMoveBasket = value; }

    /// <summary>The basket stock as shown during play.</summary>
    public static int totalBaket { get => State.totalBaket; set => State.totalBaket = value; }

    /// <summary>The number of baskets on the tray.</summary>
    public static int SoluongBasket { get => State.SoluongBasket; set => State.SoluongBasket = value; }

    /// <summary>The slots, left to right; their positions are where baskets stand.</summary>
    public List<GameObject> basketCurrent = new();

    /// <summary>The basket standing in each slot, or none.</summary>
    public GameObject?[,] lstBasketMove = new GameObject?[9, 1];

    /// <summary>A basket (carries a <see cref="GP_BasketProperty"/>).</summary>
    public Template? basket;

    /// <summary>The stock pile: where new baskets appear and where earned baskets fly to.</summary>
    public GameObject? basketInstance;

    /// <summary>The small basket that flies to the stock pile when a basket is earned.</summary>
    public Template? basket3;

    /// <summary>The depth the small basket's template puts it at, in front of the play screen.</summary>
    internal const float SmallBasketZ = -6f;

    public TextMesh? txtTotalBasket;

    /// <summary>
    /// The early levels' own stock: at the start of such a level the stored stock is topped up to this
    /// many baskets (0: no top-up), so that a new player's first levels are not lost to the tray before
    /// the baskets have been met. Later levels keep the stock as it is.
    /// </summary>
    public int stockFloor;

    /// <summary>The stock pile's label ("Baskets"); it warns while few baskets are left, stock and tray together.</summary>
    public TextMesh? txtStockLabel;
    public const int LowBaskets = 3;
    public static string StockLabel => Words.Get("play.baskets");
    public static string LowStockLabel => Words.Get("play.fewLeft");
    public static readonly Color LowStockColour = new(0.86f, 0.12f, 0.08f, 1f);
    private Color? labelColour;
    private bool warned;

    /// <summary>Baskets that have filled up and left the tray in this play.</summary>
    public int BasketsFilled { get; private set; }

    /// <summary>True while the label warns that few baskets are left.</summary>
    public bool LowWarning => warned;

    /// <summary>The levels that top the stock up, and the stock they top it up to.</summary>
    public const int EarlyLevels = 10;
    public const int EarlyStock = 10;

    /// <summary>The stock floor of a level of the map (custom level files have none).</summary>
    public static int StockFloorFor(int level) => level >= 1 && level <= EarlyLevels ? EarlyStock : 0;

    /// <summary>
    /// Moves at the start of every level in which the tray cannot be lost: when its last basket fills with
    /// the stock used up, one basket comes to it free of the stock, so that no level is lost to a lucky
    /// cascade before the player has had a fair go.
    /// </summary>
    public const int GraceMoves = 10;

    /// <summary>True while the tray is in a level's first moves and an empty tray gets a free basket.</summary>
    public bool InGrace => gm != null && gm.moves <= GraceMoves && winning is { isGameOver: false };

    /// <summary>The game manager's object, found by its tag.</summary>
    public GameObject? gameManager;

    private GameManager? gm;
    private WinningConditions? winning;
    private bool recentring;
    private int shownStock = int.MinValue;
    private readonly List<GameObject> gathered = new(9);
    // The stock pile's size at rest: each swell starts from it, so that a swell begun while the last one
    // still swings does not leave the pile at the size it had mid-swing.
    private Vector3? stockRest;

    protected override void Start()
    {
        gameManager = GameObject.FindWithTag("gamemanager");
        gm = gameManager != null ? gameManager.GetComponent<GameManager>() : null;
        winning = gameManager != null ? gameManager.GetComponent<WinningConditions>() : null;
        if (gm == null) Log.Debug("The basket tray finds no game manager (tag \"gamemanager\"); it never refills.");

        if (lstBasketMove.GetLength(0) < basketCurrent.Count) lstBasketMove = new GameObject?[basketCurrent.Count, 1];
        int stored = Data.GetData(Data.keyGio);
        if (stored < stockFloor)
        {
            Data.UpdateData(Data.keyGio, stockFloor - stored);
            Log.Info($"The level tops the basket stock up from {stored} to {stockFloor}.");
        }
        Mine.totalBaket = Data.GetData(Data.keyGio);
        ShowStock();
        if (basketInstance != null) stockRest = basketInstance.transform.localScale;

        int placed = 0;
        for (int i = 0; i < basketCurrent.Count; i++)
        {
            var slot = basketCurrent[i];
            if (slot == null) continue;
            var b = TaoBasket(slot.transform.position);
            if (b == null) continue;
            lstBasketMove[i, 0] = b;
            placed++;
        }
        Mine.SoluongBasket = placed;
    }

    protected override void Update()
    {
        ShowStock();
        ShowWarning();
        var g = gm;
        if (g != null && g.canMove && Mine.checkMoveBasket)
        {
            bool refill = (Mine.totalBaket > 0 || FreeBasketDue) && Mine.SoluongBasket < SlotCount && HasEmptySlot();
            // Nothing moves while a fruit is still falling; the search through the scene runs only when
            // there is something to move.
            if ((refill || WantsRecentring()) && GameObject.FindWithTag("animQua") == null)
            {
                if (refill) RunRoutine(InstanceBasket());
                // Asked again: the refill may just have used up the stock.
                if (WantsRecentring()) RunRoutine(UpdatePosition());
            }
        }
        // The tray fails only during play: the end-of-level play-out may fill every basket without losing a won level.
        if (Mine.totalBaket <= 0 && Mine.SoluongBasket <= 0 && !InGrace && winning != null && !winning.isGameOver && !winning.checkgio)
        {
            winning.checkgio = true;
            Log.Info("The basket tray is empty and the stock is used up.");
        }
    }

    private int SlotCount => Math.Min(basketCurrent.Count, lstBasketMove.GetLength(0));

    // The stock is used up and the tray empty in the first moves: one basket comes free.
    private bool FreeBasketDue => Mine.totalBaket <= 0 && Mine.SoluongBasket <= 0 && InGrace;

    /// <summary>A new basket from the template at <paramref name="position"/>, no rotation; none without a template.</summary>
    public GameObject? TaoBasket(Vector3 position)
    {
        if (basket == null)
        {
            Log.Debug("The basket tray has no basket template.");
            return null;
        }
        // A basket that has filled and left is kept for the next, as the board's effects are.
        var pool = Pool;
        var b = pool != null ? pool.Show(basket, position) : GameObject.Instantiate(basket, position, Vector3.Zero);
        var property = b.GetComponent<GP_BasketProperty>();
        if (property != null)
        {
            property.tray = this;
            property.ComeBack();
        }
        return b;
    }

    private EffectPool? Pool => gm != null && gm.animScript != null ? gm.animScript.Pool : null;

    /// <summary>A basket that has filled leaves the game at the end of the frame, kept for the next when it can be.</summary>
    internal void LetGo(GameObject full)
    {
        var pool = Pool;
        if (pool != null) pool.Remove(full);
        else GameObject.Destroy(full);
    }

    /// <summary>Fills empty slots, left to right, with baskets taken from the stock (or one free basket, see <see cref="GraceMoves"/>).</summary>
    public IEnumerator InstanceBasket()
    {
        int slots = SlotCount;
        // A free basket stands in the middle of the tray, where the baskets left close up.
        for (int i = FreeBasketDue ? FirstSlotFor(1) : 0; i < slots; i++)
        {
            bool free = FreeBasketDue;
            if (lstBasketMove[i, 0] != null || (Mine.totalBaket <= 0 && !free)) continue;
            var slot = basketCurrent[i];
            if (slot == null) continue;
            if (free) Log.Info("The tray's last basket filled in the level's first moves: a basket comes free of the stock.");
            else
            {
                Mine.totalBaket -= 1;
                if (Data.GetData(Data.keyGio) > 0) Data.RemoveData(Data.keyGio, 1);
                else Log.Warning("The tray takes a basket the store does not hold; the stored stock stays at 0.");
            }
            Mine.SoluongBasket += 1;
            var from = basketInstance != null ? basketInstance.transform.position : slot.transform.position;
            var b = TaoBasket(from);
            lstBasketMove[i, 0] = b;
            if (b == null) continue;
            // A basket on its way from the stock pile catches nothing until it stands in its slot.
            var mouth = b.GetComponent<Collider2D>();
            if (mouth != null) mouth.enabled = false;
            yield return Wait.Seconds(RefillWait);
            if (b == null) continue;
            // A re-centring during the wait may have given the basket another slot: it goes where the
            // tray records it now, unless the re-centring has already sent it there.
            if (!moving.ContainsKey(b)) MoveToSlot(b, RefillMove);
        }
    }

    // The move of each basket still on its way: a basket has one move at a time, always towards the
    // slot the tray records it in, so a later move replaces an earlier one instead of racing it.
    private readonly Dictionary<GameObject, int> moving = new();

    private void MoveToSlot(GameObject b, float seconds)
    {
        int slot = SlotOf(b);
        var target = slot >= 0 ? basketCurrent[slot] : null;
        if (target == null) return;
        if (moving.Remove(b, out int earlier)) Tween.Cancel(earlier);
        var mouth = b.GetComponent<Collider2D>();
        moving[b] = Tween.MoveTo(b, target.transform.position, seconds).OnComplete(() =>
        {
            moving.Remove(b);
            // A basket from the stock pile catches from the moment it stands in its slot.
            if (mouth != null) mouth.enabled = true;
        });
    }

    private int SlotOf(GameObject b)
    {
        int slots = SlotCount;
        for (int i = 0; i < slots; i++)
            if (ReferenceEquals(lstBasketMove[i, 0], b)) return i;
        return -1;
    }

    /// <summary>The first slot of a tray of n baskets that has closed up: the row sits about the middle.</summary>
    public static int FirstSlotFor(int n) => n switch
    {
        1 => 4,
        2 or 3 or 4 => 3,
        5 => 2,
        6 or 7 => 1,
        _ => 0,
    };

    /// <summary>With the stock used up, the baskets left close up in slot order about the middle of the tray.</summary>
    public IEnumerator UpdatePosition()
    {
        recentring = true;
        try
        {
            yield return Wait.Seconds(RecentreWait);
            Gather();
            int slots = SlotCount;
            int s = FirstSlotFor(gathered.Count);
            for (int i = 0; i < slots; i++) lstBasketMove[i, 0] = null;
            for (int k = 0; k < gathered.Count && s + k < slots; k++) lstBasketMove[s + k, 0] = gathered[k];
            for (int k = 0; k < gathered.Count && s + k < slots; k++) MoveToSlot(gathered[k], RecentreMove);
            gathered.Clear();
        }
        finally
        {
            recentring = false;
        }
    }

    /// <summary>
    /// Baskets bought in the shop during the level: the store holds them already; the tray's stock
    /// counts them from now on (a waiting slot is refilled from them).
    /// </summary>
    public void Bought(int amount)
    {
        if (amount > 0) Mine.totalBaket += amount;
    }

    /// <summary>
    /// Baskets earned by a special piece: all are stored at once; then for each a small basket flies from
    /// <paramref name="position"/> to the stock pile, the pile swells and the tray's stock rises by one.
    /// <paramref name="type"/> is not used.
    /// </summary>
    public IEnumerator AddBasket(int amount, Vector3 position, int type)
    {
        _ = type;
        // The earned baskets are the player's the moment they are earned: stored now, so that the stored
        // stock never lags behind the tray's (which a refill may spend before a basket reaches the pile)
        // and none is lost when the scene is left during the flight. The tray's count follows the flight.
        if (amount > 0) Data.UpdateData(Data.keyGio, amount);
        for (int i = 0; i < amount; i++)
        {
            yield return Wait.Seconds(0.3f);
            Mine.totalBaket += 1;
            if (basket3 != null)
            {
                // The small basket is one of the board's effects, kept for the next flight once it has landed.
                var pool = Pool;
                GameObject small;
                if (pool != null) small = pool.Show(basket3, position with { Z = SmallBasketZ }, removeAfter: 0.5f);
                else
                {
                    small = GameObject.Instantiate(basket3, position, Vector3.Zero);
                    GameObject.Destroy(small, 0.5f);
                }
                if (basketInstance != null) Tween.MoveTo(small, basketInstance.transform.position, 0.5f);
            }
            yield return Wait.Seconds(0.3f);
            if (basketInstance != null)
            {
                var rest = stockRest ??= basketInstance.transform.localScale;
                Tween.CancelAll(basketInstance);
                basketInstance.transform.localScale = rest;
                Tween.PunchScale(basketInstance, (rest * StockPunch) with { Z = 0 }, 0.7f);
            }
            ShowStock();
            var music = MusicControll.musicControll;
            if (music != null) music.MakeSound(music.AddBasket);
        }
    }

    /// <summary>Called by a basket that has filled up: it leaves the tray and its slot is free.</summary>
    internal void OnBasketFull(GameObject full)
    {
        Mine.SoluongBasket -= 1;
        BasketsFilled += 1;
        moving.Remove(full);
        int slots = lstBasketMove.GetLength(0);
        for (int i = 0; i < slots; i++)
            if (ReferenceEquals(lstBasketMove[i, 0], full)) lstBasketMove[i, 0] = null;
    }

    // One re-centring at a time, and only when the baskets are not already where it would put them.
    private bool WantsRecentring() => Mine.totalBaket <= 0 && !recentring && !IsCentred();

    private bool HasEmptySlot()
    {
        int slots = SlotCount;
        for (int i = 0; i < slots; i++)
            if (lstBasketMove[i, 0] == null && basketCurrent[i] != null) return true;
        return false;
    }

    private void Gather()
    {
        gathered.Clear();
        int slots = SlotCount;
        for (int i = 0; i < slots; i++)
        {
            var b = lstBasketMove[i, 0];
            if (b != null) gathered.Add(b);
        }
    }

    // True when every basket already stands in the slot a re-centring would give it.
    private bool IsCentred()
    {
        int slots = SlotCount;
        int n = 0;
        for (int i = 0; i < slots; i++)
            if (lstBasketMove[i, 0] != null) n++;
        int s = FirstSlotFor(n);
        for (int i = 0; i < slots; i++)
        {
            bool wanted = i >= s && i < s + n;
            if ((lstBasketMove[i, 0] != null) != wanted) return false;
        }
        return true;
    }

    // Only during play: the play-out may fill every basket without a word.
    private void ShowWarning()
    {
        bool low = Mine.totalBaket + Mine.SoluongBasket <= LowBaskets && gm is { gameState: GameState.GameActive };
        if (low == warned || txtStockLabel == null) return;
        warned = low;
        labelColour ??= txtStockLabel.color;
        txtStockLabel.text = low ? LowStockLabel : StockLabel;
        txtStockLabel.color = low ? LowStockColour : labelColour.Value;
    }

    private void ShowStock()
    {
        if (txtTotalBasket == null || shownStock == Mine.totalBaket) return;
        shownStock = Mine.totalBaket;
        txtTotalBasket.text = NumberText.Small(Mine.totalBaket);
    }
}
