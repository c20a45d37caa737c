namespace Orchard.Bench;

/// <summary>
/// A bench that did not do the work its figure claims (the clock did not move, a move was not made, a
/// wait ran out): the run stops and says so instead of printing a figure for nothing.
/// </summary>
public sealed class BenchFailure(string message) : Exception(message)
{
    /// <summary>Stops the bench with <paramref name="what"/> unless <paramref name="done"/> holds.</summary>
    public static void Unless(bool done, string what)
    {
        if (!done) throw new BenchFailure(what);
    }
}
