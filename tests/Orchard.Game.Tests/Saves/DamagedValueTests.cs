/*
 * Plants a cut-off JSON text under one key of a SQLite save, then runs the game code that reads
 * that key. Exactly one error must be logged, naming a side file that holds the damaged text
 * unchanged, and the key must no longer hold it. xUnit builds a new instance per case, so each key
 * gets its own folder.
 */
using Orchard.Game.Economy;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Storage;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Saves;

public sealed class DamagedValueTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("orchard-damaged-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("DataMap")]               // the progress record, rebuilt
    [InlineData("teststore_pending")]     // payments kept for delivery
    [InlineData("economy_pending")]       // a purchase's unfinished crediting
    [InlineData("iap_credited")]        // payments already paid out
    public void A_stored_text_that_cannot_be_read_is_kept_in_a_file_beside_the_save_before_it_is_replaced(string key)
    {
        const string damaged = "{\"LevelMaps\":[{\"Stt\":0,\"KeyLock\":-1,\"Star\":3},{\"Stt\":1,\"KeyL";
        // Declared before the host, so it is disposed after it, and both before the folder is
        // deleted.
        using var file = new SqliteKeyValueStore(Path.Combine(dir, "orchard.db"));
        using var host = new HeadlessWorld(store: file);
        // The one error line is the test's subject: it is read below.
        host.ExpectError("the damaged text is kept in");
        file.SetString(key, damaged);

        switch (key)
        {
            case "DataMap":
                Levemapmanager.LoadOrCreate(5);
                break;
            case "economy_pending":
                EconomyJournal.Recover();
                break;
            // Both payment keys come here; one frame runs before payment T1 is handed over.
            default:
                var iap = new GameObject("Store").AddComponent<InAppGame>();
                host.StepFrames(1);
                iap.ProcessPurchase(new PurchaseEventArgs(new Product("do099", ProductType.Consumable, "do099", ""), "T1"));
                break;
        }

        var error = Assert.Single(host.Log.Captured, e => e.Level == LogLevel.Error);
        // For DataMap this matches orchard.db.DataMap-*.txt; no copy or a second one fails.
        string kept = Assert.Single(Directory.GetFiles(dir, $"orchard.db.{key}-*.txt"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.Contains(kept, error.Message);
        Assert.NotEqual(damaged, file.GetString(key));
    }
}
