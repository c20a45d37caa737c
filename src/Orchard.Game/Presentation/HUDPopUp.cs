using System.Collections.Concurrent;
using System.Collections;
using System.Globalization;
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
    // The amounts' texts, shared by every pop-up and world (they are immutable): a chain's points come
    // from a few multipliers of a few piece scores, so the same amounts come back again and again.
    private static readonly ConcurrentDictionary<long, string> Amounts = new();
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
        if (myLabel != null) myLabel.text = AmountText(score);
        animator?.Play("HubScorePopUp");
        StopRoutine("showMe");
        RunRoutine("showMe", shownFor.Again());
    }

    // The showing, run again for each score: shown at once, hidden after the time (one step for the
    // pop-up's life instead of a new one for each score).
    private ShowFor? showing;
    private ShowFor shownFor => showing ??= new ShowFor(this);

    private sealed class ShowFor(HUDPopUp popUp) : IEnumerator
    {
        private int step;

        public IEnumerator Again()
        {
            step = 0;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    popUp.transform.localScale = popUp.showSize;
                    Current = Wait.Seconds(ShownSeconds);
                    return true;
                case 1:
                    popUp.transform.localScale = popUp.hideSize;
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;
    }

    private const float ShownSeconds = 0.7f;

    private static string AmountText(long score)
    {
        if (Amounts.TryGetValue(score, out var text)) return text;
        text = string.Create(CultureInfo.InvariantCulture, $"+{score}");
        if (Amounts.Count < 1024) Amounts.TryAdd(score, text);
        return text;
    }

}
