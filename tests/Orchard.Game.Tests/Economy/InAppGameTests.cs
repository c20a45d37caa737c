/*
 * Checks how bought coins reach the balance and how work cut short is finished at the next start.
 * InAppGameTests starts an InAppGame component in a headless world and hands it purchases, either
 * directly through ProcessPurchase or through the TestStore's confirmation. EconomyJournalTests
 * writes a pending journal by hand and calls Recover. Both classes keep the in-memory store in a
 * field, so a test can seed it before the code runs and read it back afterwards.
 */
using Orchard.Game.Economy;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Storage;
using Xunit;

namespace Orchard.Game.Tests.Economy;

public sealed class InAppGameTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessWorld host;

    /// <summary>
    /// Field initialisers run before this body, so the store exists when the world takes it.
    /// </summary>
    public InAppGameTests() { host = new HeadlessWorld(store: store); }

    public void Dispose() => host.Dispose();

    /// <summary>The scene's store component, started (which sets the store up).</summary>
    private InAppGame StartStore()
    {
        // The frame that follows lets the component start, and purchases left pending are
        // delivered then. Whatever a test wants found must be in the store before this call.
        var iap = new GameObject("Store").AddComponent<InAppGame>();
        host.StepFrames(1);
        return iap;
    }

    /// <summary>
    /// The transaction id is what tells one payment from another, so tests repeat or change it on
    /// purpose.
    /// </summary>
    private static PurchaseEventArgs Paid(string product, string transaction) =>
        new(new Product(product, ProductType.Consumable, product, ""), transaction);

    [Theory]
    [InlineData("do099", 10000)]
    [InlineData("do2991", 30000)]
    [InlineData("do4999", 7000000)]
    [InlineData("do9999", 15000000)]
    [InlineData("do299", 0)]   // a button name, not a product id
    [InlineData("DO099", 0)]   // ids are compared exactly
    public void A_delivered_purchase_adds_its_packs_coins(string product, int coins)
    {
        store.SetInt("totalcoin", 500);
        var iap = StartStore();

        var answer = iap.ProcessPurchase(Paid(product, "T1"));

        // An unknown product is answered Complete too: it adds nothing and is reported in the log
        // only.
        Assert.Equal(PurchaseProcessingResult.Complete, answer);
        Assert.Equal(500 + coins, store.GetInt("totalcoin"));
        Assert.True(host.Log.Contains(coins > 0 ? $"ProcessPurchase: PASS. Product: '{product}'" : $"ProcessPurchase: FAIL. Unrecognized product: '{product}'"));
    }

    /// <summary>
    /// T7 is delivered twice and T8 once. Two payouts of 130000 make 260000; a third would show as
    /// 390000. The repeat is still answered Complete.
    /// </summary>
    [Fact]
    public void A_payment_delivered_twice_is_paid_out_once()
    {
        var iap = StartStore();

        iap.ProcessPurchase(Paid("do999", "T7"));
        var again = iap.ProcessPurchase(Paid("do999", "T7"));
        iap.ProcessPurchase(Paid("do999", "T8"));

        Assert.Equal(PurchaseProcessingResult.Complete, again);
        Assert.Equal(260000, store.GetInt("totalcoin"));
    }

    [Fact]
    public void A_payment_accepted_but_not_yet_credited_is_delivered_at_the_next_start()
    {
        // The last run stopped after the store took the payment and before the coins were added.
        store.SetString(TestStore.PendingKey, """[{"transactionId":"TEST-4","productId":"do499"}]""");
        store.SetInt("totalcoin", 100);

        StartStore();

        // The 100 coins already held plus 60000 for the pending do499. The pending key must go as
        // well, or the same payment would wait for the next start again.
        Assert.Equal(60100, store.GetInt("totalcoin"));
        Assert.False(store.HasKey(TestStore.PendingKey));
        Assert.True(host.Log.Contains("OnInitialized: PASS"));
    }

    [Fact]
    public void The_store_is_set_up_once_per_run_and_buying_before_that_only_logs()
    {
        // No frame has run yet, so this component has not started and there is no store to buy
        // from.
        var early = new GameObject("Early").AddComponent<InAppGame>();
        early.BuyProductID("do099");
        Assert.True(host.Log.Contains("BuyProductID FAIL. Not initialized."));

        host.StepFrames(1);
        var controller = InAppGame.m_StoreController;
        Assert.NotNull(controller);
        StartStore();
        // The controller is static and shared: a second component finds it in place and keeps it
        // instead of setting up another.
        Assert.Same(controller, InAppGame.m_StoreController);

        early.BuyProductID("nothing");
        Assert.True(host.Log.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase"));
        early.RestorePurchases();
        // The message names the platform, so its text is compared on Linux alone.
        if (OperatingSystem.IsLinux()) Assert.True(host.Log.Contains("RestorePurchases FAIL. Not supported on this platform. Current = Linux"));
    }

    /// <summary>
    /// Buying only opens a confirmation; coins come with Accept. The second request must neither
    /// replace the product being asked about nor queue behind it.
    /// </summary>
    [Fact]
    public void A_second_purchase_while_the_confirmation_shows_is_refused()
    {
        var iap = StartStore();
        var testStore = (TestStore)InAppGame.Billing;

        iap.BuyProductID("do099");
        iap.BuyProductID("do999");

        Assert.Equal("do099", testStore.Asking?.id);
        Assert.True(host.Log.Contains("PurchaseFailureReason: ExistingPurchasePending"));
        testStore.Accept();
        Assert.Equal(10000, store.GetInt("totalcoin"));
        // The serial stands at 1, so the refused purchase did not use up a number.
        Assert.Equal(1, store.GetInt(TestStore.SerialKey));
    }

    /// <summary>
    /// The balance starts 1000 below the limit and the pack holds 15000000, so a plain int addition
    /// would wrap to a negative number. The sum has to stop at int.MaxValue.
    /// </summary>
    [Fact]
    public void The_balance_stops_at_the_largest_number_a_key_holds()
    {
        store.SetInt("totalcoin", int.MaxValue - 1000);
        var iap = StartStore();

        iap.ProcessPurchase(Paid("do9999", "T1"));

        Assert.Equal(int.MaxValue, store.GetInt("totalcoin"));
    }
}

