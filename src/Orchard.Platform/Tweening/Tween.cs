using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;

namespace Orchard.Platform.Tweening;

/// <summary>
/// The game's tween front. Times are in scaled seconds. A tween that names no easing takes
/// <see cref="DefaultEase"/> as it is when the tween is created. Move, scale and rotate tweens read
/// their start from the object when their delay ends. A missing object gets a warning and the
/// default handle; a destroyed one just gets the default handle.
/// </summary>
public static class Tween
{
    /// <summary>The current world's default easing (ease-out exponential in a new world).</summary>
    public static Ease DefaultEase
    {
        get => World.Current.Tweens.DefaultEase;
        set => World.Current.Tweens.DefaultEase = value;
    }

    /// <summary>
    /// The current world's "reduce motion": punch scales and position shakes made while it is on keep
    /// their time and callbacks but do not move the object.
    /// </summary>
    public static bool ReduceMotion
    {
        get => World.Current.Tweens.ReduceMotion;
        set => World.Current.Tweens.ReduceMotion = value;
    }

    /// <summary>Moves the object to a world position, whatever its parent.</summary>
    public static TweenHandle MoveTo(GameObject? go, Vector3 worldTo, float time)
    {
        var s = On(go, TweenKind.Move, time, nameof(MoveTo));
        if (s == null) return default;
        s.to = worldTo;
        return new TweenHandle(s);
    }

    /// <summary>Moves the object to a position relative to its parent.</summary>
    public static TweenHandle MoveLocalTo(GameObject? go, Vector3 localTo, float time)
    {
        var s = On(go, TweenKind.MoveLocal, time, nameof(MoveLocalTo));
        if (s == null) return default;
        s.to = localTo;
        return new TweenHandle(s);
    }

    /// <summary>
    /// Moves the object in world space along cubic Bezier segments: start, control 1, control 2, end,
    /// then control 1, control 2, end for every further segment, each segment an equal share of the time.
    /// </summary>
    public static TweenHandle MoveBezier(GameObject? go, Vector3[]? points, float time)
    {
        var s = On(go, TweenKind.Bezier, time, nameof(MoveBezier));
        if (s == null) return default;
        int n = points?.Length ?? 0;
        if (n == 0) Log.Warning($"Tween.MoveBezier on {go!.name}: no points; the object stays where it is.");
        else if (n < 4) Log.Warning($"Tween.MoveBezier on {go!.name}: {n} points make no curve; moving straight from the first to the last.");
        else if ((n - 1) % 3 != 0) Log.Warning($"Tween.MoveBezier on {go!.name}: {n} points; the last {(n - 1) % 3} form no segment and are ignored.");
        s.SetPoints(points);
        if (n >= 4) s.pointCount = 1 + (n - 1) / 3 * 3;
        return new TweenHandle(s);
    }

    /// <summary>Moves the object in world space along a Catmull-Rom curve through every point.</summary>
    public static TweenHandle MoveSpline(GameObject? go, Vector3[]? points, float time)
    {
        var s = On(go, TweenKind.Spline, time, nameof(MoveSpline));
        if (s == null) return default;
        if ((points?.Length ?? 0) < 2)
            Log.Warning($"Tween.MoveSpline on {go!.name}: a path needs two points or more; got {points?.Length ?? 0}.");
        s.SetPoints(points);
        return new TweenHandle(s);
    }

    /// <summary>Scales the object to a local scale.</summary>
    public static TweenHandle ScaleTo(GameObject? go, Vector3 to, float time)
    {
        var s = On(go, TweenKind.Scale, time, nameof(ScaleTo));
        if (s == null) return default;
        s.to = to;
        return new TweenHandle(s);
    }

    /// <summary>Swings the local scale around its start by up to about <paramref name="amount"/>, settling back on the start.</summary>
    public static TweenHandle PunchScale(GameObject? go, Vector3 amount, float time)
    {
        var s = On(go, TweenKind.Punch, time, nameof(PunchScale));
        if (s == null) return default;
        s.amount = go!.world.Tweens.ReduceMotion ? Vector3.Zero : amount;
        return new TweenHandle(s);
    }

    /// <summary>Turns the local Euler angles to the target by the plain difference (370° from 0° is more than a turn).</summary>
    public static TweenHandle RotateTo(GameObject? go, Vector3 localEuler, float time)
    {
        var s = On(go, TweenKind.Rotate, time, nameof(RotateTo));
        if (s == null) return default;
        s.to = localEuler;
        return new TweenHandle(s);
    }

    /// <summary>Adds <paramref name="deltaEuler"/> to the local Euler angles.</summary>
    public static TweenHandle RotateBy(GameObject? go, Vector3 deltaEuler, float time)
    {
        var s = On(go, TweenKind.Rotate, time, nameof(RotateBy));
        if (s == null) return default;
        s.relative = true;
        s.amount = deltaEuler;
        return new TweenHandle(s);
    }

