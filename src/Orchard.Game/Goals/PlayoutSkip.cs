using System.Numerics;
using Orchard.Game.Controls;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Goals;

/// <summary>
/// Lets the player skip the end-of-level play-out: while it runs, a press anywhere on the screen, or
/// Space or Enter (the keys that press a button), runs the rest of it at full speed, and the result
/// comes with the final score. Everything of the play-out still happens; nothing is cut short.
/// </summary>
public sealed class PlayoutSkip : Component, IPointerDownHandler, IKeyHandler
{
    /// <summary>Canvas order of the catcher: over the board and the heads-up, under the result's layers.</summary>
    public const int CatcherOrder = 150;

    public WinningConditions? winning;
    /// <summary>The invisible full-screen press target, up only while the play-out runs.</summary>
    public GameObject? Catcher;

    /// <summary>Builds the catcher on a canvas of its own for the play scene's winning conditions.</summary>
    public static PlayoutSkip Build(WinningConditions wc)
    {
        var canvas = MetaUi.Canvas("PlayoutSkip", CatcherOrder);
        var catcher = MetaUi.Picture(canvas, "Catcher", null, Vector2.Zero, new Vector2(4000, 4000));
        catcher.color = new Color(0f, 0f, 0f, 0f);
        catcher.raycastTarget = true;
        catcher.gameObject.SetActive(false);
        var skip = canvas.AddComponent<PlayoutSkip>();
        skip.winning = wc;
        skip.Catcher = catcher.gameObject;
        return skip;
    }

    private bool Running => winning != null && winning.PlayoutRunning && !winning.Skipping;

    protected override void Update()
    {
        bool up = Running;
        if (Catcher != null && Catcher.activeSelf != up) Catcher.SetActive(up);
    }

    public void OnPointerDown(PointerEventData e) => Skip();

    public bool OnKey(KeyEvent e)
    {
        if (!Running || ControlKeys.Map(e, out _) != ControlAction.Press) return false;
        Skip();
        return true;
    }

    private void Skip()
    {
        if (Running) winning!.SkipPlayout();
    }
}
