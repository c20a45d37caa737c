using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Orchard.Game.Levels;

/// <summary>
/// A level being made in the editor: the panel of every cell of the 9 × 9 board, the fruits in play, the
/// limit, the star scores and the goals, each kept within its bounds. Every change can be undone and
/// redone; a drag of paint is one change. <see cref="ToData"/> gives the level file's record and
/// <see cref="ToJson"/> its text; <see cref="FromData"/> reads a level file back.
/// </summary>
public sealed class LevelDraft
{
    public const int Width = 9, Height = 9;
    public const int MaxFruits = 6;
    public const int MinMoves = 1, MaxMoves = LevelFile.MaxMoves;
    public const int MinSeconds = 10, MaxSeconds = LevelFile.MaxSeconds, SecondsStep = 10;
    public const int ScoreStep = 100, MaxScore = 99_900;
    public const int MaxFruitGoal = 99, MaxBugs = 9, MaxBombs = 9;

    /// <summary>The panel numbers the editor paints, in the numbering of docs/level-format.md.</summary>
    public static readonly (int number, string name)[] PanelKinds =
    [
        (0, "plain"), (1, "hole"), (2, "lock"), (3, "rock"), (4, "shade"), (5, "frost"), (6, "portal in"), (7, "portal out"),
    ];

    /// <summary>The settings that step up and down with their bounds.</summary>
    public enum Setting { Limit, Star1, Star2, Star3, Bugs1, Bugs2, Bombs }

    private sealed class State
    {
        public int[] Panels = new int[Width * Height];
        public List<string> Fruits = ["apple", "orange", "grape", "banana", "pear"];
        public bool TimeLimit;
        public int Moves = 25, Seconds = 90;
        public int Star1 = 2000, Star2 = 4000, Star3 = 6000;
        public Dictionary<string, int> FruitGoals = new();
        public int Bugs1, Bugs2, Bombs;

        public State Clone() => new()
        {
            Panels = (int[])Panels.Clone(), Fruits = [.. Fruits], TimeLimit = TimeLimit, Moves = Moves, Seconds = Seconds,
            Star1 = Star1, Star2 = Star2, Star3 = Star3, FruitGoals = new(FruitGoals), Bugs1 = Bugs1, Bugs2 = Bugs2, Bombs = Bombs,
        };
    }

    private State s = new();
    private readonly Stack<State> undo = new(), redo = new();
    private bool inStroke, strokeRemembered;

    /// <summary>Painting also paints the cell mirrored across the board's middle column.</summary>
    public bool Mirror { get; set; }

    /// <summary>Raised after every change, undo and redo included.</summary>
    public event Action? Changed;

    public int PanelAt(int x, int y) => s.Panels[y * Width + x];
    public IReadOnlyList<string> Fruits => s.Fruits;
    public bool TimeLimit => s.TimeLimit;
    public int FruitGoal(string fruit) => s.FruitGoals.GetValueOrDefault(fruit);
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    public int Value(Setting setting) => setting switch
    {
        Setting.Limit => s.TimeLimit ? s.Seconds : s.Moves,
        Setting.Star1 => s.Star1,
        Setting.Star2 => s.Star2,
        Setting.Star3 => s.Star3,
        Setting.Bugs1 => s.Bugs1,
        Setting.Bugs2 => s.Bugs2,
        _ => s.Bombs,
    };

    /// <summary>The lowest and highest value of a setting, and its step.</summary>
    public (int min, int max, int step) Bounds(Setting setting) => setting switch
    {
        Setting.Limit => s.TimeLimit ? (MinSeconds, MaxSeconds, SecondsStep) : (MinMoves, MaxMoves, 1),
        Setting.Star1 or Setting.Star2 or Setting.Star3 => (ScoreStep, MaxScore, ScoreStep),
        Setting.Bugs1 or Setting.Bugs2 => (0, MaxBugs, 1),
        _ => (0, MaxBombs, 1),
    };

    // ---------------- changes ----------------

    /// <summary>Starts a drag of paint: the cells it paints are undone together.</summary>
    public void BeginStroke()
    {
        inStroke = true;
        strokeRemembered = false;
    }

    public void EndStroke() => inStroke = false;

