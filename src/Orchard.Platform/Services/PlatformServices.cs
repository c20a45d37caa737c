using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Services;

/// <summary>The logical screen the game is laid out for, and the keep-awake switch.</summary>
public interface IScreen
{
    /// <summary>Logical width in pixels (720 for the portrait layout).</summary>
    int Width { get; }
    /// <summary>Logical height in pixels (1280).</summary>
    int Height { get; }
    /// <summary>When true the host asks the machine not to sleep or blank the screen.</summary>
    bool KeepAwake { get; set; }
}

/// <summary>Whether the internet can be reached now.</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}

/// <summary>Opens a web address in the player's browser.</summary>
public interface IWebOpener
{
    void Open(string url);
}

/// <summary>The wall clock, behind an interface so that tests can set "now" (daily rewards read it).</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class FixedScreen(int width = 720, int height = 1280) : IScreen
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public bool KeepAwake { get; set; }
}

public sealed class OfflineNetwork : INetworkStatus
{
    public bool IsReachable { get; set; }
}

/// <summary>Records the addresses asked for instead of opening them (tests; headless runs).</summary>
public sealed class RecordingWebOpener : IWebOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url)
    {
        Opened.Add(url);
        Log.Info($"Open web address: {url}");
    }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class ManualWallClock(DateTime now) : IWallClock
{
    public DateTime Now { get; set; } = now;
}

/// <summary>The small services a host fills in; defaults are safe for tests and headless runs.</summary>
public sealed class PlatformServices
{
    public IScreen Screen { get; set; } = new FixedScreen();
    public INetworkStatus Network { get; set; } = new OfflineNetwork();
    public IWebOpener Web { get; set; } = new RecordingWebOpener();
    public IWallClock Clock { get; set; } = new SystemWallClock();
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    /// <summary>The folder the player's files live in (saves, the log, levels they made); null when there is none.</summary>
    public string? DataFolder { get; set; }

    // The world's own services and shared state, by type (see ServiceRegistry).
    private readonly ServiceRegistry registry = new();
    private object? owner;

    /// <inheritdoc cref="ServiceRegistry.Get{T}"/>
    public T? Get<T>() where T : class => registry.Get<T>();

    /// <inheritdoc cref="ServiceRegistry.Require{T}"/>
    public T Require<T>() where T : class => registry.Require<T>();

    /// <inheritdoc cref="ServiceRegistry.GetOrAdd{T}()"/>
    public T GetOrAdd<T>() where T : class, new() => registry.GetOrAdd<T>();

    /// <inheritdoc cref="ServiceRegistry.GetOrAdd{T}(Func{T})"/>
    public T GetOrAdd<T>(Func<T> make) where T : class => registry.GetOrAdd(make);

    /// <inheritdoc cref="ServiceRegistry.Set{T}"/>
    public T Set<T>(T value) where T : class? => registry.Set(value);

    /// <inheritdoc cref="ServiceRegistry.Remove{T}"/>
    public void Remove<T>(T value) where T : class => registry.Remove(value);

    /// <inheritdoc cref="ServiceRegistry.Live{T}"/>
    public T? Live<T>() where T : Core.Component => registry.Live<T>();

    internal void Register(IWorldSingleton component) => registry.Register(component);

    internal void Unregister(IWorldSingleton component) => registry.Unregister(component);

    // One set of services belongs to one world: the registry in it is that world's alone.
    internal void Attach(object world)
    {
        if (owner != null && !ReferenceEquals(owner, world))
            throw new InvalidOperationException("These services already belong to another world; give each world its own.");
        owner = world;
    }
}
