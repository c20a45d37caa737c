using Orchard.Platform.Audio;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;

namespace Orchard.Platform.Core;

/// <summary>Settings a host gives a new world.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public IKeyValueStore? Store { get; init; }
    public PlatformServices? Services { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// <summary>Keep every log line in memory (tests read them).</summary>
    public bool CaptureLog { get; init; }
    /// <summary>Also echo log lines to standard error.</summary>
    public bool LogToConsole { get; init; } = true;
}
