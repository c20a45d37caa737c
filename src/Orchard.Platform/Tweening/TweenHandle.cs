using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Tweening;

/// <summary>
/// A started tween, for setting it up fluently right after creation and for cancelling it by
/// <see cref="Id"/> later. Once the tween has finished or been cancelled the setters do nothing.
/// The default handle (id 0) stands for a tween that could not be started.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenState? state;

    internal TweenHandle(TweenState s)
    {
        state = s;
        Id = s.id;
    }

    /// <summary>Positive and unique within the world; 0 when nothing was started.</summary>
    public int Id { get; }

    private TweenState? Live => state != null && state.id == Id && state.live ? state : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } s) s.ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; the start values are read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is not { } s) return this;
        if (s.started) { Log.Debug($"Tween {Id} has already started; its delay stays {s.delay}."); return this; }
        s.delay = TweenEngine.ValidSeconds(seconds, nameof(SetDelay));
        return this;
    }

    /// <summary>
    /// Repeats the tween <paramref name="count"/> cycles in all (a negative count repeats forever;
    /// 0 counts as 1). A ping-pong cycle is one way, so an even count ends back at the start.
    /// A tween that loops forever never completes.
    /// </summary>
    public TweenHandle SetLoop(LoopType type, int count = -1)
    {
        if (Live is { } s)
        {
            s.loopType = type;
            s.loopCount = count;
        }
        return this;
    }

    /// <summary>Called once when the tween ends by itself (not when it is cancelled or its object goes).</summary>
    public TweenHandle OnComplete(Action? action)
    {
        if (Live is { } s) s.onComplete = action;
        return this;
    }

    /// <summary>
    /// Called every frame the tween moves: with the value of a value tween, otherwise with the eased
    /// progress of the current cycle (the raw progress for punch and shake).
    /// </summary>
    public TweenHandle OnUpdate(Action<float>? action)
    {
        if (Live is { } s) s.onUpdate = action;
        return this;
    }

    public static implicit operator int(TweenHandle handle) => handle.Id;

    public override string ToString() => $"Tween {Id}";
}
