using System.Collections;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;

namespace Orchard.Game.Goals;

/// <summary>The bug's idle fidget: its animation trigger "anim1" fires at once and then every few seconds.</summary>
public sealed class GP_BugScripts : Component
{
    public Animator? anim;

    protected override void Start()
    {
        anim = GetComponentInChildren<Animator>();
        // Each bug keeps its own pace, drawn once, so that bugs on the board do not fidget in step.
        int every = Rand.Range(5, 10);
        StartRoutine(Fidget(every));
    }

    private IEnumerator Fidget(int every)
    {
        while (true)
        {
            RandomAnim();
            yield return Wait.Seconds(every);
        }
    }

    public void RandomAnim()
    {
        if (anim != null) anim.SetTrigger("anim1");
    }
}
