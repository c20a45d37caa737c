using Orchard.Game.Economy;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Storage;
using Orchard.Game.Progress;

namespace Orchard.SaveChild;

/// <summary>
/// Plays changes into a save file until it is killed: "wins" records level after level won, "buys"
/// accepts one test-store purchase after another. After each change has reached the disk it prints
/// "saved N". With a pause point k, the k-th write of the first change is made and the program then
/// prints "paused" and waits to be killed, so a kill lands exactly between two writes.
/// Usage: Orchard.SaveChild FILE wins|buys COUNT [k]
/// </summary>
public static class Program
{
    public const int LevelCount = 200;

    public static int Main(string[] args)
    {
        string path = args[0];
        string mode = args[1];
        int count = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        int pauseAt = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 0;

        var file = new SqliteKeyValueStore(path);
        var store = new PausingStore(file, pauseAt);
        using var host = new HeadlessWorld(store: store);
        EconomyJournal.Recover();
        InAppGame? iap = null;
        if (mode == "buys")
        {
            iap = new GameObject("Store").AddComponent<InAppGame>();
            host.StepFrames(1);
        }
        Console.WriteLine("ready");
        for (int i = 0; i < count; i++)
        {
            store.StartChange();
            int n;
            if (iap != null)
            {
                iap.BuyProductID("do099");
                ((TestStore)InAppGame.Billing!).Accept();
                n = store.GetInt(TestStore.SerialKey);
            }
            else
            {
                n = Math.Min(store.GetInt("levelmax") + 1, LevelCount);
                Levemapmanager.RecordWin(n, 3, LevelCount);
            }
            if (!file.Flush(TimeSpan.FromSeconds(30))) return 1;
            Console.WriteLine($"saved {n}");
        }
        return 0;
    }

    /// <summary>Passes everything to the save file; stops for good after the chosen write of the first change.</summary>
    private sealed class PausingStore(IKeyValueStore inner, int pauseAt) : IKeyValueStore
    {
        private int writes;
        private bool first = true;

        public void StartChange()
        {
            if (writes > 0) first = false;
            writes = 0;
        }

        private void Wrote()
        {
            writes++;
            if (!first || writes != pauseAt) return;
            Console.WriteLine("paused");
            Thread.Sleep(Timeout.Infinite);
        }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Wrote(); }
        public void SetString(string key, string value) { inner.SetString(key, value); Wrote(); }
        public void DeleteKey(string key) { inner.DeleteKey(key); Wrote(); }
        public IDisposable Batch() => inner.Batch();
        public bool Flush(TimeSpan timeout) => inner.Flush(timeout);
        public string? KeepAside(string key, string text) => inner.KeepAside(key, text);
    }
}
