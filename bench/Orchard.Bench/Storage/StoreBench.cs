using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Orchard.Platform.Storage;

namespace Orchard.Bench.Storage;

/// <summary>
/// What a save costs the game thread: the time one set call takes on the durable store (p50, p99, max
/// over many writes of the size the game makes), how long a write takes to reach the disk, the cost of
/// a write while another program holds the file's lock, and that every value written is there when the
/// file is opened again.
/// </summary>
public static class StoreBench
{
    private const double FrameMicroseconds = 1e6 / 60;

    public static int Run(int writes = 2000)
    {
        string dir = Directory.CreateTempSubdirectory("orchard-store-bench-").FullName;
        try
        {
            string path = Path.Combine(dir, "orchard.db");
            string record = "{\"LevelMaps\":[" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"Stt\":{i},\"KeyLock\":1,\"Star\":3}}")) + "]}";
            var times = new double[writes];
            var toDisk = new double[200];
            var whileLocked = new double[200];
            int lastInt = -1;
            string lastText = "";
            long journal;
            var total = Stopwatch.StartNew();
            using (var store = new SqliteKeyValueStore(path))
            {
                if (!store.IsDurable) return Fail("the bench's file could not be opened");
                for (int i = 0; i < 50; i++) store.SetInt("warm", i);
                if (!store.Flush(TimeSpan.FromSeconds(30))) return Fail("the warm-up writes did not reach the disk");

                // Back to back, as a burst of changes at a level's end.
                for (int i = 0; i < writes; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    if (i % 2 == 0) store.SetInt("totalcoin", lastInt = i);
                    else store.SetString("DataMap", lastText = record + i);
                    times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                }
                if (!store.Flush(TimeSpan.FromSeconds(60))) return Fail("the burst did not reach the disk");
                journal = File.Exists(path + "-wal") ? new FileInfo(path + "-wal").Length : 0;

                // One write at a time: from the call to the change being in the file.
                for (int i = 0; i < toDisk.Length; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    store.SetString("DataMap", lastText = record + "single" + i);
                    if (!store.Flush(TimeSpan.FromSeconds(10))) return Fail("a single write did not reach the disk");
                    toDisk[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                }

                // Another program holds the write lock: the game thread's writes still return at once.
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    Exec(other, "BEGIN IMMEDIATE;");
                    for (int i = 0; i < whileLocked.Length; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        store.SetInt("totalcoin", lastInt = 100000 + i);
                        whileLocked[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                        Thread.Sleep(1);
                    }
                    Exec(other, "COMMIT;");
                }
                if (!store.Flush(TimeSpan.FromSeconds(30))) return Fail("the writes made under the lock did not reach the disk once it was let go");
            }
            total.Stop();

            using (var again = new SqliteKeyValueStore(path))
            {
                if (again.GetInt("totalcoin") != lastInt || again.GetString("DataMap") != lastText)
                    return Fail($"the last values written are not in the file (totalcoin {again.GetInt("totalcoin")}, expected {lastInt})");
            }

            Console.WriteLine($"store: {writes} writes on the game thread (an int, then the {record.Length}-character progress record, in turn)");
            Console.WriteLine($"  game thread: {Line(times)} per write (target: microseconds)");
            Console.WriteLine($"  journal after the burst: {journal / 1024.0:F0} KB (cut back to {SqliteKeyValueStore.JournalLimitBytes / 1024} KB after each checkpoint)");
            Console.WriteLine($"  one write until it is on disk: {Line(toDisk)} (target: within a frame, {FrameMicroseconds:F0} µs)");
            Console.WriteLine($"  while another program holds the lock: {Line(whileLocked)} per write on the game thread");
            Console.WriteLine($"  {total.Elapsed.TotalMilliseconds:F0} ms from the first write to the file closed and every value on disk");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("store: " + why);
        return 1;
    }

    private static string Line(double[] micros)
    {
        var sorted = micros.OrderBy(x => x).ToArray();
        return $"p50 {Percentile(sorted, 0.50):F1} µs, p99 {Percentile(sorted, 0.99):F1} µs, max {sorted[^1]:F1} µs";
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
