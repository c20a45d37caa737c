using System.Numerics;
using Orchard.Game.Goals;
using Orchard.Platform.Core;
using Orchard.Platform.UI;

namespace Orchard.Game.Presentation;

/// <summary>
/// The heads-up lines beside the goal counters, set from the level's goals when the scene starts: the
/// target score of a fruit level, and the fruit bomb's picture with its warning on a level with bombs.
/// The target takes the place over the counters; the warning the place under them, unless the level's
/// bugs left stand there, and then the place over the counters or, when the target holds that too, the
/// place of the goals' heading.
/// </summary>
public sealed class GoalNotesHud : Component
{
    public WinningConditions? Conditions;
    public Text? Target;
    public GameObject? Bomb;
    /// <summary>The goals' heading, hidden when the warning needs its place.</summary>
    public GameObject? Heading;
    /// <summary>The places, in the parent's space: over the counters, under them, and the heading's.</summary>
    public Vector3 Upper, Lower, HeadingPlace;

    protected override void Start()
    {
        var wc = Conditions;
        if (wc == null) return;
        string? target = GoalNotes.TargetLineOf(wc.isGetTypesGame, wc.scoreToReach);
        if (Target != null)
        {
            Target.text = target ?? "";
            Target.gameObject.SetActive(target != null);
            Target.transform.localPosition = Upper;
        }
        if (Bomb == null) return;
        Bomb.SetActive(wc.isFruitBom);
        if (!wc.isFruitBom) return;
        if (!wc.isTreasureGame) Bomb.transform.localPosition = Lower;
        else if (target == null) Bomb.transform.localPosition = Upper;
        else
        {
            Bomb.transform.localPosition = HeadingPlace;
            Heading?.SetActive(false);
        }
    }
}
