using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Support;

/// <summary>What a play fixture is built from.</summary>
public sealed class PlayOptions
{
    public int Width { get; init; } = 9;
    public int Height { get; init; } = 9;
    /// <summary>Fruit kinds of the generated level (ignored when <see cref="LevelText"/> is given).</summary>
    public int Fruits { get; init; } = 5;
    /// <summary>A level file's text; null generates a plain level of <see cref="Fruits"/> fruits.</summary>
    public string? LevelText { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>Start play on the first frame (the loops run); false leaves the game pending so a test drives the engine by hand.</summary>
    public bool StartGame { get; init; } = true;
    /// <summary>Settings of the game manager, changed before it builds the board.</summary>
    public Action<GameManager>? Configure { get; init; }
    /// <summary>
    /// Colour slots of the starting board, one string per row from the TOP row down, one character per
    /// cell: a digit is a colour slot, '.' keeps the random colour, '-' leaves the cell empty.
    /// </summary>
    public string[]? Colours { get; init; }
    /// <summary>Let the bot play.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Runs after the board is built and laid out, before any visual is made (set panels here).</summary>
    public Action<GameManager>? BeforeStart { get; init; }
}

/// <summary>
/// A GamePlay scene in a headless world, built from a level text written in the test: step it, drag
/// cells through the pointer, read the score and the log. Dispose ends the world.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public const double Frame = HeadlessWorld.FrameSeconds;

    private PlayFixture(HeadlessWorld host, GameManager gm)
    {
        Host = host;
        Gm = gm;
    }

    public HeadlessWorld Host { get; }
    public GameManager Gm { get; }
    public World World => Host.World;
    public long Score => Gm.score;

    /// <summary>A plain level: every cell panel 0 (or <paramref name="num"/>), a move limit and score goals.</summary>
    public static string LevelText(int fruits = 5, int width = 9, int height = 9, int[]? num = null, int moves = 30, bool limited = true)
    {
        string[] names = ["apple", "orange", "grape", "banana", "pear", "cherry", "lemon", "plum", "kiwi"];
        var cells = num ?? new int[width * height];
        var sb = new StringBuilder();
        sb.Append("{\"move\":").Append(moves.ToString(CultureInfo.InvariantCulture));
        sb.Append(limited
            ? ",\"targetMove\":true,\"taregtScore\":true,\"score1\":1000,\"score2\":2000,\"score3\":3000"
            : ",\"targetMove\":false,\"taregtScore\":true,\"score1\":1000000000,\"score2\":2000000000,\"score3\":2100000000");
        sb.Append(",\"loaiqua\":[").Append(string.Join(",", names.Take(fruits).Select(n => "\"" + n + "\""))).Append(']');
        sb.Append(",\"lstMissionFruitAmout\":[],\"soluongSau\":[0,0]");
        sb.Append(",\"num\":[").Append(string.Join(",", cells)).Append("]}");
        return sb.ToString();
    }

    /// <summary>Builds the scene (the game manager's creation runs now) and steps its first frame.</summary>
    public static PlayFixture Create(PlayOptions? options = null)
    {
        options ??= new PlayOptions();
        var host = new HeadlessWorld(options.Seed);
        host.World.Store.SetInt(Data.level, 1);
        var settings = new GamePlaySettings
        {
            BoardWidth = options.Width,
            BoardHeight = options.Height,
            LevelText = options.LevelText ?? LevelText(options.Fruits, options.Width, options.Height),
            Autoplay = options.Autoplay,
            Configure = gm =>
            {
                if (!options.StartGame) gm.GetComponent<WinningConditions>()!.startGameImmediately = false;
                options.Configure?.Invoke(gm);
            },
        };
        GameManager? built = null;
        host.LoadScene(GamePlayScene.Name, w => built = GamePlayScene.Build(w, settings));
        var fixture = new PlayFixture(host, built!);
        if (options.Colours != null) fixture.SetColours(options.Colours);
        options.BeforeStart?.Invoke(fixture.Gm);
        host.StepFrames(1);
        return fixture;
    }

    public Board Cell(int x, int y) => Gm.board[x, y];

    public void Frames(int n = 1) => Host.StepFrames(n);

    public void Seconds(double s) => Host.StepSeconds(s);

    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 30) => Host.StepUntil(condition, maxFrames);

    /// <summary>
    /// Steps until the condition holds; a wait that runs out fails, quoting the condition as written in
    /// the test (or <paramref name="what"/>) and the error lines logged so far.
    /// </summary>
    public void WaitFor(Func<bool> condition, int maxFrames = 60 * 30, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Host.WaitFor(what, condition, maxFrames);

    /// <summary>Steps until the possible-move search has found the board at rest (nothing falling, delayed or due a check); fails when it does not come.</summary>
    public void RunUntilSettled(int maxFrames = 60 * 60) => Host.WaitFor("the board to settle", () => Bot.AutoplayBot.IsSettled(Gm), maxFrames);

    /// <summary>Presses on cell 1, moves onto cell 2 and releases there (three frames).</summary>
    public void Drag(int x1, int y1, int x2, int y2) => Host.Drag(Cell(x1, y1).position, Cell(x2, y2).position);

    /// <summary>Presses and releases on a cell (two frames).</summary>
    public void Click(int x, int y)
    {
        Host.Press(Cell(x, y).position);
        Host.Release(Cell(x, y).position);
    }

    /// <summary>Sets colour slots by rows from the top (see <see cref="PlayOptions.Colours"/>); dressed pieces are redressed.</summary>
    public void SetColours(params string[] rowsTopFirst)
    {
        int h = Gm.boardHeight;
        for (int r = 0; r < rowsTopFirst.Length && r < h; r++)
        {
            int y = h - 1 - r;
            var row = rowsTopFirst[r];
            for (int x = 0; x < row.Length && x < Gm.boardWidth; x++)
            {
                var cell = Cell(x, y);
                char c = row[x];
                if (c == '.') continue;
                if (c == '-')
                {
                    cell.piece?.removePiece(1);
                    continue;
                }
                if (cell.piece == null || cell.piece.pd == null) cell.createObject(Gm.pieceTypes[0], c - '0');
                cell.piece!.slotNum = c - '0';
                if (cell.piece.thisPiece != null) cell.piece.dressMe();
            }
        }
    }

    /// <summary>Colour slots by rows from the top, '-' for an empty cell.</summary>
    public string[] Colours()
    {
        var rows = new string[Gm.boardHeight];
        for (int r = 0; r < rows.Length; r++)
        {
            int y = Gm.boardHeight - 1 - r;
            var sb = new StringBuilder();
            for (int x = 0; x < Gm.boardWidth; x++)
                sb.Append(Cell(x, y).isFilled ? (char)('0' + Cell(x, y).piece!.slotNum) : '-');
            rows[r] = sb.ToString();
        }
        return rows;
    }

    public bool Logged(string fragment) => Host.Log.Contains(fragment);

    public Vector3 CellPosition(int x, int y) => Cell(x, y).position;

    public void Dispose() => Host.Dispose();
}