/// <summary>
/// The journal holds the final values of a change under one key. Recover writes them and removes
/// the key, so a change stopped halfway can be completed later.
/// </summary>
public sealed class EconomyJournalTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessWorld host;

    public EconomyJournalTests() { host = new HeadlessWorld(store: store); }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_change_left_half_written_is_finished_at_the_next_start()
    {
        // Stopped after the journal and the coins were written, before the items were.
        store.SetString(EconomyJournal.PendingKey, """{"ints":{"totalcoin":1,"totalbua":3},"texts":{}}""");
        store.SetInt("totalcoin", 1);
        store.SetInt("totalbua", 2);

        // The first call finds the journal and applies it; the second finds nothing left and
        // returns false.
        Assert.True(EconomyJournal.Recover());
        Assert.False(EconomyJournal.Recover());

        // Journal values are set, not added: the coins already written stay at 1 instead of
        // becoming 2, while totalbua goes from 2 to 3.
        Assert.Equal(1, store.GetInt("totalcoin"));
        Assert.Equal(3, store.GetInt("totalbua"));
        Assert.False(store.HasKey(EconomyJournal.PendingKey));
    }

    [Fact]
    public void An_unreadable_journal_is_dropped_with_a_warning()
    {
        store.SetString(EconomyJournal.PendingKey, "{not json");
        store.SetInt("totalcoin", 40);

        // False means nothing was applied. The balance stays at 40, and the key is removed so the
        // same text is not met at each start.
        Assert.False(EconomyJournal.Recover());

        Assert.Equal(40, store.GetInt("totalcoin"));
        Assert.False(store.HasKey(EconomyJournal.PendingKey));
        Assert.True(host.Log.Contains("cannot be read"));
    }
}
