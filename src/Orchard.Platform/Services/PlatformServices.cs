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
    /// <summary>The folder the player's files live in (saves, the log, levels they made); null when there is none.</summary>
    public string? DataFolder { get; set; }
}
