using System.Globalization;
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Platform.Numerics;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// Keeps the heads-up display in step with the game: the moves (or time) badge shows only in a level
/// with a limit, its number turns red and beats when few are left (the warning glow behind it comes
/// on then too, for time as for moves), and once the level is over the pause button goes and the goal
/// counters make way for the result.
/// </summary>
public sealed class PlayHud : Component
{
    /// <summary>Moves left, and seconds left, at which the badge warns.</summary>
    public const int FewMoves = 5;
    public const float FewSeconds = 10f;

    public static readonly Color WarningColour = new(1f, 0.42f, 0.32f, 1f);

    public GameManager? Manager;
    public TextMesh? LevelText;
    public TextMesh? ScoreText;
    public GameObject? LimitBadge;
    public PlayHudPause? Pause;

    /// <summary>True while the badge warns that few moves or seconds are left.</summary>
    public bool Warning { get; private set; }

    private WinningConditions? wc;
    private Canvas? goalsCanvas;
    private Vector3 valueScale = Vector3.One;
    private TextMesh? value;
    private Color valueColour = Color.white;

    protected override void Start()
    {
        wc = Manager != null ? Manager.GetComponent<WinningConditions>() : null;
        var config = world.Services.Live<GP_ConfigData>();
        var panel = config?.typeMission.FirstOrDefault(p => p != null);
        goalsCanvas = panel?.GetComponentInParent<Canvas>();
        if (wc != null)
        {
            value = wc.isMaxMovesGame ? wc.movesText : wc.isTimerGame ? wc.timeText : null;
            if (value != null)
            {
                valueScale = value.transform.localScale;
                valueColour = value.color;
            }
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var g = Manager;
        if (g == null || wc == null) return;
        bool limited = wc.isMaxMovesGame || wc.isTimerGame;
        if (LimitBadge != null && LimitBadge.activeSelf != limited) LimitBadge.SetActive(limited);

        bool playing = g.gameState == GameState.GameActive;
        Warning = limited && playing && FewLeft(g);
        if (value != null)
        {
            value.color = Warning ? WarningColour : valueColour;
            // A gentle beat, about twice a second, while the warning lasts.
            float beat = Warning ? 1f + 0.09f * MathF.Max(0f, DeterministicMath.Sin(Platform.Timing.Time.time * MathF.PI * 2f * 1.6f)) : 1f;
            value.transform.localScale = valueScale * beat;
        }
        // The glow warns for time as it does for moves (the moves' own rule shows it at five left).
        if (Warning && wc.isTimerGame && wc.halo != null && !wc.halo.activeSelf) wc.halo.SetActive(true);

        bool over = g.gameState is GameState.GameFinalizing or GameState.GameOver;
        if (over && Pause != null) Pause.EndOfLevel();
        if (g.gameState == GameState.GameOver && goalsCanvas != null && goalsCanvas.gameObject.activeSelf) goalsCanvas.gameObject.SetActive(false);
    }

    // Judged by the number the badge shows, so that the warning never runs ahead of it.
    private bool FewLeft(GameManager g)
    {
        double few = wc!.isMaxMovesGame ? FewMoves : FewSeconds;
        if (value != null && double.TryParse(value.text, NumberStyles.Float, CultureInfo.InvariantCulture, out double shown)) return shown <= few;
        return (wc.isMaxMovesGame ? wc.allowedMoves - g.moves : wc.TimeGiven - wc.timeKeeper) <= few;
    }
}
