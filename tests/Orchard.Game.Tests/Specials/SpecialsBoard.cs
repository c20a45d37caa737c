using System.Text;
using Orchard.Game.Engine;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Timing;

namespace Orchard.Game.Tests.Specials;

/// <summary>
/// Boards for the special pieces' tests: the no-line background of <see cref="ColourGrid"/> with chosen
/// cells set, and no refill after the game's first cycle, so that whatever a power empties stays empty
/// and can be read afterwards. The reshuffle of a board without moves never comes.
/// </summary>
internal static class SpecialsBoard
{
    public static PlayFixture Create(int width = 9, int height = 9, bool start = true, Action<GameManager>? configure = null,
        params (int x, int y, int colour)[] set) =>
        PlayFixture.Create(new PlayOptions
        {
            Width = width,
            Height = height,
            StartGame = start,
            Colours = ColourGrid.Rows(width, height, set),
            Configure = gm =>
            {
                gm.gameUpdateSpeed = 10000f;
                gm.noMoreMoveResetTime = 10000f;
                configure?.Invoke(gm);
            },
        });

    public static T Kind<T>(this PlayFixture f) where T : PieceDefinition =>
        f.Gm.pieceManager!.GetComponent<T>() ?? throw new InvalidOperationException($"The play scene has no {typeof(T).Name}.");

    /// <summary>Turns the piece on a cell into a kind with a colour slot and dresses it.</summary>
    public static GamePiece Place<T>(this PlayFixture f, int x, int y, int slot = 0) where T : PieceDefinition
    {
        var cell = f.Cell(x, y);
        if (cell.piece == null) cell.createObject(f.Gm.pieceTypes[0], slot);
        var piece = cell.piece!;
        piece.pd = f.Kind<T>();
        piece.slotNum = slot;
        piece.dressMe();
        return piece;
    }

    /// <summary>Presses on one cell and moves onto the other; returns the clock time of the frame the drag was taken in. Releases on the next frame.</summary>
    public static double Drag(this PlayFixture f, (int x, int y) from, (int x, int y) to)
    {
        f.Host.Press(f.Cell(from.x, from.y).position);
        f.Host.Move(f.Cell(to.x, to.y).position);
        double t0 = Time.time;
        f.Host.Release(f.Cell(to.x, to.y).position);
        return t0;
    }
}

/// <summary>For every cell, how long after a start time it was first seen empty, frame by frame.</summary>
internal sealed class EmptyTimes
{
    private readonly double?[,] times;
    private readonly PlayFixture f;

    private EmptyTimes(PlayFixture f)
    {
        this.f = f;
        times = new double?[f.Gm.boardWidth, f.Gm.boardHeight];
    }

    /// <summary>Steps until <paramref name="seconds"/> after <paramref name="start"/>, noting each cell's first empty moment.</summary>
    public static EmptyTimes Watch(PlayFixture f, double start, double seconds)
    {
        var watch = new EmptyTimes(f);
        watch.Note(start);
        int most = (int)Math.Ceiling((start + seconds - Time.time) * 60) + 60;
        for (int frames = 0; Time.time < start + seconds; frames++)
        {
            Assert.True(frames < most, $"the game clock did not reach {start + seconds:0.00} s in {most} frames (it reads {Time.time:0.00} s)");
            f.Frames(1);
            watch.Note(start);
        }
        return watch;
    }

    private void Note(double start)
    {
        for (int x = 0; x < times.GetLength(0); x++)
            for (int y = 0; y < times.GetLength(1); y++)
                if (times[x, y] == null && !f.Cell(x, y).isFilled) times[x, y] = Math.Max(0, Time.time - start);
    }

    public double? this[int x, int y] => times[x, y];

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in times) if (t != null) n++;
            return n;
        }
    }

    /// <summary>
    /// Every cell against its expected time (null: never emptied in the window), within a frame and a
    /// half plus <paramref name="slack"/>; one failure lists every cell that is off.
    /// </summary>
    public void Expect(Func<int, int, double?> expected, double slack = 0)
    {
        const double frame = 1.0 / 60.0;
        var wrong = new StringBuilder();
        for (int x = 0; x < times.GetLength(0); x++)
        {
            for (int y = 0; y < times.GetLength(1); y++)
            {
                var want = expected(x, y);
                var got = times[x, y];
                bool ok = want == null ? got == null : got != null && Math.Abs(got.Value - want.Value) <= 1.5 * frame + slack;
                if (!ok) wrong.Append($"({x},{y}) expected {Show(want)} got {Show(got)}; ");
            }
        }
        Assert.True(wrong.Length == 0, wrong.ToString());
    }

    private static string Show(double? t) => t == null ? "never" : t.Value.ToString("0.000");
}
