/*
 * Holds a level as JSON text, which the autoplay test loads and whose panel counts it relies on.
 */
namespace Orchard.Game.Tests.Obstacles;

/// <summary>The level of docs/level-format.md: every obstacle, holes and a portal on a 9 × 9 board.</summary>
internal static class EveryObstacleLevel
{
    /// <summary>
    /// In num, 2 is a lock, 3 a rock, 4 a shade and 5 frost: 4 + 2 + 3 + 4 = 13 obstacles, a sum
    /// the autoplay test expects.
    /// </summary>
    public const string Text = """
    {
      "move": 25,
      "targetMove": true,
      "taregtScore": true,
      "score1": 1500,
      "score2": 3000,
      "score3": 4500,
      "loaiqua": ["apple", "orange", "grape", "banana", "pear"],
      "lstMissionFruitAmout": [],
      "soluongSau": [0, 0],
      "num": [
        0, 2, 0, 0, 3, 0, 0, 2, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0,
        4, 0, 0, 1, 0, 1, 0, 0, 4,
        0, 0, 0, 0, 3, 0, 0, 0, 0,
        0, 0, 5, 5, 0, 5, 5, 0, 0,
        0, 2, 0, 0, 4, 0, 0, 2, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 6, 0, 0, 0, 7, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0
      ]
    }
    """;
}
