using System.Runtime.ExceptionServices;

namespace Orchard.Game.Tests.Support;

/// <summary>
/// Plays many independent cases at once, each on a worker thread of its own, so that a sweep over every
/// shipped level takes the time of the slowest few plays rather than of all of them. Each case builds its
/// own world (the current world is per thread, and a world shares nothing with another), so the cases
/// meet nothing of each other. The workers start when the first result is asked for and take the cases
/// in the order given, so the test rows, asking in that order, each wait only for their own case.
/// </summary>
public sealed class ParallelSweep<TKey, TResult> where TKey : notnull
{
    // Deep cascades recurse through the board check; give the workers the stack of a main thread.
    private const int StackBytes = 16 * 1024 * 1024;

    private readonly IReadOnlyList<TKey> keys;
    private readonly Func<TKey, TResult> play;
    private readonly Dictionary<TKey, TaskCompletionSource<TResult>> outcomes = new();
    private readonly int workers;
    private int next = -1;
    private int started;

    public ParallelSweep(IEnumerable<TKey> cases, Func<TKey, TResult> play, int? workers = null)
    {
        keys = cases.ToArray();
        this.play = play;
        foreach (var key in keys) outcomes.Add(key, new TaskCompletionSource<TResult>(TaskCreationOptions.RunContinuationsAsynchronously));
        this.workers = Math.Clamp(workers ?? Environment.ProcessorCount, 1, Math.Max(1, keys.Count));
    }

    /// <summary>The outcome of one case, once it has been played; what the case threw is thrown here.</summary>
    public TResult Result(TKey key)
    {
        if (!outcomes.TryGetValue(key, out var outcome)) throw new ArgumentException($"{key} is not a case of this sweep.", nameof(key));
        Start();
        try
        {
            return outcome.Task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
            throw;
        }
    }

    private void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        for (int i = 0; i < workers; i++)
            new Thread(Work, StackBytes) { IsBackground = true, Name = $"sweep worker {i + 1}" }.Start();
    }

    private void Work()
    {
        for (int i = Interlocked.Increment(ref next); i < keys.Count; i = Interlocked.Increment(ref next))
        {
            var key = keys[i];
            try { outcomes[key].SetResult(play(key)); }
            catch (Exception e) { outcomes[key].SetException(e); }
        }
    }
}
