/*
 * Reads the current process's resident memory afresh on each call, from procfs or else from the
 * runtime.
 */
using System.Diagnostics;

namespace Orchard.Bench.References;

public static class Memory
{
    /// <summary>The process's resident memory in MB (VmRSS where /proc has it).</summary>
    public static double ResidentMegabytes()
    {
        // Splitting "VmRSS:   204800 kB" on spaces puts the kB count at index 1, giving 200 MB.
        if (File.Exists("/proc/self/status"))
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        // Also reached when the status file has no VmRSS line; WorkingSet64 is in bytes.
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / 1048576.0;
    }
}
