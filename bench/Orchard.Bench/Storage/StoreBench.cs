using System.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Bench.Storage;

/// <summary>
/// What a save costs the game thread: the time one set call takes on the durable store (p50, p99, max
/// over many writes of the size the game makes), and that every value written is there when the file
/// is opened again.
/// </summary>
public static class StoreBench
{
    public static int Run(int writes = 2000)
    {
        string dir = Directory.CreateTempSubdirectory("orchard-store-bench-").FullName;
        try
        {
            string path = Path.Combine(dir, "orchard.db");
            string record = "{\"LevelMaps\":[" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"Stt\":{i},\"KeyLock\":1,\"Star\":3}}")) + "]}";
            var times = new double[writes];
            int lastInt = -1;
            string lastText = "";
            var total = Stopwatch.StartNew();
            using (var store = new SqliteKeyValueStore(path))
            {
                if (!store.IsDurable) { Console.Error.WriteLine("store: the bench's file could not be opened"); return 1; }
                for (int i = 0; i < 50; i++) store.SetInt("warm", i);
                for (int i = 0; i < writes; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    if (i % 2 == 0) store.SetInt("totalcoin", lastInt = i);
                    else store.SetString("DataMap", lastText = record + i);
                    times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                }
            }
            total.Stop();

            using (var again = new SqliteKeyValueStore(path))
            {
                if (again.GetInt("totalcoin") != lastInt || again.GetString("DataMap") != lastText)
                {
                    Console.Error.WriteLine($"store: the last values written are not in the file (totalcoin {again.GetInt("totalcoin")}, expected {lastInt})");
                    return 1;
                }
            }

            Array.Sort(times);
            Console.WriteLine($"store: {writes} writes on the game thread (an int, then the {record.Length}-character progress record, in turn)");
            Console.WriteLine($"  p50 {Percentile(times, 0.50):F1} µs, p99 {Percentile(times, 0.99):F1} µs, max {times[^1]:F1} µs per write (target: microseconds)");
            Console.WriteLine($"  {total.Elapsed.TotalMilliseconds:F0} ms from the first write to the file closed and every value on disk");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
