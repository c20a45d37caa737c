using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Resources;
using Orchard.Platform.Storage;

namespace Orchard.Game.Levels;

/// <summary>
/// Loads the level's fruit set into the skins of the four fruit kinds (plain, horizontal line, vertical
/// line, bomb), entry i of <c>loaiqua</c> becoming colour slot i. Sits on the game manager's object and
/// runs first in its creation, before the grid is built.
/// </summary>
public class SetUpListQua : Component
{
    /// <summary>The scene object that carries the piece kinds.</summary>
    public GameObject? piecesManager;

    // The fruit kinds by class name, with the suffix of their template, in loading order. Looked up by
    // name so that the loader does not depend on which kinds a scene has: a kind the scene lacks is skipped.
    internal static readonly (string kind, string suffix)[] FruitKinds =
    [
        ("NormalPiece", ""),
        ("HorizontalPiece", "_h"),
        ("VerticalPiece", "_v"),
        ("BombPiece", "_zpow"),
    ];

    /// <summary>Skins a kind offers when the scene leaves its array empty: the loader sizes it to the level.</summary>
    internal const int UnsizedSkinSlots = 9;

    public const string FruitPrefix = "Prefabs/Fruit/";

    /// <summary>The level this play scene plays, read once here and shared with the board layout.</summary>
    public LoadedLevel? Loaded { get; private set; }

    /// <summary>
    /// Reads the level to play (the custom one, else the one chosen under "level" or its stand-in, see
    /// <see cref="LevelFile.ForPlay"/>), sets
    /// <c>NumOfActiveType</c> to its number of fruits and fills the four kinds' skins from
    /// "Prefabs/Fruit/" + name (+ "_h", "_v", "_zpow"). A missing template leaves a null entry.
    /// </summary>
    public void Settup_ListQua()
    {
        var gm = GetComponent<GameManager>() ?? VeltUtils.gm;
        if (gm == null)
        {
            Log.Error("SetUpListQua has no game manager beside it; the fruit set is not loaded.");
            return;
        }
        var level = LevelFile.ForPlay(RulesFor(gm));
        Loaded = level;
        var names = level.Data.loaiqua ?? new List<string>();
        gm.NumOfActiveType = names.Count;

        var holder = KindsHolder(gm);
        foreach (var (kindName, suffix) in FruitKinds)
        {
            var kind = FindKind(holder, kindName);
            if (kind == null) continue;
            if (kind.skin.Length < names.Count) kind.skin = Grow(kind.skin, names.Count);
            for (int i = 0; i < names.Count; i++)
                kind.skin[i] = Res.LoadTemplate(FruitPrefix + names[i] + suffix);
        }
    }

    /// <summary>
    /// What a level must fit on this play scene: the game manager's board size, the board layout's panel
    /// kinds, and the fewest skins among the scene's fruit kinds (a kind whose array the scene left empty
    /// takes up to <see cref="UnsizedSkinSlots"/>).
    /// </summary>
    public static LevelRules RulesFor(GameManager gm)
    {
        var layout = gm.GetComponent<BoardLayout>();
        var loader = gm.GetComponent<SetUpListQua>();
        var holder = loader != null ? loader.KindsHolder(gm) : gm.pieceManager;
        int slots = UnsizedSkinSlots;
        foreach (var (kindName, _) in FruitKinds)
        {
            var kind = FindKind(holder, kindName);
            if (kind != null && kind.skin.Length > 0) slots = Math.Min(slots, kind.skin.Length);
        }
        uint empty = 0;
        var panels = layout?.panelScripts ?? Array.Empty<PanelDefinition>();
        for (int n = 0; n < panels.Length && n < 32; n++)
            if (panels[n] != null && !panels[n].hasStartingPiece) empty |= 1u << n;
        return new LevelRules(gm.boardWidth, gm.boardHeight, panels.Length, slots) { EmptyPanels = empty };
    }

    private GameObject? KindsHolder(GameManager gm) => piecesManager != null ? piecesManager : gm.pieceManager;

    internal static PieceDefinition? FindKind(GameObject? holder, string kindName)
    {
        if (holder == null) return null;
        foreach (var kind in holder.GetComponents<PieceDefinition>())
            if (kind.GetType().Name == kindName) return kind;
        return null;
    }

    private static Template?[] Grow(Template?[] skin, int length)
    {
        var grown = new Template?[length];
        Array.Copy(skin, grown, skin.Length);
        return grown;
    }
}
