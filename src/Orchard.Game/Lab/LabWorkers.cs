using System.Diagnostics;

namespace Orchard.Game.Lab;

/// <summary>
/// How this program starts a worker process of the lab (the desktop program sets it to itself with its
/// worker flag); null where games cannot be played in other processes, such as in tests.
/// </summary>
public static class LabWorkers
{
    public static Func<ProcessStartInfo>? Start { get; set; }

    /// <summary>Workers for a check that leaves a core for the window.</summary>
    public static int Count => Math.Max(1, Environment.ProcessorCount - 1);
}
