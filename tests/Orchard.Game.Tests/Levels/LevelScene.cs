/*
 * Builds a small play scene in a headless world so that tests can load a level and look at the
 * outcome. Build stores the level's number and text, then creates and wires the objects in one
 * batch, and hands back a LevelScene whose fields point at the parts a test wants to inspect. The
 * piece classes at the top have fixed answers, so nothing on the board depends on match rules of
 * their own. PanelMap then turns the board's panels into a short string that a test can compare.
 */
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Panels;
using Orchard.Game.Pieces;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;

namespace Orchard.Game.Tests.Levels;

// Stand-ins for the fruit kinds the loader fills by class name, and a special kind for presets.
public sealed class HorizontalPiece : PieceDefinition
{
    /// <summary>
    /// Reports no match for any position, so this kind is there to be found and placed, not to be
    /// matched.
    /// </summary>
    public override bool matchConditions(int xPos, int yPos, List<Board> x, List<Board> y, List<Board> a, List<Board> b) => false;
}

public sealed class VerticalPiece : PieceDefinition
{
    public override bool matchConditions(int xPos, int yPos, List<Board> x, List<Board> y, List<Board> a, List<Board> b) => false;
}

public sealed class BombPiece : PieceDefinition
{
    public override bool matchConditions(int xPos, int yPos, List<Board> x, List<Board> y, List<Board> a, List<Board> b) => false;
}

public sealed class SpecialStandIn : PieceDefinition
{
    /// <summary>
    /// Set in the constructor, so the piece already counts as special when the component is added,
    /// before any other setup reaches it.
    /// </summary>
    public SpecialStandIn() { isSpecial = true; }
    public override bool matchConditions(int xPos, int yPos, List<Board> x, List<Board> y, List<Board> a, List<Board> b) => false;
    /// <summary>
    /// The same number for every cell, so a test can recognise a skin that was chosen here rather
    /// than by the level loader.
    /// </summary>
    public override int skinToUseDuringSpawn(int x, int y) => 7;
}

/// <summary>
/// The part of a play scene that level loading touches, created the way a scene load creates it (all
/// settings in place before anything wakes): game manager with its siblings, fruit kinds, three panel
/// kinds (0 plain, 1 hole without a starting piece, 2 a second plain kind) and the goal heads-up.
/// Only the creation sequence runs; no frame is stepped.
/// </summary>
internal sealed class LevelScene
{
    /// <summary>
    /// The fields start as null! because only Build fills them, inside its batch; a LevelScene made
    /// with new alone has nothing to use.
    /// </summary>
    public GameManager gm = null!;
    public WinningConditions wc = null!;
    public BoardLayout layout = null!;
    public SetUpListQua fruitLoader = null!;
    public GP_ConfigData config = null!;
    public NormalPiece normal = null!;
    public HorizontalPiece horizontal = null!;
    public VerticalPiece vertical = null!;
    public BombPiece bomb = null!;
    public SpecialStandIn special = null!;
    public PanelDefinition plain = null!, hole = null!, second = null!;
    public GameObject scorePanel = null!, goalPanel = null!, counters = null!;
    public Text target1 = null!, target2 = null!;

    /// <summary>
    /// Makes a new array on each call, but with the same three definitions in the same order. The
    /// order is the numbering: Build hands it to the layout and PanelMap reports positions in it,
    /// so both must keep using this property. Read it only after the three panel fields are set.
    /// </summary>
    public PanelDefinition[] PanelKinds => [plain, hole, second];

    /// <summary>
    /// One static template serves all scenes; the callback hangs new children under whichever root
    /// it is given. Done carries no component, while Picture has an image and Count a text. Passing
    /// false to SetParent keeps each child's local placement.
    /// </summary>
    public static readonly Template GoalCounter = new("GoalCounter", root =>
    {
        var picture = new GameObject("Picture");
        picture.AddComponent<Image>();
        picture.transform.SetParent(root.transform, false);
        var count = new GameObject("Count");
        count.AddComponent<Text>();
        count.transform.SetParent(root.transform, false);
        var done = new GameObject("Done");
        done.transform.SetParent(root.transform, false);
    });

    /// <summary>
    /// Sprites made here differ only by name, so the name is what tells a test which picture was
    /// picked.
    /// </summary>
    public static Sprite Picture(string name) => new(name, 8, 8, null);

