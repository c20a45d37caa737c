namespace Orchard.Game;

/// <summary>What the command line asked of this run; the host fills it, the game reads it.</summary>
public sealed record LaunchOptions
{
    /// <summary>The scene to open first; null for the game's usual start.</summary>
    public string? Scene { get; init; }
    /// <summary>A level to play (stored under "level" before the play scene loads); null to keep the stored one.</summary>
    public int? Level { get; init; }
    /// <summary>A level file from anywhere to play instead of a map level; its progress is kept apart from the map's.</summary>
    public string? LevelFile { get; init; }
    /// <summary>A level share code (bare or as an orchard://level/ link) to play instead of a map level, kept apart as a level file is.</summary>
    public string? LevelCode { get; init; }
    /// <summary>Seed of the world's random source. The host picks a fresh one when the command line names none.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>No window: the simulation runs on the simulated clock as fast as it goes.</summary>
    public bool Headless { get; init; }
    /// <summary>Stop after this many simulated seconds; null to run until the window closes (or the run ends).</summary>
    public double? Seconds { get; init; }
    /// <summary>Let the bot play the level.</summary>
    public bool Autoplay { get; init; }
    /// <summary>How the bot plays: the casual player by default, or for the goals.</summary>
    public Bot.BotStyle Bot { get; init; } = Orchard.Game.Bot.BotStyle.Casual;
    /// <summary>Seconds the bot looks at a settled board before it moves on a level against the clock (0: at once).</summary>
    public double BotPace { get; init; }
    /// <summary>The goal-playing bot uses the boosters in stock where they help; false: it never presses one.</summary>
    public bool BotBoosters { get; init; }
    /// <summary>Stop when the level's result shows.</summary>
    public bool UntilEnd { get; init; }
    public bool Mute { get; init; }
    /// <summary>Show the test store's coin packs in the shop (also switched on by the data folder's store.json).</summary>
    public bool TestStore { get; init; }
    /// <summary>False when progress lives in memory only (no usable data folder): the game then says so on screen.</summary>
    public bool SavesKept { get; init; } = true;
    /// <summary>The replay file this run plays back; nothing is recorded or saved while it plays.</summary>
    public string? Replay { get; init; }
    /// <summary>The score server's address (wins over Settings and the data folder's server.json); null for none given.</summary>
    public string? Server { get; init; }
    /// <summary>The language to speak in this run (a catalogue's code: "de", "pseudo"), over the player's setting; null to keep the setting.</summary>
    public string? Language { get; init; }
    /// <summary>The system's language as the host reads it ("de_DE.UTF-8", "pt-BR"); spoken when the player chose none. Null for none known.</summary>
    public string? SystemLanguage { get; init; }
    /// <summary>Draw the board's debug overlay.</summary>
    public bool Debug { get; init; }
}
