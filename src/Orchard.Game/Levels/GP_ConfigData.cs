using System.Globalization;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Services;

namespace Orchard.Game.Levels;

/// <summary>
/// Applies a level file to the play scene: every cell's panel from <c>num</c>, the limits, star scores
/// and goals into the winning conditions, and the heads-up goal counters.
/// </summary>
public class GP_ConfigData : Component, IWorldSingleton
{
    /// <summary>Entry 0: the heads-up panel of a score-only level; entry 1: the panel of a level with collection goals.</summary>
    public GameObject?[] typeMission = new GameObject?[2];
    /// <summary>Fruit goal pictures; a goal shows the sprite named like its fruit.</summary>
    public Sprite?[] lstSprite = Array.Empty<Sprite?>();
    /// <summary>Bug goal pictures, by bug kind.</summary>
    public Sprite?[] lstSpriteBug = Array.Empty<Sprite?>();
    /// <summary>Not used in play.</summary>
    public List<Text> lstTextMesh = new();
    /// <summary>One goal counter: child 0 the picture (an image), child 1 the remaining count (a text).</summary>
    public Template? _objectSau;
    /// <summary>Where the goal counters are placed.</summary>
    public GameObject? _parentSau;
    /// <summary>Not used in play.</summary>
    public Text? txtText, txtTime;
    /// <summary>The two heads-up texts that show the target score.</summary>
    public Text? scoreTarget1, scoreTarget2;

    public GameManager gm => VeltUtils.ManagerOf(world);
    public WinningConditions wc => VeltUtils.ConditionsOf(world);

    /// <summary>
    /// Gives every cell of <paramref name="board"/> its panel (kind num[y × width + x] of
    /// <paramref name="panelScripts"/>, strength −1, no visual yet) and writes the level's limits, scores
    /// and goals. A text that is not a playable level is refused with a log line and a plain board is
    /// laid out in its place, so that no cell is left without a panel.
    /// </summary>
    public void LoadJsonData(string text, GameManager board, PanelDefinition[] panelScripts)
    {
        if (!LevelFile.TryParse(text, out var data, out string problem))
        {
            var rules = SetUpListQua.RulesFor(board) with { PanelKinds = panelScripts.Length };
            Log.Error($"The level text cannot be played: {problem}; a {LevelFile.BuiltInPath} is laid out instead.");
            LevelFile.TryParse(LevelFile.BuiltInText(rules), out data, out _);
        }
        LoadLevel(data, board, panelScripts);
    }

