using System.Runtime.CompilerServices;
using Orchard.Platform.Core;

namespace Orchard.Game.Engine;

/// <summary>
/// A value that reads like a process-wide static but lives in the current world, so that every new
/// world (every test, every headless run) starts from a fresh one. The last world's value is cached,
/// so reading it in a hot loop costs a reference comparison.
/// </summary>
public sealed class WorldLocal<T> where T : class, new()
{
    private readonly ConditionalWeakTable<World, T> values = new();
    [ThreadStatic] private static World? lastWorld;
    [ThreadStatic] private static T? lastValue;
    [ThreadStatic] private static WorldLocal<T>? lastOwner;

    /// <summary>The value of the current world (made on first use); outside any world, a throwaway one.</summary>
    public T Value
    {
        get
        {
            var w = World.CurrentOrNull;
            if (w is null) return new T();
            if (ReferenceEquals(w, lastWorld) && ReferenceEquals(this, lastOwner)) return lastValue!;
            var v = values.GetValue(w, _ => new T());
            lastWorld = w;
            lastOwner = this;
            lastValue = v;
            return v;
        }
    }
}
