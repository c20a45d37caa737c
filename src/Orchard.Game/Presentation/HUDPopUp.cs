using System.Collections;
using System.Numerics;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;

namespace Orchard.Game.Presentation;

/// <summary>
/// The score pop-up of one board cell: "+points" shown for 0.7 s whenever points are scored there.
/// A new score restarts the display, so the last amount stays up 0.7 s from its own display.
/// </summary>
public sealed class HUDPopUp : Component
{
    private TextMesh? myLabel;
    private Animator? animator;
    // The last amount's text, kept: the same amount again (a common case) makes no new one.
    private readonly NumberText shown = new("+");
    private Vector3 showSize;
    private Vector3 hideSize = Vector3.Zero;
#pragma warning disable CS0169 // kept for a pop-up that drifts away (not used yet)
    private Vector3 hideposition;
#pragma warning restore CS0169

    /// <summary>The scale while shown.</summary>
    public Vector3 ShowSize => showSize;

    /// <summary>The text the pop-up shows now.</summary>
    public string Text => myLabel?.text ?? "";

    protected override void Awake()
    {
        myLabel = GetComponent<TextMesh>();
        animator = GetComponent<Animator>();
        if (myLabel != null) myLabel.text = "123456";
        showSize = new Vector3(0.1f, 0.1f, 0.1f);
        transform.localScale = hideSize;
    }

    public void display(long score)
    {
        if (myLabel != null) myLabel.text = shown.Of(score);
        animator?.Play("HubScorePopUp");
        StopRoutine("showMe");
        RunRoutine("showMe", showMe());
    }

    private IEnumerator showMe()
    {
        transform.localScale = showSize;
        yield return Wait.Seconds(0.7f);
        transform.localScale = hideSize;
    }
}
