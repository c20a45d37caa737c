using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.UI;
using Orchard.Platform.Numerics;

namespace Orchard.Platform.Tweening;

internal enum TweenKind { Call, Value, Move, MoveLocal, Bezier, Spline, Scale, Punch, Rotate, Shake, Alpha, Color }

/// <summary>
/// One running tween. Its effect is a pure function of the seconds since it was created
/// (<see cref="Sample"/>); the engine only advances <see cref="elapsed"/>. States are pooled: a
/// recycled state gets a new id, so stale handles no longer reach it.
/// </summary>
internal sealed class TweenState
{
    // Half-swings of the punch: four give two full swings out and back before it settles.
    private const float PunchHalfSwings = 4f;
    // New shake offsets per second of tween time.
    private const double ShakeRate = 60.0;

    internal int id;
    /// <summary>False once finished, cancelled or dropped with its object.</summary>
    internal bool live;
    /// <summary>Whether the start values have been read (the delay has run out).</summary>
    internal bool started;
    internal TweenKind kind;
    /// <summary>The object moved or coloured, or the owner of a value tween or delayed call; null for none.</summary>
    internal GameObject? target;
    internal Ease ease;
    internal double delay, duration, elapsed;
    internal LoopType loopType;
    internal int loopCount = -1;

    internal bool relative;
    internal Vector3 from, to, amount;
    internal Vector3[] points = Array.Empty<Vector3>();
    internal int pointCount;
    internal float fromValue, toValue;
    internal Color toColor;
    internal float toAlpha;
    internal SpriteRenderer? sprite;
    internal TextMesh? textMesh;
    internal Graphic? graphic;
    internal Color spriteFrom, textFrom, graphicFrom;
    internal ulong seed;

    internal Action<float>? valueSink;
    internal Action<float>? onUpdate;
    internal Action? onComplete;

    internal void SetPoints(Vector3[]? source)
    {
        int n = source?.Length ?? 0;
        if (points.Length < n) points = new Vector3[n];
        if (n > 0) Array.Copy(source!, points, n);
        pointCount = n;
    }

    /// <summary>Reads the start values from the object, at the moment the delay runs out.</summary>
    internal void Begin()
    {
        started = true;
        if (target is null) return;
        var t = target.transform;
        switch (kind)
        {
            case TweenKind.Move: from = t.position; break;
            case TweenKind.MoveLocal:
            case TweenKind.Shake: from = t.localPosition; break;
            case TweenKind.Scale:
            case TweenKind.Punch: from = t.localScale; break;
            case TweenKind.Rotate:
                from = t.localEulerAngles;
                if (relative) to = from + amount;
                break;
            case TweenKind.Alpha:
            case TweenKind.Color:
                sprite = target.GetComponent<SpriteRenderer>();
                textMesh = target.GetComponent<TextMesh>();
                graphic = target.GetComponent<Graphic>();
                if (sprite is not null) spriteFrom = sprite.color;
                if (textMesh is not null) textFrom = textMesh.color;
                if (graphic is not null) graphicFrom = graphic.color;
                if (sprite is null && textMesh is null && graphic is null)
                    Log.Warning($"Tween {id}: {target.name} has no sprite renderer, text mesh or UI graphic to colour; the tween only keeps time.");
                break;
        }
    }

    /// <summary>
    /// Applies the tween as it stands <paramref name="afterDelay"/> seconds past its delay. Returns
    /// true when that is at or past its end (the end value has then been applied exactly);
    /// <paramref name="report"/> is what update callbacks get: the value of a value tween, the eased
    /// progress of the others.
    /// </summary>
    internal bool Sample(double afterDelay, out float report)
    {
        bool done = Progress(afterDelay, out float f);
        float e = EaseFunctions.Evaluate(ease, f);
        report = e;
        var t = target?.transform;
        switch (kind)
        {
            case TweenKind.Call:
                break;
            case TweenKind.Value:
                report = fromValue * (1f - e) + toValue * e;
                break;
            case TweenKind.Move:
                t!.position = Lerp(from, to, e);
                break;
            case TweenKind.MoveLocal:
                t!.localPosition = Lerp(from, to, e);
                break;
            case TweenKind.Bezier:
                if (pointCount > 0) t!.position = BezierAt(e);
                break;
            case TweenKind.Spline:
                if (pointCount > 0) t!.position = SplineAt(e);
                break;
            case TweenKind.Scale:
                t!.localScale = Lerp(from, to, e);
                break;
            case TweenKind.Rotate:
                t!.localEulerAngles = Lerp(from, to, e);
                break;
            // Punch and shake carry their own envelope, which ends at rest; easing would only bunch it up.
            case TweenKind.Punch:
                report = f;
                t!.localScale = done ? from : from + amount * (DeterministicMath.Sin(MathF.PI * PunchHalfSwings * f) * (1f - f));
                break;
            case TweenKind.Shake:
                report = f;
                t!.localPosition = done ? from : from + ShakeOffset(afterDelay, 1f - f);
                break;
            case TweenKind.Alpha:
            {
                float k = Math.Clamp(e, 0f, 1f);
                if (sprite != null) sprite.color = sprite.color.WithAlpha(spriteFrom.a * (1f - k) + toAlpha * k);
                if (textMesh != null) textMesh.color = textMesh.color.WithAlpha(textFrom.a * (1f - k) + toAlpha * k);
                if (graphic != null) graphic.color = graphic.color.WithAlpha(graphicFrom.a * (1f - k) + toAlpha * k);
                break;
            }
            case TweenKind.Color:
                if (sprite != null) sprite.color = LerpColor(spriteFrom, toColor, e);
                if (textMesh != null) textMesh.color = LerpColor(textFrom, toColor, e);
                if (graphic != null) graphic.color = LerpColor(graphicFrom, toColor, e);
                break;
        }
        return done;
    }

