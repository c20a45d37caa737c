using Orchard.Game.Engine;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Obstacles;

/// <summary>Boards with obstacle and portal cells on the no-line background; the reshuffle of a board without moves never comes.</summary>
internal static class ObstacleBoard
{
    /// <summary>
    /// <paramref name="panels"/> puts a panel kind (by its level number) on cells before anything is drawn;
    /// <paramref name="refill"/> false stops the refill after the game's first cycle.
    /// </summary>
    public static PlayFixture Create(int width = 5, int height = 5, bool start = true, bool refill = true,
        (int x, int y, int panel)[]? panels = null, params (int x, int y, int colour)[] colours) =>
        PlayFixture.Create(new PlayOptions
        {
            Width = width,
            Height = height,
            StartGame = start,
            Colours = ColourGrid.Rows(width, height, colours),
            Configure = gm =>
            {
                gm.noMoreMoveResetTime = 10000f;
                if (!refill) gm.gameUpdateSpeed = 10000f;
            },
            BeforeStart = gm =>
            {
                var kinds = gm.GetComponent<Orchard.Game.Levels.BoardLayout>()!.panelScripts;
                foreach (var (x, y, n) in panels ?? [])
                    gm.board[x, y].panel = new BoardPanel(kinds[n], -1, gm.board[x, y]);
            },
        });

    public static T Panel<T>(this PlayFixture f) where T : PanelDefinition =>
        f.Gm.panelManager!.GetComponent<T>() ?? throw new InvalidOperationException($"The play scene has no {typeof(T).Name}.");
}