    /// <summary>As <see cref="LoadJsonData"/>, for a level record already read (the play scene reads its file once).</summary>
    public void LoadLevel(GP_ClassData data, GameManager board, PanelDefinition[] panelScripts)
    {
        var rules = SetUpListQua.RulesFor(board) with { PanelKinds = panelScripts.Length };
        if (panelScripts.Length == 0)
        {
            Log.Error("The board layout has no panel kinds; the level's panels cannot be made.");
            return;
        }
        if (LevelFile.Check(data, rules) is { } problem)
        {
            Log.Error($"The level text cannot be played: {problem}; a {LevelFile.BuiltInPath} is laid out instead.");
            LevelFile.TryParse(LevelFile.BuiltInText(rules), out data, out _);
        }

        int width = board.board.GetLength(0), height = board.board.GetLength(1);
        var num = data.num!;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var cell = board.board[x, y];
                cell.panel = new BoardPanel(panelScripts[num[y * width + x]], -1, cell);
            }
        }

        var w = wc;
        if (w == null)
        {
            Log.Error("The play scene has no winning conditions; the level's limits and goals are not set.");
            return;
        }
        w.isTimerGame = data.targetTime;
        w.TimeGiven = data.timeGiven;
        w.isMaxMovesGame = data.targetMove;
        w.allowedMoves = data.move;
        w.isScoreGame = true;
        w.scoreRequiredWin = true;
        w.scoreEndsGame = true;
        w.scoreToReach = data.score1;
        w.scoreMilestone2 = data.score2;
        w.scoreMilestone3 = data.score3;
        string target = w.scoreToReach.ToString(CultureInfo.InvariantCulture);
        if (scoreTarget2 != null) scoreTarget2.text = target;
        if (scoreTarget1 != null) scoreTarget1.text = target;

        w.isGetTypesGame = w.typesRequiredWin = w.typeEndsGame = data.targetFruit;
        if (data.targetFruit)
        {
            ShowMissionPanel(goals: true);
            SetupCounters(data.lstMissionFruitAmout!.Count, data, 0);
        }

        w.isTreasureGame = w.treasureRequiredWin = w.treasureEndsGame = data.targetBug;
        if (data.targetBug)
        {
            w.numOfTreasures1 = w.countSpwanTreasure1 = data.soluongSau![0];
            w.numOfTreasures2 = w.countSpwanTreasure2 = data.soluongSau[1];
            ShowMissionPanel(goals: true);
            SetupCounters(2, data, 1);
        }

        w.isFruitBom = data.targetBom;
        if (data.targetBom) w.MaxBom = data.soluongBom;

        if (w.isScoreGame && !w.isGetTypesGame && !w.isTreasureGame) ShowMissionPanel(goals: false);
    }

    /// <summary>
    /// Builds <paramref name="maxType"/> goal counters under <c>_parentSau</c> from the level text
    /// <paramref name="data"/>: fruit goals for <paramref name="typeFruit"/> 0, the two bug goals for 1.
    /// A fruit goal whose picture is missing stays on screen but is not registered, so it never blocks
    /// the level. <paramref name="sizeObject"/> is not used.
    /// </summary>
    public void SetupTypefruit(int maxType, int sizeObject, string data, int typeFruit)
    {
        _ = sizeObject;
        if (!LevelFile.TryParse(data, out var level, out string problem))
        {
            Log.Error($"The goal counters cannot be built: {problem}.");
            return;
        }
        SetupCounters(maxType, level, typeFruit);
    }

    private void SetupCounters(int maxType, GP_ClassData level, int typeFruit)
    {
        if (_objectSau == null)
        {
            Log.Error("GP_ConfigData has no goal counter template (_objectSau); the goals are not shown or counted.");
            return;
        }
        int available = typeFruit == 1 ? level.soluongSau?.Count ?? 0 : level.lstMissionFruitAmout?.Count ?? 0;
        if (available < maxType)
        {
            Log.Error($"The level names {available} {(typeFruit == 1 ? "bug counts" : "fruit goals")} and {maxType} counters were asked for; only those named are built.");
            maxType = available;
        }
        var w = wc;
        for (int i = 0; i < maxType; i++)
        {
            var counter = GameObject.Instantiate(_objectSau, _parentSau != null ? _parentSau.transform : null);
            if (counter.transform.childCount < 2 || counter.transform.GetChild(1).gameObject.GetComponent<Text>() is not { } count)
            {
                Log.Error($"The goal counter template {_objectSau.Name} needs a picture as child 0 and a text as child 1.");
                GameObject.Destroy(counter);
                return;
            }
            var picture = counter.transform.GetChild(0).gameObject.GetComponent<Image>();

            if (typeFruit == 1)
            {
                if (i < lstSpriteBug.Length && picture != null) picture.sprite = lstSpriteBug[i];
                else Log.Warning($"There is no picture for bug goal {i}; the counter keeps the template's.");
                var countTransform = counter.transform.GetChild(1);
                countTransform.localScale *= 1.5f;
                count.text = level.soluongSau![i].ToString(CultureInfo.InvariantCulture);
                w?.ListQuaMission.Add(counter);
                w?.ListTextMesh.Add(count);
                continue;
            }

            var goal = level.lstMissionFruitAmout![i];
            if (goal == null) continue;
            count.text = goal.amount.ToString(CultureInfo.InvariantCulture);
            var sprite = Array.Find(lstSprite, s => s != null && s.name == goal.name);
            if (sprite == null)
            {
                Log.Debug($"No goal picture is named \"{goal.name}\"; that goal is shown but not counted.");
                continue;
            }
            if (picture != null) picture.sprite = sprite;
            counter.name = goal.name!;
            w?.ListQuaMission.Add(counter);
            w?.ListTextMesh.Add(count);
            w?.lstSoluongquaComplete.Add(count.text);
        }
    }

    private void ShowMissionPanel(bool goals)
    {
        if (typeMission.Length > 0 && typeMission[0] != null) typeMission[0]!.SetActive(!goals);
        if (typeMission.Length > 1 && typeMission[1] != null) typeMission[1]!.SetActive(goals);
    }
}
