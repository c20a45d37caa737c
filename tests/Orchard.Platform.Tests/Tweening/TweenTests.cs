/*
 * Pins down how tweens behave over time: a test creates a HeadlessWorld, starts tweens through the
 * static Tween calls, steps frames by hand and reads the objects back. The frame counts rest on 60
 * steps a second, so a 0.5 s tween is half done on the 15th step and ends on the 30th. Updates and
 * callbacks come with a step, so a handle can still be given its easing, loop, delay and callbacks
 * after the call that made it. Settings such as DefaultEase belong to the world, so the world has
 * to be created before they are changed.
 */
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;

namespace Orchard.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Positions, scales and angles get w = 0 while colours use all four parts, so one Vector4
    /// comparison serves both.
    /// </summary>
    private static Vector4 V(Vector3 v) => new(v, 0);
    private static Vector4 V(Color c) => c.ToVector4();

    // Looking for an error line declares it expected.
    private static bool Errors(HeadlessWorld hw, string fragment)
    {
        // The fragment is declared whether or not it is then found. A line counts when it is at
        // Error level and holds the text in the same case, so a warning with the same words gives
        // false.
        hw.ExpectError(fragment);
        return hw.Log.Captured.Any(e => e.Level == LogLevel.Error && e.Message.Contains(fragment));
    }

    /// <summary>
    /// Each name needs an arm in the switch below. One without an arm ends in the ArgumentException
    /// there, so a forgotten kind fails instead of passing unseen.
    /// </summary>
    public static TheoryData<string> Kinds() => new()
    {
        "MoveTo", "MoveLocalTo", "ScaleTo", "RotateTo", "RotateBy", "RotateAround", "ValueTo", "ColorTo", "AlphaTo",
        "MoveBezier", "MoveSpline",
    };

    // Awkward numbers on purpose: a + (b − a)·t does not land on b exactly for all of them.
    [Theory, MemberData(nameof(Kinds))]
    public void A_tween_passes_its_midpoint_lands_exactly_on_its_end_and_completes_once(string kind)
    {
        using var hw = new HeadlessWorld();
        // Set after the world exists, because a new world brings its own default, and before the
        // tweens are made, because a tween takes the easing current at its creation. Linear makes
        // half time equal half way.
        Tween.DefaultEase = Ease.Linear;
        var go = new GameObject("piece");
        // The expected midpoints are worked out from these start values: for MoveTo, x goes from
        // 0.9 to −0.3, so half way is 0.3. The piece has no parent, so its local and world
        // positions agree.
        go.transform.localPosition = new Vector3(0.9f, 1.1f, -1f);
        go.transform.localEulerAngles = new Vector3(0, 0, 340);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.3f, 0.6f, 0.9f, 0.7f);
        // NaN is not below any limit, so a ValueTo that had not reported a value yet could not
        // pass the half-time check.
        float value = float.NaN;

        (TweenHandle h, Func<Vector4> read, Vector4 mid, Vector4 end) c = kind switch
        {
            "MoveTo" => (Tween.MoveTo(go, new Vector3(-0.3f, 0.2f, -1f), 0.5f), () => V(go.transform.position),
                V(new Vector3(0.3f, 0.65f, -1f)), V(new Vector3(-0.3f, 0.2f, -1f))),
            "MoveLocalTo" => (Tween.MoveLocalTo(go, new Vector3(0.1f, -0.3f, -1f), 0.5f), () => V(go.transform.localPosition),
                V(new Vector3(0.5f, 0.4f, -1f)), V(new Vector3(0.1f, -0.3f, -1f))),
            "ScaleTo" => (Tween.ScaleTo(go, new Vector3(0.1f, 0.2f, 1f), 0.5f), () => V(go.transform.localScale),
                V(new Vector3(0.55f, 0.6f, 1f)), V(new Vector3(0.1f, 0.2f, 1f))),
            // The plain difference: from 340 down to −370, through −15, no wrapping to the short way.
            "RotateTo" => (Tween.RotateTo(go, new Vector3(0, 0, -370), 0.5f), () => V(go.transform.localEulerAngles),
                V(new Vector3(0, 0, -15)), V(new Vector3(0, 0, -370))),
            "RotateBy" => (Tween.RotateBy(go, new Vector3(0, 0, 90.3f), 0.5f), () => V(go.transform.localEulerAngles),
                V(new Vector3(0, 0, 385.15f)), V(new Vector3(0, 0, 430.3f))),
            "RotateAround" => (Tween.RotateAround(go, new Vector3(0, 0, -1), 359, 0.5f), () => V(go.transform.localEulerAngles),
                V(new Vector3(0, 0, 160.5f)), V(new Vector3(0, 0, -19))),
            "ValueTo" => (Tween.ValueTo(0.3f, 0.1f, 0.5f, v => value = v), () => new Vector4(value, 0, 0, 0),
                new Vector4(0.2f, 0, 0, 0), new Vector4(0.1f, 0, 0, 0)),
            "ColorTo" => (Tween.ColorTo(go, new Color(0.1f, 0.2f, 0.7f, 0.2f), 0.5f), () => V(sprite.color),
                new Vector4(0.2f, 0.4f, 0.8f, 0.45f), new Vector4(0.1f, 0.2f, 0.7f, 0.2f)),
            "AlphaTo" => (Tween.AlphaTo(go, 0.1f, 0.5f), () => V(sprite.color),
                new Vector4(0.3f, 0.6f, 0.9f, 0.4f), new Vector4(0.3f, 0.6f, 0.9f, 0.1f)),
            "MoveBezier" => (Tween.MoveBezier(go, [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1.3f, 0.1f, 0)], 0.5f),
                () => V(go.transform.position), V(new Vector3(0.5375f, 0.7625f, 0)), V(new Vector3(1.3f, 0.1f, 0))),
            "MoveSpline" => (Tween.MoveSpline(go, [new(0, 0, 0), new(1, 2, 0), new(3.3f, 1.1f, 0)], 0.5f),
                () => V(go.transform.position), V(new Vector3(1, 2, 0)), V(new Vector3(3.3f, 1.1f, 0))),
            _ => throw new ArgumentException(kind),
        };
        // The tween already exists here, and read fetches the live value at each call. Two of the
        // expected values need working out. The Bezier's middle is (p0 + 3·p1 + 3·p2 + p3) / 8, so
        // x = (0 + 0 + 3 + 1.3) / 8 = 0.5375. RotateAround turns 359° about −z, so 340 ends at 340
        // − 359 = −19 and passes 160.5 half way.
        var (h, read, mid, end) = c;
        int completed = 0;
        h.OnComplete(() => completed++);

        // The 30 frames of the tween are split into 15 to the middle, 14 to the last frame before
        // the end, and one more.
        hw.StepFrames(15);
        Assert.True(Vector4.Distance(mid, read()) < 1e-4f, $"{kind} at half time: {read()}, expected {mid}");
        hw.StepFrames(14);
        // One frame early, neither completion nor removal may have happened. This catches a tween
        // that ends a step too soon.
        Assert.Equal(0, completed);
        Assert.True(Tween.IsTweening(h.Id));

        hw.StepFrames(1);
        // No tolerance here: interpolating at t = 1 can miss the target by a rounding error, so
        // the tween has to write the target itself on its last update.
        Assert.Equal(end, read());
        Assert.Equal(1, completed);
        Assert.False(Tween.IsTweening(h.Id));
        // Ten idle frames show that the finished tween neither moves its value again nor repeats
        // its callback.
        hw.StepFrames(10);
        Assert.Equal(end, read());
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Ids_increase_and_cancel_stops_by_id_or_by_object_but_not_its_children_without_callbacks()
    {
        using var hw = new HeadlessWorld();
        var board = new GameObject("board");
        var piece = new GameObject("piece");
        // The piece hangs under the board so that CancelAll(board) can be seen to leave the
        // child's tween running.
        piece.transform.SetParent(board.transform);
        var calls = new List<string>();

        // A handle converts to its int id. The tweens made with board as first argument belong to
        // it, the ValueTo and the DelayedCall included, while free belongs to no object.
        int move = Tween.MoveTo(board, new Vector3(5, 0, 0), 1f).OnComplete(() => calls.Add("move"));
        int scale = Tween.ScaleTo(board, new Vector3(2, 2, 2), 1f).OnComplete(() => calls.Add("scale"));
        int owned = Tween.ValueTo(board, 0, 1, 1f, _ => calls.Add("owned update"));
        int call = Tween.DelayedCall(board, 0.5f, () => calls.Add("call"));
        int child = Tween.ScaleTo(piece, new Vector3(3, 3, 3), 0.5f).OnComplete(() => calls.Add("child"));
        int free = Tween.ValueTo(0, 1, 0.5f, null).OnComplete(() => calls.Add("free"));
        int[] ids = [move, scale, owned, call, child, free];
        Assert.True(ids[0] > 0);
        Assert.Equal(ids.Order(), ids);
        // Sorted order alone would accept equal ids; with the distinct count as well, the ids must
        // be strictly increasing.
        Assert.Equal(ids.Length, ids.Distinct().Count());

        // With one of the board's four tweens cancelled by id, the other three keep
        // IsTweening(board) true until CancelAll.
        Tween.Cancel(move);
        Assert.False(Tween.IsTweening(move));
        Assert.True(Tween.IsTweening(board));
        Tween.CancelAll(board);
        Assert.False(Tween.IsTweening(board));
        Assert.True(Tween.IsTweening(piece));

        // 60 frames pass the end of the longest tween here, 1 s. The board's tweens were cancelled
        // before the first step, so the board must still have its starting position and scale.
        hw.StepFrames(60);
        Assert.Equal(new[] { "child", "free" }, calls);
        Assert.Equal(Vector3.Zero, board.transform.position);
        Assert.Equal(Vector3.One, board.transform.localScale);
        Assert.Equal(new Vector3(3, 3, 3), piece.transform.localScale);

        // Unknown and finished ids are no-ops; a finished tween's handle cannot reach the state that
        // was recycled for a new tween.
        var finished = Tween.ValueTo(0, 1, 0f, null);
        // A tween of zero length ends on the first step, so its handle is stale from here on.
        hw.StepFrames(1);
        Tween.Cancel(child);
        Tween.Cancel(987654);
        Tween.Cancel(0);
        float fresh = float.NaN;
        var next = Tween.ValueTo(0, 10, 1f, v => fresh = v).SetEase(Ease.Linear);
        // The larger id is what tells the new tween from the finished one. Were the stale handle
        // to reach it, the cancel below would stop it before its first step and leave fresh at NaN
        // instead of 10.
        Assert.True(next.Id > finished.Id);
        finished.SetEase(Ease.InExpo).SetLoop(LoopType.PingPong).OnComplete(() => calls.Add("stale"));
        Tween.Cancel(finished);
        hw.StepFrames(60);
        Assert.Equal(10f, fresh);
        Assert.DoesNotContain("stale", calls);
        // Finished and cancelled tweens must both have left the world's collection.
        Assert.Equal(0, hw.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_takes_the_default_easing_current_when_it_is_created()
    {
        using var hw = new HeadlessWorld();
        float expo = 0, linear = 0, named = 0;
        // Made before any setting, this one keeps the ease-out exponential: at half time 1 −
        // 2^(−10 · 0.5) = 0.96875. The next takes Linear and reads 0.5, and the third replaces
        // that with InQuad, 0.5² = 0.25.
        Tween.ValueTo(0, 1, 1f, v => expo = v);
        Tween.DefaultEase = Ease.Linear;
        Tween.ValueTo(0, 1, 1f, v => linear = v);
        Tween.ValueTo(0, 1, 1f, v => named = v).SetEase(Ease.InQuad);
        // Changed once all three exist, so it must reach none of them. InBack is below zero at
        // half time, so a tween that followed it would miss its expected value.
        Tween.DefaultEase = Ease.InBack;

        hw.StepFrames(30);
        Assert.Equal(0.96875f, expo, 4);
        Assert.Equal(0.5f, linear, 4);
        Assert.Equal(0.25f, named, 4);

        // The setting belongs to the world: a new one starts with ease-out exponential again.
        using var other = new HeadlessWorld();
        Assert.Equal(Ease.OutExpo, Tween.DefaultEase);
    }

    /// <summary>
    /// The count is in one-way passes: PingPong with 2 goes there and back and ends on the start,
    /// with 3 it ends on the target. A count of −1 runs on without end. After 600 frames, ten full
    /// passes, the endless Loop reads 0 because its next pass has begun, whereas the last pass of a
    /// finite Loop stops on 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.PingPong, -1, 75, 0.75f, false)] // 1¼ cycles: a quarter of the way back
    [InlineData(LoopType.Loop, -1, 75, 0.25f, false)]     // 1¼ cycles: restarted, a quarter on
    [InlineData(LoopType.PingPong, -1, 90, 0.5f, false)]
    [InlineData(LoopType.PingPong, 2, 119, 1f / 60f, false)]
    [InlineData(LoopType.PingPong, 2, 120, 0f, true)]    // there and back: ends on the start
    [InlineData(LoopType.PingPong, 3, 180, 1f, true)]
    [InlineData(LoopType.Loop, 3, 179, 59f / 60f, false)]
    [InlineData(LoopType.Loop, 3, 180, 1f, true)]
    [InlineData(LoopType.Loop, -1, 600, 0f, false)]      // forever never completes
    [InlineData(LoopType.None, 5, 60, 1f, true)]         // no loop: the count is not used
    public void Looping_tweens_by_type_and_count(LoopType type, int count, int frames, float expected, bool completes)
    {
        using var hw = new HeadlessWorld();
        float value = float.NaN;
        int completed = 0;
        Tween.ValueTo(0, 1, 1f, v => value = v).SetEase(Ease.Linear).SetLoop(type, count).OnComplete(() => completed++);
        hw.StepFrames(frames);
        Assert.Equal(expected, value, 4);
        Assert.Equal(completes ? 1 : 0, completed);
        hw.StepFrames(120);
        // None completes whatever its count; for the other types a positive count is finite. The
        // finite rows not yet done, such as Loop at 179 of its 180 frames, end on the first of
        // these 120 extra frames.
        Assert.Equal(type == LoopType.None || count > 0 ? 1 : 0, completed); // finite ones end exactly once
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_where_its_object_is_when_the_delay_ends()
    {
        using var hw = new HeadlessWorld();
        var basket = new GameObject("basket");
        int completed = 0;
        // The delay puts 30 frames of waiting before the 30 frames of moving, so completion is due
        // on frame 60.
        Tween.MoveTo(basket, new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed++);

        hw.StepFrames(15);
        Assert.Equal(Vector3.Zero, basket.transform.position);
        basket.transform.position = new Vector3(1, 0, 0); // moved by someone else during the wait
        hw.StepFrames(15);
        // Frame 30 ends the delay, and the start is read now rather than at creation. From 1 to 2
        // the middle is 1.5 on frame 45; a start remembered as 0 would give 1 there.
        Assert.Equal(1f, basket.transform.position.X, 4);
        hw.StepFrames(15);
        Assert.Equal(1.5f, basket.transform.position.X, 4);
        hw.StepFrames(15);
        Assert.Equal(new Vector3(2, 0, 0), basket.transform.position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Tweens_run_on_scaled_time()
    {
        using var hw = new HeadlessWorld();
        float value = 0;
        Tween.ValueTo(0, 1, 0.5f, v => value = v).SetEase(Ease.Linear);
        // With no scaled time passing, 60 frames leave the value at its start. At half speed 30
        // frames make 30 / 60 · 0.5 = 0.25 s, half of the tween, and 30 more finish it.
        Time.timeScale = 0;
        hw.StepFrames(60);
        Assert.Equal(0f, value);
        Time.timeScale = 0.5f;
        hw.StepFrames(30);
        Assert.Equal(0.5f, value, 4);
        hw.StepFrames(30);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_vanish_without_callbacks_and_a_scene_load_clears_those_of_no_object()
    {
        using var hw = new HeadlessWorld();
        hw.AddScene("Map", _ => { });
        var piece = new GameObject("piece");
        var calls = new List<string>();
        // These three tweens belong to the piece and between them use an update, a completion and
        // a delayed call, so a stray callback of any of these kinds would show in calls.
        int scale = Tween.ScaleTo(piece, new Vector3(2, 2, 2), 1f).OnUpdate(_ => calls.Add("update")).OnComplete(() => calls.Add("done"));
        Tween.ValueTo(piece, 0, 1, 1f, _ => calls.Add("owned"));
        Tween.DelayedCall(piece, 0.5f, () => calls.Add("call"));
        hw.StepFrames(10);
        GameObject.Destroy(piece);
        hw.StepFrames(1); // removed at the end of this frame
        // Updates recorded before the removal are legitimate. They are dropped so that the empty
        // list below speaks for the time after it.
        calls.Clear();
        Assert.False(Tween.IsTweening(scale));
        hw.StepFrames(60);
        Assert.Empty(calls);

        // DontDestroyOnLoad carries music through the load, so its tween lives on and still
        // reaches its target. The thing goes with the old scene, and the last two tweens have no
        // object to keep them, so all three are dropped.
        var music = new GameObject("music");
        GameObject.DontDestroyOnLoad(music);
        var sceneThing = new GameObject("thing");
        int kept = Tween.ScaleTo(music, new Vector3(2, 2, 2), 0.5f);
        int sceneTween = Tween.ScaleTo(sceneThing, new Vector3(2, 2, 2), 0.5f);
        int loose = Tween.ValueTo(0, 1, 0.5f, _ => calls.Add("loose"));
        int looseCall = Tween.DelayedCall(0.5f, () => calls.Add("loose call"));
        hw.LoadScene("Map");
        Assert.True(Tween.IsTweening(kept));
        Assert.False(Tween.IsTweening(sceneTween) || Tween.IsTweening(loose) || Tween.IsTweening(looseCall));
        hw.StepFrames(30);
        Assert.Empty(calls);
        Assert.Equal(new Vector3(2, 2, 2), music.transform.localScale);
        // Dropping tweens with their object or scene is normal running, so it must not log a
        // warning or anything worse.
        Assert.DoesNotContain(hw.Log.Captured, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Punch_swings_the_scale_and_shake_jolts_within_its_amounts_and_both_end_exactly_at_the_start()
    {
        using var hw = new HeadlessWorld();
        Tween.DefaultEase = Ease.InBack; // neither follows the easing, so this must not matter
        var button = new GameObject("button");
        button.transform.localScale = new Vector3(1.1f, 0.9f, 1f);
        var panel = new GameObject("panel");
        panel.transform.localPosition = new Vector3(0.3f, -0.7f, 2f);
        // Both effects last 30 frames. The loop looks at the 29 before the end, and the single
        // step after it checks the landing.
        Tween.PunchScale(button, new Vector3(0.5f, 0.5f, 0), 0.5f);
        Tween.ShakePosition(panel, new Vector3(-0.2f, -0.3f, 0), 0.5f);

        float widest = 0, jolt = 0;
        for (int i = 0; i < 29; i++)
        {
            hw.StepFrames(1);
            var s = button.transform.localScale - new Vector3(1.1f, 0.9f, 1f);
            // The punch is equal in x and y and zero in z, and the offset must keep that shape.
            // Taking off 1.1 and 0.9 rounds differently, so x and y are compared to five decimals.
            Assert.Equal(s.X, s.Y, 5);
            Assert.Equal(0f, s.Z);
            widest = MathF.Max(widest, MathF.Abs(s.X));
            var d = panel.transform.localPosition - new Vector3(0.3f, -0.7f, 2f);
            // The amounts are negative, yet the jolt may go either way: the range is plus or minus
            // their size, with a little room for rounding.
            Assert.InRange(d.X, -0.2f - 1e-5f, 0.2f + 1e-5f);
            Assert.InRange(d.Y, -0.3f - 1e-5f, 0.3f + 1e-5f);
            Assert.Equal(0f, d.Z, 5);
            jolt = MathF.Max(jolt, d.Length());
        }
        // Without lower limits, effects that did nothing would pass. The punch has to swing by
        // more than half of its 0.5; the shake depends on random numbers, so little is asked of
        // it.
        Assert.True(widest > 0.25f, $"the punch only reached {widest}");
        Assert.True(jolt > 0.05f, $"the shake only reached {jolt}");

        hw.StepFrames(1);
        Assert.Equal(new Vector3(1.1f, 0.9f, 1f), button.transform.localScale);
        Assert.Equal(new Vector3(0.3f, -0.7f, 2f), panel.transform.localPosition);
    }

    [Fact]
    public void With_reduced_motion_a_punch_and_a_shake_keep_their_time_and_callbacks_but_move_nothing_while_other_tweens_still_move()
    {
        using var hw = new HeadlessWorld();
        Tween.ReduceMotion = true;
        var button = new GameObject("button");
        var panel = new GameObject("panel");
        panel.transform.localPosition = new Vector3(0.3f, -0.7f, 0f);
        var mover = new GameObject("mover");
        int done = 0;
        Tween.PunchScale(button, new Vector3(0.5f, 0.5f, 0), 0.5f).OnComplete(() => done++);
        Tween.ShakePosition(panel, new Vector3(-0.2f, -0.3f, 0), 0.5f).OnComplete(() => done++);
        Tween.MoveTo(mover, new Vector3(1, 0, 0), 0.5f);
        // Frame 20 of 30 lies well inside both effects. The exact checks show that their objects
        // stay put, and done is still 0 afterwards, so the time was not cut short.
        for (int i = 0; i < 20; i++)
        {
            hw.StepFrames(1);
            Assert.Equal(Vector3.One, button.transform.localScale);
            Assert.Equal(new Vector3(0.3f, -0.7f, 0f), panel.transform.localPosition);
        }
        // An ordinary move is not covered by the setting and must be well on its way.
        Assert.True(mover.transform.position.X > 0.1f);
        Assert.Equal(0, done);
        // 0.3 s is 18 frames, which takes the total to 38, past the 30 that both effects last.
        hw.StepSeconds(0.3);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_shake_repeats_with_the_world_seed()
    {
        // Records the shake to its end, 12 frames for 0.2 s, in a world of its own that is
        // disposed before the next call creates another.
        static List<Vector3> Trace(int seed)
        {
            using var hw = new HeadlessWorld(seed);
            var go = new GameObject("panel");
            Tween.ShakePosition(go, new Vector3(0.2f, 0.3f, 0), 0.2f);
            var trace = new List<Vector3>();
            for (int i = 0; i < 12; i++) { hw.StepFrames(1); trace.Add(go.transform.localPosition); }
            return trace;
        }
        Assert.Equal(Trace(7), Trace(7));
        // Without this second check, a shake that ignored the seed would pass.
        Assert.NotEqual(Trace(7), Trace(8));
    }

    [Fact]
    public void Paths_go_through_their_points_segment_by_segment()
    {
        using var hw = new HeadlessWorld();
        Tween.DefaultEase = Ease.Linear;
        var bee = new GameObject("bee");
        var fly = new GameObject("fly");
        // Both start far from their paths, so the first check can tell a path that begins at its
        // first point from one that begins at the object.
        bee.transform.position = fly.transform.position = new Vector3(9, 9, 0);
        Vector3 joint = new(2, 0, 0), end = new(4, 0.5f, 0);
        // Two cubic segments: start, c1, c2, joint, c1, c2, end; each takes half the time.
        Tween.MoveBezier(bee, [Vector3.Zero, new(0, 3, 0), new(2, 3, 0), joint, new(2, -3, 0), new(4, -3, 0), end], 1f);
        // Four stops make three segments of 0.3 s, 18 frames apiece, so the second stop is due on
        // frame 18 and the third on frame 36.
        Vector3[] stops = [new(0, 0, 0), new(1, 1, 0), new(2, 0, 0), new(3, 1, 0)];
        Tween.MoveSpline(fly, stops, 0.9f);

        hw.StepFrames(1); // a path starts at its first point, wherever the object was
        // One frame along, the Bezier has already climbed about 0.29, hence the wide margin; the
        // old place at (9, 9) is still far outside it.
        Assert.True(Vector3.Distance(bee.transform.position, Vector3.Zero) < 0.5f);
        Assert.True(Vector3.Distance(fly.transform.position, Vector3.Zero) < 0.5f);
        hw.StepFrames(17); // 0.3 s: the spline is at its second point
        Assert.True(Vector3.Distance(fly.transform.position, stops[1]) < 1e-4f);
        hw.StepFrames(12); // 0.5 s: the Bezier is at its joint
        Assert.True(Vector3.Distance(bee.transform.position, joint) < 1e-4f);
        hw.StepFrames(6);  // 0.6 s
        Assert.True(Vector3.Distance(fly.transform.position, stops[2]) < 1e-4f);
        hw.StepFrames(24);
        Assert.Equal(end, bee.transform.position);
        Assert.Equal(stops[3], fly.transform.position);
    }

    [Fact]
    public void Moves_under_a_parent_reach_their_world_or_local_target()
    {
        using var hw = new HeadlessWorld();
        var board = new GameObject("board");
        // A parent that shifts, shrinks and turns makes world and local coordinates differ, so
        // mixing up the two would miss the target widely.
        board.transform.localPosition = new Vector3(3, -2, 0);
        board.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        board.transform.localEulerAngles = new Vector3(0, 0, 90);
        var a = new GameObject("a");
        a.transform.SetParent(board.transform, false);
        var b = new GameObject("b");
        b.transform.SetParent(board.transform, false);
        Tween.MoveTo(a, new Vector3(1, 1, -1), 0.2f);
        Tween.MoveLocalTo(b, new Vector3(1, 1, -1), 0.2f);
        hw.StepFrames(12);
        // The world position is worked out through the parent's turn and scale, which rounds, so
        // it gets a small tolerance. The local target is compared exactly.
        Assert.True(Vector3.Distance(new Vector3(1, 1, -1), a.transform.position) < 1e-5f, $"{a.transform.position}");
        Assert.Equal(new Vector3(1, 1, -1), b.transform.localPosition);
    }

    [Fact]
    public void Callbacks_may_throw_cancel_or_start_tweens_without_upsetting_the_others()
    {
        using var hw = new HeadlessWorld();
        Tween.DefaultEase = Ease.Linear;
        var piece = new GameObject("piece");
        var hinted = new GameObject("hinted");
        var log = new List<string>();
        float steady = 0;
        int victimUpdates = 0;

        // One callback throws on an update and one on completion. Both are started before the
        // tweens that have to carry on undisturbed.
        Tween.ValueTo(0, 1, 0.1f, _ => throw new InvalidOperationException("update boom"));
        Tween.DelayedCall(0.1f, () => throw new InvalidOperationException("complete boom"));
        // Left alone, the victim would run for 60 frames. The move's completion on frame 6 cancels
        // it, so its count must stand still after that.
        int victim = Tween.ValueTo(0, 1, 1f, _ => victimUpdates++);
        Tween.MoveTo(piece, new Vector3(1, 0, 0), 0.1f).OnComplete(() =>
        {
            log.Add("first");
            Tween.Cancel(victim);
            Assert.False(Tween.IsTweening(piece)); // the finished tween is already gone
            // Started on the same object from inside a completion callback, while tweens are being
            // stepped. It runs its own 6 frames and ends at x = 2.
            Tween.MoveTo(piece, new Vector3(2, 0, 0), 0.1f).OnComplete(() => log.Add("second"));
        });
        // The hint's pattern: an update stops every tween on its object, itself included.
        Tween.RotateTo(hinted, new Vector3(0, 0, 20), 0.8f).SetLoop(LoopType.PingPong);
        // The pulse climbs 0.5 in 1 s, so it passes 0.8 after about 0.1 s. CancelAll then ends it
        // from inside its own update, and neither a second "pulse stopped" nor a "pulse completed"
        // may follow.
        var pulse = Tween.ValueTo(hinted, 0.75f, 1.25f, 1f, v =>
        {
            if (v > 0.8f) { Tween.CancelAll(hinted); log.Add("pulse stopped"); }
        }).SetLoop(LoopType.PingPong).OnComplete(() => log.Add("pulse completed"));
        Tween.ValueTo(0, 1, 0.5f, v => steady = v);

        hw.StepFrames(6);
        // Taken after frame 6, when the cancel has happened. The 30 frames that follow are enough
        // for the second move and for steady, which ends on frame 30.
        int updatesWhenCancelled = victimUpdates;
        hw.StepFrames(30);
        Assert.Equal(new[] { "first", "pulse stopped", "second" }, log);
        Assert.Equal(new Vector3(2, 0, 0), piece.transform.position);
        Assert.Equal(updatesWhenCancelled, victimUpdates);
        Assert.False(Tween.IsTweening(hinted) || Tween.IsTweening(pulse.Id));
        Assert.Equal(1f, steady);
        // Both exceptions end up as error lines in the log instead of coming out of StepFrames.
        Assert.True(Errors(hw, "update boom") && Errors(hw, "complete boom"));
    }

    [Fact]
    public void Bad_input_is_logged_and_falls_back_to_something_harmless()
    {
        using var hw = new HeadlessWorld();
        var go = new GameObject("plain");
        go.transform.localPosition = new Vector3(1, 1, 0);

        // No object: a warning and the empty handle, whose setters and cancel do nothing.
        var none = Tween.MoveTo(null, Vector3.One, 1f).SetEase(Ease.Linear).SetDelay(1).OnComplete(() => { });
        Assert.Equal(0, none.Id);
        Tween.Cancel(none);
        Assert.True(hw.Log.Contains("Tween.MoveTo: no object given"));

        var done = new List<string>();
        // Each case puts its own name in done, so the list shows which have completed. The
        // negative and zero times finish on the first step, even with a loop set. The other three
        // run their 0.1 s although they have nothing to change.
        Tween.ScaleTo(go, new Vector3(2, 2, 2), -1f).OnComplete(() => done.Add("negative time"));
        Tween.ScaleTo(go, new Vector3(2, 2, 2), 0f).SetLoop(LoopType.Loop).OnComplete(() => done.Add("zero loop"));
        Tween.RotateAround(go, Vector3.Zero, 90, 0.1f).OnComplete(() => done.Add("no axis"));
        Tween.AlphaTo(go, 0, 0.1f).OnComplete(() => done.Add("nothing to fade"));
        Tween.MoveBezier(go, null, 0.1f).OnComplete(() => done.Add("no points"));
        hw.StepFrames(1);
        Assert.Equal(new[] { "negative time", "zero loop" }, done);
        hw.StepFrames(6);
        // Seven frames have passed, one more than 0.1 s takes. Bad input must not cost a tween its
        // completion callback, while rotation and position stay as they were.
        Assert.Equal(5, done.Count);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);
        Assert.Equal(Vector3.Zero, go.transform.localEulerAngles);
        Assert.Equal(new Vector3(1, 1, 0), go.transform.localPosition);
        foreach (var fragment in new[] { "not a length of time", "has no direction", "to colour", "no points" })
            Assert.True(hw.Log.Contains(fragment), fragment);

        // Too few points for a curve: a straight line from the first to the last.
        Tween.MoveBezier(go, [Vector3.Zero, new(2, 0, 0)], 0.1f).SetEase(Ease.Linear);
        // Three of the tween's 6 frames at linear easing put it half way from 0 to 2.
        hw.StepFrames(3);
        Assert.Equal(1f, go.transform.position.X, 4);
        Assert.Equal(0f, go.transform.position.Y, 4);

        // A destroyed object gets the empty handle without complaint.
        hw.World.DestroyNow(go);
        // DestroyNow takes effect without a step, so this call already meets a destroyed object.
        Assert.Equal(0, Tween.ScaleTo(go, Vector3.One, 1f).Id);
    }
}
