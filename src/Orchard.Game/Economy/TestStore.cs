using Orchard.Game.Languages;
using System.Globalization;
using System.Text.Json;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Economy;

/// <summary>
/// A local stand-in for the store: no money changes hands. A purchase shows a confirmation the player
/// accepts or cancels. An accepted purchase is kept as paid (in the key-value store, as a real store
/// keeps it on its side) until the game answers Complete, and every payment still kept is delivered
/// again when the store is next set up, so a stop between paying and crediting loses nothing.
/// </summary>
public sealed class TestStore : IStoreBilling, IStoreController, IExtensionProvider, IAppleExtensions
{
    /// <summary>Payments accepted and not yet answered Complete, as a JSON list.</summary>
    public const string PendingKey = "teststore_pending";
    /// <summary>The number of the last payment, for unique payment ids.</summary>
    public const string SerialKey = "teststore_serial";

    /// <summary>What the store shows for each product it knows: the player's name for it and its price.</summary>
    public static readonly IReadOnlyDictionary<string, (string title, string price)> Catalogue = new Dictionary<string, (string, string)>
    {
        ["do099"] = ("10,000 coins", "$0.99"),
        ["do2991"] = ("30,000 coins", "$2.99"),
        ["do499"] = ("60,000 coins", "$4.99"),
        ["do999"] = ("130,000 coins", "$9.99"),
        ["do4999"] = ("7,000,000 coins", "$49.99"),
        ["do9999"] = ("15,000,000 coins", "$99.99"),
    };

    /// <summary>A coin pack's name in the player's language ("10.000 Münzen"), from the catalogue's title.</summary>
    public static string Title(string id)
    {
        string digits = new(Catalogue[id].title.Where(char.IsAsciiDigit).ToArray());
        long coins = long.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        return Words.Format("shop.coinPack", "n", Words.Number(coins), "count", coins);
    }

    internal sealed record Payment(string transactionId, string productId);

    private readonly List<Product> catalogue = new();
    private IStoreListener? listener;
    private TestStoreDialog? dialog;
    private Product? asking;

    public IReadOnlyList<Product> products => catalogue;

    /// <summary>Only offered where the game runs on an Apple system.</summary>
    public IAppleExtensions? apple => OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() ? this : null;

    /// <summary>The product whose confirmation is showing, or null.</summary>
    public Product? Asking => dialog != null ? asking : null;

    public void Initialize(IStoreListener listener, IReadOnlyList<(string id, ProductType type)> products)
    {
        this.listener = listener;
        catalogue.Clear();
        foreach (var (id, type) in products)
        {
            if (!Catalogue.TryGetValue(id, out var shown))
            {
                Log.Warning($"The test store does not sell '{id}'.");
                continue;
            }
            catalogue.Add(new Product(id, type, id, shown.price));
        }
        if (catalogue.Count == 0)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        listener.OnInitialized(this, this);
        DeliverKept();
    }

    public Product? WithID(string id) => catalogue.Find(p => p.id == id);

    public void InitiatePurchase(Product product)
    {
        if (listener == null) return;
        if (Asking != null)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (WithID(product.id) is not { availableToPurchase: true })
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        asking = product;
        var (_, price) = Catalogue[product.id];
        dialog = TestStoreDialog.Show(Title(product.id), price, Accept, Cancel);
    }

    /// <summary>The player accepted the confirmation: the payment is kept, then delivered.</summary>
    public void Accept()
    {
        var product = Asking;
        Close();
        if (product == null || listener == null) return;
        int serial = Prefs.GetInt(SerialKey) + 1;
        var payment = new Payment("TEST-" + serial.ToString(CultureInfo.InvariantCulture), product.id);
        var kept = ReadKept();
        kept.Add(payment);
        // The payment is recorded before its number is used up, and both are one change: a stop in between
        // never leaves a number spent on a payment that was not kept.
        using (Prefs.Batch())
        {
            WriteKept(kept);
            Prefs.SetInt(SerialKey, serial);
        }
        Log.Info($"Test store: payment {payment.transactionId} for '{product.id}' accepted (no money charged).");
        Deliver(payment);
    }

    /// <summary>The player cancelled the confirmation.</summary>
    public void Cancel()
    {
        var product = Asking;
        Close();
        if (product != null) listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    public void RestoreTransactions(Action<bool> callback)
    {
        DeliverKept();
        callback(true);
    }

    private void DeliverKept()
    {
        foreach (var payment in ReadKept()) Deliver(payment);
    }

    private void Deliver(Payment payment)
    {
        var product = WithID(payment.productId) ?? new Product(payment.productId, ProductType.Consumable, payment.productId, "");
        var result = listener!.ProcessPurchase(new PurchaseEventArgs(product, payment.transactionId));
        if (result != PurchaseProcessingResult.Complete) return;
        var kept = ReadKept();
        kept.RemoveAll(p => p.transactionId == payment.transactionId);
        WriteKept(kept);
    }

    private void Close()
    {
        if (dialog != null) GameObject.Destroy(dialog.gameObject);
        dialog = null;
        asking = null;
    }

    private static List<Payment> ReadKept()
    {
        string text = Prefs.GetString(PendingKey);
        if (text.Length == 0) return new List<Payment>();
        try { return JsonSerializer.Deserialize(text, EconomyJson.Default.ListPayment) ?? new List<Payment>(); }
        catch (JsonException)
        {
            Progress.DamagedValue.KeepAside(PendingKey, text, "The test store's kept payments cannot be read", "none are delivered again");
            return new List<Payment>();
        }
    }

    private static void WriteKept(List<Payment> kept)
    {
        if (kept.Count == 0) Prefs.DeleteKey(PendingKey);
        else Prefs.SetString(PendingKey, JsonSerializer.Serialize(kept, EconomyJson.Default.ListPayment));
    }
}
