using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;

namespace Orchard.Game.Goals;

/// <summary>
/// The score gauge of the heads-up display: a needle that turns with the score through three
/// segments (to the target score, to the second star score, to the third), and three star icons that
/// light up as their scores are reached.
/// </summary>
public sealed class MoveLoadingControll : Component
{
    /// <summary>The needle.</summary>
    public GameObject? Loading;

    /// <summary>The three star icons, each with a sprite (world or interface).</summary>
    public GameObject? star1, star2, star3;

    /// <summary>The icon is already lit.</summary>
    public bool checkStar1, checkStar2, checkStar3;

    /// <summary>The picture of a lit star.</summary>
    public Sprite? starComplete;

    /// <summary>Score span of each segment.</summary>
    public int a1, a2, a3;

    /// <summary>Needle angles in degrees at score 0, at the target score, at the second and at the third star score.</summary>
    public float rotation0 = 16, rotation1 = 54, rotation2 = 110, rotation3 = 165;

    /// <summary>Angle span of each segment (<see cref="b4"/> is not used).</summary>
    public float b1, b2, b3, b4;

    public GameManager gm => VeltUtils.ManagerOf(world);
    public WinningConditions wc => VeltUtils.ConditionsOf(world);

    protected override void Start()
    {
        SetNeedle(rotation1);
        var w = wc;
        if (w == null) return;
        a1 = w.scoreToReach;
        a2 = w.scoreMilestone2 - w.scoreToReach;
        a3 = w.scoreMilestone3 - w.scoreMilestone2;
        b1 = rotation1 - rotation0;
        b2 = rotation2 - rotation1;
        b3 = rotation3 - rotation2;
    }

    protected override void Update()
    {
        var g = gm;
        var w = wc;
        if (g == null || w == null) return;
        long s = g.score;
        SetNeedle(AngleFor(s, w));

        // Every star whose score is reached lights, once; a jump past a star's band still lights it.
        if (!checkStar1 && s >= w.scoreToReach) checkStar1 = Light(star1);
        if (!checkStar2 && s >= w.scoreMilestone2) checkStar2 = Light(star2);
        if (!checkStar3 && s >= w.scoreMilestone3) checkStar3 = Light(star3);
    }

    /// <summary>
    /// The needle's angle at score <paramref name="s"/>: linear within each segment, continuous at the
    /// segment ends, and held at <see cref="rotation3"/> beyond the third star score.
    /// </summary>
    public float AngleFor(long s, WinningConditions w)
    {
        if (s <= a1) return a1 > 0 ? b1 / a1 * s + rotation0 : rotation1;
        if (s < w.scoreMilestone2) return a2 > 0 ? b2 / a2 * (s - w.scoreToReach) + rotation1 : rotation2;
        if (s <= w.scoreMilestone3) return a3 > 0 ? b3 / a3 * (s - w.scoreMilestone2) + rotation2 : rotation3;
        return rotation3;
    }

    private void SetNeedle(float angle)
    {
        if (Loading == null) return;
        var e = Loading.transform.localEulerAngles;
        Loading.transform.localEulerAngles = new Vector3(e.X, e.Y, angle);
    }

    private bool Light(GameObject? icon)
    {
        if (icon == null) return true;
        var sr = icon.GetComponent<SpriteRenderer>();
        if (sr != null && starComplete != null) sr.sprite = starComplete;
        var image = icon.GetComponent<Image>();
        if (image != null && starComplete != null) image.sprite = starComplete;
        Tween.PunchScale(icon, new Vector3(0.5f, 0.5f, 0), 0.5f);
        return true;
    }
}
