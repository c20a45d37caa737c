using System.Numerics;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Tweening;
using Time = Orchard.Platform.Timing.Time;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// A star of the result panel. Shown and triggered by the winning conditions as it is earned, it
/// stays out of sight until the panel under it is open and then punches in at its turn, overshooting
/// a little and settling at its full size.
/// </summary>
public sealed class PlayScreenResultStar : Component
{
    public const float PunchSeconds = 0.35f;

    public PlayScreenResult? Result;
    public int Index;
    public float FullScale = 1f;

    /// <summary>True from the moment the star starts to punch in.</summary>
    public bool Landed { get; private set; }

    protected override void Update()
    {
        var anim = GetComponent<Animator>();
        float? at = Result?.StarTime(Index);
        bool earned = anim == null || anim.IsInState("star");
        if (!earned || at is not float start || Time.time < start)
        {
            transform.localScale = Vector3.Zero;
            return;
        }
        Landed = true;
        float k = Math.Clamp((Time.time - start) / PunchSeconds, 0f, 1f);
        float s = FullScale * EaseFunctions.Evaluate(Ease.OutBack, k);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