    /// <summary>
    /// Turns the object by <paramref name="degrees"/> about <paramref name="axis"/>: the degrees are
    /// added to the local Euler angles along the axis's direction, so about (0, 0, ±1) the z angle
    /// changes by ±degrees.
    /// </summary>
    public static TweenHandle RotateAround(GameObject? go, Vector3 axis, float degrees, float time)
    {
        var s = On(go, TweenKind.Rotate, time, nameof(RotateAround));
        if (s == null) return default;
        s.relative = true;
        float length = axis.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length))
        {
            Log.Warning($"Tween.RotateAround on {go!.name}: the axis {axis} has no direction; the object does not turn.");
            s.amount = Vector3.Zero;
        }
        else s.amount = axis / length * degrees;
        return new TweenHandle(s);
    }

    /// <summary>Jolts the local position by random offsets within ±amount that die down, ending on the start.</summary>
    public static TweenHandle ShakePosition(GameObject? go, Vector3 amount, float time)
    {
        var s = On(go, TweenKind.Shake, time, nameof(ShakePosition));
        if (s == null) return default;
        s.amount = go!.world.Tweens.ReduceMotion ? Vector3.Zero : amount;
        s.seed = go.world.Tweens.NextSeed();
        return new TweenHandle(s);
    }

    /// <summary>Runs a number from one value to another, calling <paramref name="onUpdate"/> each frame; ends with the scene.</summary>
    public static TweenHandle ValueTo(float from, float to, float time, Action<float>? onUpdate)
    {
        var s = World.Current.Tweens.Create(TweenKind.Value, null, time, nameof(ValueTo));
        s.fromValue = from;
        s.toValue = to;
        s.valueSink = onUpdate;
        return new TweenHandle(s);
    }

    /// <summary>A value tween that belongs to <paramref name="owner"/>: it ends with it and with CancelAll on it.</summary>
    public static TweenHandle ValueTo(GameObject? owner, float from, float to, float time, Action<float>? onUpdate)
    {
        var s = On(owner, TweenKind.Value, time, nameof(ValueTo));
        if (s == null) return default;
        s.fromValue = from;
        s.toValue = to;
        s.valueSink = onUpdate;
        return new TweenHandle(s);
    }

    /// <summary>Fades the alpha of the object's sprite renderer, text mesh and UI graphic.</summary>
    public static TweenHandle AlphaTo(GameObject? go, float alpha, float time)
    {
        var s = On(go, TweenKind.Alpha, time, nameof(AlphaTo));
        if (s == null) return default;
        s.toAlpha = alpha;
        return new TweenHandle(s);
    }

    /// <summary>Blends the colour of the object's sprite renderer, text mesh and UI graphic.</summary>
    public static TweenHandle ColorTo(GameObject? go, Color color, float time)
    {
        var s = On(go, TweenKind.Color, time, nameof(ColorTo));
        if (s == null) return default;
        s.toColor = color;
        return new TweenHandle(s);
    }

    /// <summary>Calls <paramref name="action"/> once, <paramref name="seconds"/> from now; ends with the scene.</summary>
    public static TweenHandle DelayedCall(float seconds, Action? action)
    {
        var s = World.Current.Tweens.Create(TweenKind.Call, null, seconds, nameof(DelayedCall));
        s.onComplete = action;
        return new TweenHandle(s);
    }

    /// <summary>A delayed call that belongs to <paramref name="owner"/> and does not happen once it is gone.</summary>
    public static TweenHandle DelayedCall(GameObject? owner, float seconds, Action? action)
    {
        var s = On(owner, TweenKind.Call, seconds, nameof(DelayedCall));
        if (s == null) return default;
        s.onComplete = action;
        return new TweenHandle(s);
    }

    /// <summary>Stops a tween without its callbacks; unknown and finished ids are ignored.</summary>
    public static void Cancel(int id) => World.Current.Tweens.Cancel(id);

    /// <summary>Stops every tween on the object (not those on its children), without callbacks.</summary>
    public static void CancelAll(GameObject? go)
    {
        if (go is null) return;
        go.world.Tweens.CancelAll(go);
    }

    public static bool IsTweening(GameObject? go) => go is not null && go.world.Tweens.IsTweening(go);

    public static bool IsTweening(int id) => World.Current.Tweens.IsTweening(id);

    private static TweenState? On(GameObject? go, TweenKind kind, float time, string operation)
    {
        if (go is null)
        {
            Log.Warning($"Tween.{operation}: no object given; nothing is tweened.");
            return null;
        }
        if (go.destroyed) return null;
        return go.world.Tweens.Create(kind, go, time, operation);
    }
}
