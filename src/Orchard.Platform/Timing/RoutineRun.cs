namespace Orchard.Platform.Timing;

/// <summary>
/// Tells whether one run of a routine is still going, and nothing more: it cannot stop the routine
/// or be waited for. A routine started without a handle has its bookkeeping reused once it has
/// ended; the run it was started for has ended then, whatever the bookkeeping runs next.
/// </summary>
public readonly struct RoutineRun
{
    private readonly Routine? routine;
    private readonly int run;

    public RoutineRun(Routine routine)
    {
        this.routine = routine;
        run = routine.runs;
    }

    /// <summary>True while the run this was made for goes on.</summary>
    public bool IsRunning => routine != null && routine.runs == run && routine.IsRunning;
}
