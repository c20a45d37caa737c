using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;
using System.Collections;

namespace Orchard.Game.Menu;

/// <summary>An idle animation that plays now and then: at once, and again every 4 or 5 seconds (drawn once).</summary>
public sealed class ControllerAnimation : Component
{
    public Animator? anim;

    /// <summary>Seconds between two plays.</summary>
    public int Interval { get; private set; }

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        Interval = Rand.Range(4, 6);
        StartRoutine(nameof(Repeat), Repeat());
    }

    public void PlayFarmerAnimation() => anim?.SetTrigger("anim2");

    private IEnumerator Repeat()
    {
        while (true)
        {
            PlayFarmerAnimation();
            yield return Wait.Seconds(Interval);
        }
    }
}
