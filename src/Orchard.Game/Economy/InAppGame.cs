using System.Globalization;
using System.Text.Json;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;
using Orchard.Platform.Services;
using Orchard.Game.Progress;

namespace Orchard.Game.Economy;

/// <summary>
/// The coin packs sold through the store: registers them with the billing service when the scene that
/// holds the shop starts, starts a purchase for a pack button, and adds a paid pack's coins to the coin
/// balance. Every step writes a log line; the player sees nothing from here (the store shows its own
/// confirmation). The store controller and its extensions belong to the run, not to the scene: a later
/// scene's InAppGame finds them set and does not set the store up again.
/// </summary>
public sealed class InAppGame : Component, IStoreListener, IWorldSingleton
{
    public static string kProductIDConsumable099 = "do099";
    public static string kProductIDConsumable299 = "do2991";
    public static string kProductIDConsumable499 = "do499";
    public static string kProductIDConsumable999 = "do999";
    public static string kProductIDConsumable4999 = "do4999";
    public static string kProductIDConsumable9999 = "do9999";

    /// <summary>
    /// The payments already turned into coins (the latest <see cref="CreditedKept"/>), as a JSON list, so
    /// that a payment the store delivers again is answered without adding its coins twice.
    /// </summary>
    public const string CreditedKey = "iap_credited";
    public const int CreditedKept = 200;

    private sealed class RunState
    {
        public IStoreController? controller;
        public IExtensionProvider? extensions;
        public IStoreBilling? billing;
    }


    private static RunState Run => World.Current.Services.GetOrAdd<RunState>();

    public static IStoreController? m_StoreController
    {
        get => Run.controller;
        set => Run.controller = value;
    }

    public static IExtensionProvider? m_StoreExtensionProvider
    {
        get => Run.extensions;
        set => Run.extensions = value;
    }

    /// <summary>The billing service of this run: the local test store unless a host sets a real one.</summary>
    public static IStoreBilling Billing
    {
        get => Run.billing ??= new TestStore();
        set => Run.billing = value;
    }

    /// <summary>The products in the order they are registered and matched, with the coins each adds.</summary>
    public static IReadOnlyList<(string id, int coins)> Products =>
    [
        (kProductIDConsumable099, 10000),
        (kProductIDConsumable299, 30000),
        (kProductIDConsumable499, 60000),
        (kProductIDConsumable999, 130000),
        (kProductIDConsumable4999, 7000000),
        (kProductIDConsumable9999, 15000000),
    ];

    protected override void Start()
    {
        if (m_StoreController == null) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var products = Products.Select(p => (p.id, ProductType.Consumable)).ToList();
        Billing.Initialize(this, products);
    }

    public static bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Warning("BuyProductID FAIL. Not initialized.");
            return;
        }
        try
        {
            var product = m_StoreController!.WithID(productId);
            if (product != null && product.availableToPurchase)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.id));
                m_StoreController.InitiatePurchase(product);
            }
            else
            {
                Log.Warning("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            }
        }
        catch (Exception e)
        {
            Log.Error("BuyProductID: FAIL. Exception during purchase. " + e.Message);
        }
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Warning("RestorePurchases FAIL. Not initialized.");
            return;
        }
        var apple = m_StoreExtensionProvider!.apple;
        if ((OperatingSystem.IsIOS() || OperatingSystem.IsMacOS()) && apple != null)
        {
            Log.Info("RestorePurchases started ...");
            apple.RestoreTransactions(result => Log.Info("RestorePurchases continuing: " + (result ? "True" : "False")
                + ". If no further messages, no purchases available to restore."));
            return;
        }
        Log.Warning("RestorePurchases FAIL. Not supported on this platform. Current = " + PlatformName());
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Warning("OnInitializeFailed InitializationFailureReason:" + error);

    /// <summary>
    /// Adds the pack's coins once per payment. The balance and the note that this payment is paid out
    /// are written as one change (<see cref="EconomyJournal"/>), so a stop in between neither loses the
    /// coins nor, when the store delivers the payment again, adds them twice.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        string id = args.purchasedProduct.id;
        var credited = ReadCredited();
        if (args.transactionId.Length > 0 && credited.Contains(args.transactionId, StringComparer.Ordinal))
        {
            Log.Info($"ProcessPurchase: payment '{args.transactionId}' of '{id}' was paid out before; no coins added.");
            return PurchaseProcessingResult.Complete;
        }

        int coins = 0;
        int row = Products.ToList().FindIndex(p => string.Equals(p.id, id, StringComparison.Ordinal));
        if (row >= 0)
        {
            coins = Products[row].coins;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", id));
        }
        else
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
        }

        int balance = EconomyJournal.AddCapped(Data.GetData(Data.keyCoin), coins);
        Log.Info(balance.ToString(CultureInfo.InvariantCulture));
        if (args.transactionId.Length > 0)
        {
            credited.Add(args.transactionId);
            if (credited.Count > CreditedKept) credited.RemoveRange(0, credited.Count - CreditedKept);
        }
        EconomyJournal.Commit(
            new Dictionary<string, int> { [Data.keyCoin] = balance },
            new Dictionary<string, string> { [CreditedKey] = JsonSerializer.Serialize(credited, EconomyJson.Default.ListString) });
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}",
            product.storeSpecificId, failureReason));

    private static List<string> ReadCredited()
    {
        string text = Prefs.GetString(CreditedKey);
        if (text.Length == 0) return new List<string>();
        try { return JsonSerializer.Deserialize(text, EconomyJson.Default.ListString) ?? new List<string>(); }
        catch (JsonException)
        {
            Progress.DamagedValue.KeepAside(CreditedKey, text, "The list of paid-out payments cannot be read", "it starts again");
            return new List<string>();
        }
    }

    private static string PlatformName() =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}
