using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Bot;

/// <summary>
/// Plays a level as a person at the window does: between frames it looks at the board and, once the board
/// has settled, presses a fruit, moves onto its neighbour and lets go, through the host's
/// input (the door a recording hears). Its games are therefore recorded as played by hand, not by the bot.
/// It chooses with the bot's planner; with a choice seed it passes over some of the best swaps at random,
/// so that games on one seed differ from one choice seed to the next.
/// </summary>
public sealed class HandPlayer
{
    private readonly World world;
    private readonly MovePlanner planner = new();
    private readonly Random? choice;
    private readonly float thinkSeconds;
    private double nextLookAt;
    private GameManager? fitted;
    // A swap that made no move is not tried again on this board, as the bot does.
    private readonly HashSet<(int, int, int, int)> refused = new();
    private (int, int, int, int) lastTry;
    private int movesBefore = -1;

    public HandPlayer(World world, int? choiceSeed = null, float thinkSeconds = 0.3f)
    {
        this.world = world;
        choice = choiceSeed is int s ? new Random(s) : null;
        this.thinkSeconds = thinkSeconds;
    }

    /// <summary>Swaps dragged so far.</summary>
    public int Drags { get; private set; }

    /// <summary>Hands over this frame's input; call before each step of the world.</summary>
    public void BeforeFrame()
    {
        world.MakeCurrent();
        var input = world.Input;
        var g = VeltUtils.gm;
        if (g == null || g.board == null || g.gameState != GameState.GameActive || !g.canMove) return;
        if (world.Clock.Time < nextLookAt || !AutoplayBot.IsSettled(g) || Camera.main is not { } cam) return;
        if (fitted != g) planner.Fit(fitted = g);
        if (movesBefore >= 0)
        {
            if (g.moves == movesBefore) refused.Add(lastTry);
            else refused.Clear();
        }
        bool Refused(Board a, Board b) => refused.Contains((a.arrayRef[0], a.arrayRef[1], b.arrayRef[0], b.arrayRef[1]));
        var move = (choice != null ? planner.Best(g, (a, b) => Refused(a, b) || choice.NextDouble() < 0.4) : null) ?? planner.Best(g, Refused);
        if (move is not { } m) return;
        lastTry = (m.X1, m.Y1, m.X2, m.Y2);
        movesBefore = g.moves;
        var from = cam.WorldToScreen(g.getBoardPosition(m.X1, m.Y1));
        var to = cam.WorldToScreen(g.getBoardPosition(m.X2, m.Y2));
        input.PointerDown(from);
        input.PointerMove(to);
        input.PointerUp(to);
        Drags++;
        nextLookAt = world.Clock.Time + thinkSeconds;
    }
}
