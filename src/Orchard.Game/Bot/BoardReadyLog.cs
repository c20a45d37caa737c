using System.Globalization;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Bot;

/// <summary>
/// In a run with the debug overlay: a debug line each time the board has settled and waits for the
/// player's next move, with the swap the bot's planner would make there and where its two cells are on
/// the screen ("The board waits for move 3; the bot would swap (2,5) at 310,650 with (2,6) at 310,570."),
/// so that a script driving the window by hand knows when a swap will be taken and has one to make.
/// </summary>
public sealed class BoardReadyLog : Component
{
    public GameManager? gm;
    private readonly MovePlanner planner = new();
    private GameManager? fitted;
    private bool ready;

    protected override void Update()
    {
        var g = gm;
        bool now = g != null && g.board != null && g.gameState == GameState.GameActive && g.canMove && AutoplayBot.IsSettled(g);
        if (now && !ready) Say(g!);
        ready = now;
    }

    private void Say(GameManager g)
    {
        string line = $"The board waits for move {g.moves + 1}";
        if (fitted != g) planner.Fit(fitted = g);
        if (planner.Best(g) is { } m && Camera.main is { } cam)
        {
            var a = cam.WorldToScreen(g.getBoardPosition(m.X1, m.Y1));
            var b = cam.WorldToScreen(g.getBoardPosition(m.X2, m.Y2));
            line += string.Create(CultureInfo.InvariantCulture, $"; the bot would swap ({m.X1},{m.Y1}) at {a.X:0},{a.Y:0} with ({m.X2},{m.Y2}) at {b.X:0},{b.Y:0}");
        }
        Log.Debug(line + ".");
    }
}
