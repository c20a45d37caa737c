using Orchard.Game.Engine;

namespace Orchard.Game.Scenes;

/// <summary>What a GamePlay scene is built from, beyond what every play scene shares.</summary>
public sealed class GamePlaySettings
{
    /// <summary>The level file's text to play; null plays "Level/Level" + the stored "level".</summary>
    public string? LevelText { get; init; }

    public int BoardWidth { get; init; } = 9;
    public int BoardHeight { get; init; } = 9;

    /// <summary>Let the bot play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How the bot plays; null takes the run's options (the casual player without any).</summary>
    public Bot.BotStyle? Bot { get; init; }

    /// <summary>Changes to the game manager's settings, made before it builds the board (tests use it).</summary>
    public Action<GameManager>? Configure { get; init; }
}
