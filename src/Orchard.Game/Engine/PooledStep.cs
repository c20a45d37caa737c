using System.Collections;
using Orchard.Platform.Timing;

namespace Orchard.Game.Engine;

/// <summary>
/// A routine of one wait between two halves, written out as a small state machine rather than an iterator
/// so that it can be reused: the board's timed steps (a cell's refill, a piece's drop, a delayed
/// destruction) run by the hundred in a cascade, and a finished one goes back to its pool, so a cascade
/// allocates nothing for them. A step runs <see cref="Begin"/> when started; with a wait it resumes after
/// it and runs <see cref="End"/>; without one it runs <see cref="NoWait"/> instead. Either way it then goes
/// back to its pool, after everything it did (it may have started other steps).
/// </summary>
internal abstract class PooledStep<TSelf> : IEnumerator where TSelf : PooledStep<TSelf>
{
    private Stack<TSelf>? pool;
    private int stage;
    private object? current;

    /// <summary>Readies a step taken from (or made for) <paramref name="owner"/>, to go back there when done.</summary>
    protected void Arm(Stack<TSelf> owner)
    {
        pool = owner;
        stage = 0;
        current = null;
    }

    /// <summary>Takes a step from <paramref name="owner"/>, or makes one when it is empty.</summary>
    protected static TSelf TakeFrom(Stack<TSelf> owner, Func<TSelf> make)
    {
        var step = owner.Count > 0 ? owner.Pop() : make();
        step.Arm(owner);
        return step;
    }

    public object? Current => current;

    /// <summary>The first half, up to the wait; false when there is no wait to make.</summary>
    protected abstract bool Begin(out Wait? wait);

    /// <summary>The second half, after the wait.</summary>
    protected abstract void End();

    /// <summary>What a step with no wait does before it goes back (nothing, unless a kind says otherwise).</summary>
    protected virtual void NoWait() { }

    /// <summary>Lets go of what the step held, before it goes back to its pool.</summary>
    protected abstract void Clear();

    public bool MoveNext()
    {
        switch (stage)
        {
            case 0:
                stage = 1;
                if (Begin(out var wait))
                {
                    current = wait;
                    return true;
                }
                NoWait();
                return Finish();
            case 1:
                stage = 2;
                current = null;
                End();
                return Finish();
            default:
                return false;
        }
    }

    private bool Finish()
    {
        stage = 2;
        current = null;
        var owner = pool!;
        pool = null;
        Clear();
        owner.Push((TSelf)this);
        return false;
    }

    public void Reset() => throw new NotSupportedException("A pooled step runs once.");
}
