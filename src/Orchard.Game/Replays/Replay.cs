using System.Text.Json.Serialization;

namespace Orchard.Game.Replays;

/// <summary>
/// One recorded game: what the world held when the play scene loaded (the level, the random source's
/// place, the clock's place, the wall clock, the saved values the game reads) and then every frame's time
/// step with the player's input before it (<see cref="Tape"/>), closed by the result line the game ended on.
/// </summary>
public sealed record Replay
{
    /// <summary>The layout of replay files this game writes; others are refused.</summary>
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;
    public string GameVersion { get; init; } = "";
    public DateTime RecordedAt { get; init; }

    /// <summary>The map level stored when the game began (the result line's level).</summary>
    public int Level { get; init; }
    /// <summary>The level's own text when it is the player's level file; null for a level the game ships.</summary>
    public string? LevelText { get; init; }
    /// <summary>Where the level file came from (its path), for messages.</summary>
    public string? LevelSource { get; init; }
    /// <summary>SHA-256 of the level's text, as lower-case hex.</summary>
    public string LevelHash { get; init; } = "";

    /// <summary>The run's seed (the result line's seed).</summary>
    public int RunSeed { get; init; }
    public int RandomSeed { get; init; }
    public long RandomDraws { get; init; }

    public double ClockTime { get; init; }
    public double ClockUnscaledTime { get; init; }
    public int ClockFrame { get; init; }
    public double ClockTimeScale { get; init; } = 1;
    public double ClockFixedStep { get; init; }
    public double ClockFixedLeftover { get; init; }
    /// <summary>True when the play scene loaded inside a frame (the usual way); false when the host loaded it before the first.</summary>
    public bool LoadedInFrame { get; init; }

    /// <summary>The wall clock when the game began; during the game it runs on with the world's clock.</summary>
    public DateTime WallClockStart { get; init; }

    public bool Autoplay { get; init; }
    public bool UntilEnd { get; init; }
    public bool SavesKept { get; init; } = true;
    public bool Debug { get; init; }

    /// <summary>Every saved value when the game began.</summary>
    public List<ReplayValue> Saved { get; init; } = new();

    /// <summary>The pointer's and the keys' counts of what the player handed over before, and the keyboard focus as it stood (the controls compare against them).</summary>
    public long PointerEvents { get; init; }
    public long KeyPresses { get; init; }
    public bool FocusShown { get; init; }
    public long FocusSeenMouse { get; init; }

    /// <summary>
    /// The easing that tweens naming none took when the game began: the map's wheel, the shop and the buy
    /// pop-up change it for the rest of the run, so a level opened after them moves its fruits on their curve.
    /// Null in files from before it was kept: those games began on a new world's.
    /// </summary>
    [JsonConverter(typeof(JsonStringEnumConverter<Orchard.Platform.Tweening.Ease>))]
    public Orchard.Platform.Tweening.Ease? DefaultEase { get; init; }

    /// <summary>
    /// True when the game showed the tutorial cards that hold play (each holds the game while it is up).
    /// Null in files from before them: those games play back without them.
    /// </summary>
    public bool? CardsHoldPlay { get; init; }

    public int StartX8 { get; init; }
    public int StartY8 { get; init; }

    public int Frames { get; init; }
    /// <summary>Simulated seconds the game ran (unscaled).</summary>
    public double Seconds { get; init; }
    /// <summary>The result line at the end of the last frame.</summary>
    public string ResultLine { get; init; } = "";
    /// <summary>How the recording ended: "finished" (the host stopped), "left" (the play scene was left), "fault" (kept at an error, so far).</summary>
    public string Ending { get; init; } = "";
    /// <summary>True when the level's result had shown.</summary>
    public bool HasResult { get; init; }
    public bool Won { get; init; }
    public int Stars { get; init; }
    public long Score { get; init; }

    [JsonIgnore] public byte[] Tape { get; init; } = [];
}

/// <summary>One saved value: a number, or a text when <see cref="Text"/> is not null.</summary>
public sealed record ReplayValue(string Key, int Number, string? Text);
