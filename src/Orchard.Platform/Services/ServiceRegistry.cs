using Orchard.Platform.Core;

namespace Orchard.Platform.Services;

/// <summary>
/// One world's own services and shared state, one of each type: the live sound object, the booster
/// tray, the play scene's game manager, a cache of pictures, the run's options. Everything the game
/// keeps "for the whole game" lives here, so that a second world in the same process (the level lab
/// plays many at once, every test makes its own) shares nothing with the first. A read is an array
/// index, cheap enough for the hottest loop; adding takes a lock, so that pictures painted on worker
/// threads still find one cache.
/// </summary>
public sealed class ServiceRegistry
{
    private static int typeCount;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Slots = new();

    // Every type ever asked for gets a fixed slot, the same in every world.
    private static int SlotOf(Type type) => Slots.GetOrAdd(type, static _ => Interlocked.Increment(ref typeCount) - 1);

    private static class Slot<T>
    {
        public static readonly int Index = SlotOf(typeof(T));
    }

    private volatile object?[] items = new object?[64];
    private readonly object gate = new();

    /// <summary>The registered T, or null when none is (a destroyed component is still returned: it compares equal to null).</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        var a = items;
        return i < a.Length ? (T?)a[i] : null;
    }

    /// <summary>The registered T; throws <see cref="MissingServiceException"/>, naming T, when none is.</summary>
    public T Require<T>() where T : class => Get<T>() ?? throw new MissingServiceException(typeof(T));

    /// <summary>The registered T, made (and registered) on first use.</summary>
    public T GetOrAdd<T>() where T : class, new() => Get<T>() ?? GetOrAdd(static () => new T());

    /// <summary>The registered T, made by <paramref name="make"/> (and registered) on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        var found = Get<T>();
        if (found != null) return found;
        lock (gate)
        {
            found = Get<T>();
            return found ?? Set(make());
        }
    }

    /// <summary>Registers <paramref name="value"/> as this world's T (null removes it) and returns it.</summary>
    public T Set<T>(T value) where T : class?
    {
        SetAt(Slot<T>.Index, value);
        return value;
    }

    /// <summary>Registers a component of which its world has one under its own type (done as it is added).</summary>
    internal void Register(IWorldSingleton component) => SetAt(SlotOf(component.GetType()), component);

    /// <summary>Takes a destroyed component of which its world has one off the registry, unless a newer one took its place.</summary>
    internal void Unregister(IWorldSingleton component) => RemoveAt(SlotOf(component.GetType()), component);

    private void SetAt(int i, object? value)
    {
        lock (gate)
        {
            var a = items;
            if (i >= a.Length)
            {
                var grown = new object?[Math.Max(i + 1, a.Length * 2)];
                Array.Copy(a, grown, a.Length);
                a = grown;
            }
            a[i] = value;
            items = a;
        }
    }

    /// <summary>Removes this world's T, only when it is still <paramref name="value"/> (a newer one stays).</summary>
    public void Remove<T>(T value) where T : class => RemoveAt(Slot<T>.Index, value);

    private void RemoveAt(int i, object value)
    {
        lock (gate)
        {
            var a = items;
            if (i < a.Length && ReferenceEquals(a[i], value)) a[i] = null;
        }
    }

    /// <summary>
    /// The registered component T while it is alive on an active object, else null: what a search of
    /// the scene for the one T would find, without the search. A component that is an
    /// <see cref="IWorldSingleton"/> is registered as it is added and taken off as it is destroyed.
    /// </summary>
    public T? Live<T>() where T : Component
    {
        var c = Get<T>();
        return c is { IsDestroyed: false } && c.gameObject.activeInHierarchy ? c : null;
    }

    // ---- the current world's registry, for the game's static names ----

    /// <summary>The current world's T, or null outside any world.</summary>
    public static T? Current<T>() where T : class => World.CurrentOrNull?.Services.Get<T>();

    /// <summary>
    /// The current world's T, made on first use. Outside any world it throws, naming T: per-world state
    /// written off the game's thread (or after its world has gone) would otherwise vanish unseen.
    /// </summary>
    public static T CurrentOrAdd<T>() where T : class, new()
    {
        var w = World.CurrentOrNull ?? throw new InvalidOperationException(
            $"No world is running on this thread, so there is no {typeof(T).FullName} to read or change: per-world state is reached on its world's thread.");
        return w.Services.GetOrAdd<T>();
    }

    /// <summary>Registers <paramref name="value"/> as the current world's T; outside any world it throws, naming T.</summary>
    public static void SetCurrent<T>(T? value) where T : class =>
        (World.CurrentOrNull ?? throw new InvalidOperationException(
            $"No world is running on this thread, so no {typeof(T).FullName} can be registered: per-world state is reached on its world's thread.")).Services.Set(value);

    /// <summary>The current world's live component T (see <see cref="Live{T}"/>), or null.</summary>
    public static T? CurrentLive<T>() where T : Component => World.CurrentOrNull?.Services.Live<T>();
}