    /// <summary>
    /// The raw progress in the current cycle, run backwards on the return leg of a ping-pong. A tween
    /// of no length ends at once, even when set to loop forever.
    /// </summary>
    private bool Progress(double a, out float f)
    {
        long cycles = loopType == LoopType.None ? 1 : loopCount < 0 ? -1 : Math.Max(1, loopCount);
        if (duration <= 0 || (cycles > 0 && a >= cycles * duration - WorldClock.Epsilon))
        {
            f = loopType == LoopType.PingPong && cycles > 0 && cycles % 2 == 0 ? 0f : 1f;
            return true;
        }
        if (a < 0) a = 0;
        double c = Math.Floor(a / duration);
        double frac = Math.Clamp((a - c * duration) / duration, 0, 1);
        bool back = loopType == LoopType.PingPong && ((long)c & 1) == 1;
        f = (float)(back ? 1 - frac : frac);
        return false;
    }

    // Cubic segments of four points each sharing their ends (start, c1, c2, end, c1, c2, end…), an
    // equal share of the time each. Fewer than four points make a straight line from first to last.
    private Vector3 BezierAt(float e)
    {
        if (e == 0f) return points[0];
        if (e == 1f) return points[pointCount - 1];
        if (pointCount < 4) return Lerp(points[0], points[pointCount - 1], e);
        int segments = (pointCount - 1) / 3;
        Segment(e, segments, out int i, out float s);
        int b = 3 * i;
        float u = 1f - s;
        return u * u * u * points[b] + 3f * u * u * s * points[b + 1] + 3f * u * s * s * points[b + 2] + s * s * s * points[b + 3];
    }

    // Catmull-Rom through every point, the end points doubled so the curve starts and stops on them.
    private Vector3 SplineAt(float e)
    {
        if (e == 0f || pointCount == 1) return points[0];
        if (e == 1f) return points[pointCount - 1];
        Segment(e, pointCount - 1, out int i, out float s);
        var p0 = points[Math.Max(i - 1, 0)];
        var p1 = points[i];
        var p2 = points[i + 1];
        var p3 = points[Math.Min(i + 2, pointCount - 1)];
        float s2 = s * s, s3 = s2 * s;
        return 0.5f * (2f * p1 + (p2 - p0) * s + (2f * p0 - 5f * p1 + 4f * p2 - p3) * s2 + (3f * p1 - p0 - 3f * p2 + p3) * s3);
    }

    // Weighted sums rather than a + (b − a)·t, so that t = 0 and t = 1 give the end points exactly.
    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    private static Color LerpColor(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return new Color(a.r * u + b.r * t, a.g * u + b.g * t, a.b * u + b.b * t, a.a * u + b.a * t);
    }

    // Overshooting curves (back, elastic) run on past the first or last segment rather than fold back.
    private static void Segment(float e, int segments, out int index, out float s)
    {
        float u = e * segments;
        index = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        s = u - index;
    }

    private Vector3 ShakeOffset(double afterDelay, float strength)
    {
        ulong k = (ulong)(long)Math.Floor(afterDelay * ShakeRate);
        return new Vector3(
            amount.X * strength * Noise(k, 1),
            amount.Y * strength * Noise(k, 2),
            amount.Z * strength * Noise(k, 3));
    }

    // A value in [-1, 1] fixed by the tween's seed, the sample and the axis (a SplitMix64 finaliser),
    // so a shake is a function of time alone and draws from the world's random source only once.
    private float Noise(ulong sample, ulong axis)
    {
        ulong z = seed + sample * 0x9E3779B97F4A7C15UL + axis * 0xD1B54A32D192ED03UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1 << 23) - 1f;
    }

    /// <summary>Clears references so a pooled state holds on to no objects or callbacks.</summary>
    internal void Reset()
    {
        live = false;
        started = false;
        target = null;
        sprite = null;
        textMesh = null;
        graphic = null;
        valueSink = null;
        onUpdate = null;
        onComplete = null;
        relative = false;
        delay = duration = elapsed = 0;
        loopType = LoopType.None;
        loopCount = -1;
        pointCount = 0;
        from = to = amount = default;
    }
}