    /// <summary>Builds the scene for the stored level <paramref name="level"/>, whose file is <paramref name="levelText"/> when given.</summary>
    public static LevelScene Build(HeadlessWorld host, string? levelText, int width = 9, int height = 9, int level = 1,
        Action<LevelScene>? configure = null)
    {
        // Made current first, because the Prefs call and the new GameObject calls below name no
        // world themselves.
        var world = host.World;
        world.MakeCurrent();
        // With null text nothing is added, and the level is looked up among whatever resources the
        // world already has.
        if (levelText != null) world.Resources.AddText(LevelFile.PathOf(level), levelText);
        Prefs.SetInt("level", level);
        var s = new LevelScene();
        world.Batch(() =>
        {
            var pieces = new GameObject("PieceManager");
            s.normal = pieces.AddComponent<NormalPiece>();
            s.horizontal = pieces.AddComponent<HorizontalPiece>();
            s.vertical = pieces.AddComponent<VerticalPiece>();
            s.bomb = pieces.AddComponent<BombPiece>();
            s.special = pieces.AddComponent<SpecialStandIn>();

            var panels = new GameObject("PanelManager");
            s.plain = panels.AddComponent<BasicPanel>();
            s.hole = panels.AddComponent<EmptyPanel>();
            s.hole.hasStartingPiece = false;
            // A second BasicPanel, so the type does not separate it from plain; the strength of 3
            // and its position in PanelKinds do.
            s.second = panels.AddComponent<BasicPanel>();
            s.second.defaultStrength = 3;

            var hud = new GameObject("Hud");
            hud.AddComponent<Canvas>();
            s.scorePanel = Child(hud, "ScoreMission");
            s.goalPanel = Child(hud, "GoalMission");
            s.counters = Child(s.goalPanel, "Counters");
            s.target1 = Child(hud, "Target1").AddComponent<Text>();
            s.target2 = Child(hud, "Target2").AddComponent<Text>();

            s.config = new GameObject("ConfigData").AddComponent<GP_ConfigData>();
            // Position matters: the score panel is entry 0 and the goal panel entry 1.
            s.config.typeMission = [s.scorePanel, s.goalPanel];
            s.config._objectSau = GoalCounter;
            s.config._parentSau = s.counters;
            s.config.lstSprite = [Picture("apple"), Picture("pear"), Picture("grape")];
            s.config.lstSpriteBug = [Picture("sau1"), Picture("sau2")];
            s.config.scoreTarget1 = s.target1;
            s.config.scoreTarget2 = s.target2;

            var root = new GameObject("GameManager") { tag = "gamemanager" };
            s.gm = root.AddComponent<GameManager>();
            s.gm.boardWidth = width;
            s.gm.boardHeight = height;
            s.gm.size = 1f;
            s.gm.pieceManager = pieces;
            s.gm.panelManager = panels;
            s.wc = root.AddComponent<WinningConditions>();
            // Switched off so that the goals component does not start the game on its own while a
            // test only wants the loaded board.
            s.wc.startGameImmediately = false;
            root.AddComponent<VisualManager>();
            root.AddComponent<CustomAnimations>();
            s.layout = root.AddComponent<BoardLayout>();
            s.layout.gm = s.gm;
            s.layout.panelScripts = s.PanelKinds;
            // Presets refer to pieces by position here: 0 is the normal piece, 1 the special one.
            s.layout.pieceScripts = [s.normal, s.special];
            s.fruitLoader = root.AddComponent<SetUpListQua>();
            s.fruitLoader.piecesManager = pieces;

            // Runs last but still inside the batch, so a test can override any setting made above,
            // board size and goals included, before the components wake.
            configure?.Invoke(s);
        });
        return s;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>The panel kind index (into <see cref="PanelKinds"/>) of every cell, row by row from the top, as text.</summary>
    public string PanelMap()
    {
        var kinds = PanelKinds;
        var rows = new List<string>();
        // Counts down because y grows upwards, which puts the top row first in the text.
        for (int y = gm.boardHeight - 1; y >= 0; y--)
        {
            var row = new char[gm.boardWidth];
            for (int x = 0; x < gm.boardWidth; x++)
            {
                var p = gm.board[x, y].panel;
                // Looks up the definition instance, so the two BasicPanel kinds get different
                // digits. A row with a plain cell, a hole, a cell without a panel and a second
                // plain cell reads "01-2".
                row[x] = p == null ? '-' : (char)('0' + Array.IndexOf(kinds, p.pnd));
            }
            rows.Add(new string(row));
        }
        return string.Join("/", rows);
    }
}
