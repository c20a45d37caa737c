namespace Orchard.Game.Levels;

/// <summary>
/// One level file: a JSON object whose keys are these property names. An absent key leaves the default
/// (0, false, or no list).
/// </summary>
public sealed class GP_ClassData
{
    /// <summary>A fruit goal: collect <see cref="amount"/> fruits of the visual named <see cref="name"/>.</summary>
    public sealed class MissionType
    {
        public string? name { get; set; }
        public int amount { get; set; }
    }

    /// <summary>Time limit in seconds.</summary>
    public float timeGiven { get; set; }
    /// <summary>Move limit (stored whether or not <see cref="targetMove"/> is set).</summary>
    public int move { get; set; }
    /// <summary>First star score, and the level's target score.</summary>
    public int score1 { get; set; }
    public int score2 { get; set; }
    public int score3 { get; set; }
    /// <summary>Fruit goals, used when <see cref="targetFruit"/> is set.</summary>
    public List<MissionType>? lstMissionFruitAmout { get; set; }
    public bool targetTime { get; set; }
    public bool targetMove { get; set; }
    /// <summary>Marks a score-only level for the map's goal preview; play always has the score goal.</summary>
    public bool taregtScore { get; set; }
    public bool targetFruit { get; set; }
    public bool targetBug { get; set; }
    public bool targetBom { get; set; }
    /// <summary>The fruit set: names of the fruit visuals, entry i being colour slot i.</summary>
    public List<string>? loaiqua { get; set; }
    /// <summary>Bugs to bring home: entry 0 of the first kind, entry 1 of the second.</summary>
    public List<int>? soluongSau { get; set; }
    /// <summary>Number of fruit bombs, used when <see cref="targetBom"/> is set.</summary>
    public int soluongBom { get; set; }
    /// <summary>The panel number of every cell, bottom row first, left to right: cell (x, y) at y × width + x.</summary>
    public List<int>? num { get; set; }
}