    /// <summary>Paints cell (x, y) (and its mirror, when <see cref="Mirror"/> is on) with the panel number. False when nothing changed.</summary>
    public bool Paint(int x, int y, int panel)
    {
        if (x < 0 || x >= Width || y < 0 || y >= Height || panel < 0 || panel >= PanelKinds.Length) return false;
        int mx = Width - 1 - x;
        bool changes = PanelAt(x, y) != panel || (Mirror && PanelAt(mx, y) != panel);
        if (!changes) return false;
        if (!inStroke || !strokeRemembered) Remember();
        strokeRemembered = inStroke;
        s.Panels[y * Width + x] = panel;
        if (Mirror) s.Panels[y * Width + mx] = panel;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every cell plain again.</summary>
    public void ClearBoard()
    {
        if (s.Panels.All(p => p == 0)) return;
        Change(st => Array.Clear(st.Panels));
    }

    /// <summary>Adds a fruit to the set or takes it out (with its goal). False when the set is full or would be empty.</summary>
    public bool ToggleFruit(string fruit)
    {
        if (!LevelFile.KnownFruits.Contains(fruit)) return false;
        bool has = s.Fruits.Contains(fruit);
        if (has && s.Fruits.Count == 1) return false;
        if (!has && s.Fruits.Count >= MaxFruits) return false;
        Change(st =>
        {
            if (has) { st.Fruits.Remove(fruit); st.FruitGoals.Remove(fruit); }
            else st.Fruits.Add(fruit);
        });
        return true;
    }

    /// <summary>Moves or seconds as the level's limit.</summary>
    public void SetTimeLimit(bool time)
    {
        if (s.TimeLimit == time) return;
        Change(st => st.TimeLimit = time);
    }

    /// <summary>Steps a setting by <paramref name="steps"/> of its step, within its bounds. False at a bound.</summary>
    public bool Step(Setting setting, int steps)
    {
        var (min, max, step) = Bounds(setting);
        int now = Value(setting);
        int next = Math.Clamp(now + steps * step, min, max);
        if (next == now) return false;
        Change(st =>
        {
            switch (setting)
            {
                case Setting.Limit: if (st.TimeLimit) st.Seconds = next; else st.Moves = next; break;
                case Setting.Star1: st.Star1 = next; break;
                case Setting.Star2: st.Star2 = next; break;
                case Setting.Star3: st.Star3 = next; break;
                case Setting.Bugs1: st.Bugs1 = next; break;
                case Setting.Bugs2: st.Bugs2 = next; break;
                default: st.Bombs = next; break;
            }
        });
        return true;
    }

    /// <summary>Steps the amount of a fruit in play to collect (0: no goal for it), within 0 and <see cref="MaxFruitGoal"/>.</summary>
    public bool StepFruitGoal(string fruit, int steps)
    {
        if (!s.Fruits.Contains(fruit)) return false;
        int now = FruitGoal(fruit);
        int next = Math.Clamp(now + steps, 0, MaxFruitGoal);
        if (next == now) return false;
        Change(st => { if (next == 0) st.FruitGoals.Remove(fruit); else st.FruitGoals[fruit] = next; });
        return true;
    }

    public bool Undo() => Swap(undo, redo);

    public bool Redo() => Swap(redo, undo);

    /// <summary>Starts over from a level file's record, with no history.</summary>
    public void Start(GP_ClassData data)
    {
        Copy(FromData(data).s, s);
        undo.Clear();
        redo.Clear();
        Changed?.Invoke();
    }

    /// <summary>Takes a level file's record as the whole draft (one change, so it can be undone).</summary>
    public void Load(GP_ClassData data) => Change(st => Copy(FromData(data).s, st));

    private bool Swap(Stack<State> from, Stack<State> to)
    {
        if (from.Count == 0) return false;
        inStroke = false;
        to.Push(s);
        s = from.Pop();
        Changed?.Invoke();
        return true;
    }

    private void Remember()
    {
        undo.Push(s.Clone());
        redo.Clear();
    }

    private void Change(Action<State> change)
    {
        Remember();
        change(s);
        Changed?.Invoke();
    }

    private static void Copy(State from, State to)
    {
        to.Panels = from.Panels; to.Fruits = from.Fruits; to.TimeLimit = from.TimeLimit; to.Moves = from.Moves; to.Seconds = from.Seconds;
        to.Star1 = from.Star1; to.Star2 = from.Star2; to.Star3 = from.Star3; to.FruitGoals = from.FruitGoals;
        to.Bugs1 = from.Bugs1; to.Bugs2 = from.Bugs2; to.Bombs = from.Bombs;
    }

    // ---------------- the level file ----------------

    /// <summary>The level file's record of the draft.</summary>
    public GP_ClassData ToData()
    {
        var goals = s.Fruits.Where(f => FruitGoal(f) > 0).Select(f => new GP_ClassData.MissionType { name = f, amount = FruitGoal(f) }).ToList();
        bool bugs = s.Bugs1 + s.Bugs2 > 0;
        return new GP_ClassData
        {
            move = s.TimeLimit ? 0 : s.Moves,
            timeGiven = s.TimeLimit ? s.Seconds : 0,
            targetMove = !s.TimeLimit,
            targetTime = s.TimeLimit,
            score1 = s.Star1,
            score2 = s.Star2,
            score3 = s.Star3,
            taregtScore = goals.Count == 0 && !bugs,
            targetFruit = goals.Count > 0,
            lstMissionFruitAmout = goals,
            targetBug = bugs,
            soluongSau = [s.Bugs1, s.Bugs2],
            targetBom = s.Bombs > 0,
            soluongBom = s.Bombs,
            loaiqua = [.. s.Fruits],
            num = [.. s.Panels],
        };
    }

    /// <summary>The level file's text: the keys of the record, then <c>num</c> one board row to a line, bottom row first.</summary>
    public string ToJson()
    {
        var data = ToData();
        var num = data.num!;
        data.num = null;
        string head = JsonSerializer.Serialize(data, LevelDraftJson.Default.GP_ClassData).TrimEnd();
        var sb = new StringBuilder(head, 0, head.Length - 1, head.Length + 400);
        sb.Append(",\n  \"num\": [\n");
        for (int y = 0; y < Height; y++)
        {
            sb.Append("    ").Append(string.Join(", ", num.Skip(y * Width).Take(Width).Select(n => n.ToString(CultureInfo.InvariantCulture))));
            sb.Append(y < Height - 1 ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>A draft of a level file's record, values brought within the editor's bounds (no undo history).</summary>
    public static LevelDraft FromData(GP_ClassData data)
    {
        var draft = new LevelDraft();
        var st = draft.s;
        var num = data.num ?? [];
        for (int i = 0; i < st.Panels.Length; i++)
            st.Panels[i] = i < num.Count && num[i] >= 0 && num[i] < PanelKinds.Length ? num[i] : 0;
        var fruits = (data.loaiqua ?? []).Where(f => f != null && LevelFile.KnownFruits.Contains(f)).Distinct().Take(MaxFruits).ToList();
        if (fruits.Count > 0) st.Fruits = fruits;
        st.TimeLimit = data.targetTime;
        if (data.targetTime && float.IsFinite(data.timeGiven))
            st.Seconds = Math.Clamp((int)MathF.Round(data.timeGiven / SecondsStep) * SecondsStep, MinSeconds, MaxSeconds);
        if (!data.targetTime) st.Moves = Math.Clamp(data.move, MinMoves, MaxMoves);
        st.Star1 = Score(data.score1);
        st.Star2 = Score(data.score2);
        st.Star3 = Score(data.score3);
        if (data.targetFruit)
            foreach (var goal in data.lstMissionFruitAmout ?? [])
                if (goal?.name != null && st.Fruits.Contains(goal.name)) st.FruitGoals[goal.name] = Math.Clamp(goal.amount, 0, MaxFruitGoal);
        if (data.targetBug && data.soluongSau is { Count: >= 2 } bugs)
        {
            st.Bugs1 = Math.Clamp(bugs[0], 0, MaxBugs);
            st.Bugs2 = Math.Clamp(bugs[1], 0, MaxBugs);
        }
        if (data.targetBom) st.Bombs = Math.Clamp(data.soluongBom, 0, MaxBombs);
        return draft;
    }

    private static int Score(int score) => Math.Clamp(score / ScoreStep * ScoreStep, ScoreStep, MaxScore);
}
