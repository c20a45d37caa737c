/*
 * Checks when routines start, resume and end, using a HeadlessWorld that is stepped frame by frame
 * so that timing can be stated in exact frame numbers. Routines are iterators started on a Host
 * component: they run at once up to their first yield, and StepFrames then resumes those whose
 * wait is over. StartRoutine gives a handle that other routines can wait for, RunRoutine gives
 * none, and RunTrackedRoutine gives a value that only tells whether that run is still going. The
 * last tests check that ended runs can be reused without affecting later ones.
 */
using System.Collections;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Tests.Core;
using Orchard.Platform.Timing;

namespace Orchard.Platform.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Records the frame in which it resumes, so a test can check both that the wait ended and
    /// when.
    /// </summary>
    private static IEnumerator WaitThen(float seconds, List<int> resumedAt)
    {
        yield return Wait.Seconds(seconds);
        resumedAt.Add(Time.frameCount);
    }

    [Theory]
    [InlineData(0f, 1)]          // zero seconds = the next frame
    [InlineData(-1f, 1)]
    [InlineData(0.01f, 1)]       // the first frame at or past t
    [InlineData(1f / 60f, 1)]
    [InlineData(0.2f, 12)]       // 12 × 1/60 is 0.2 exactly, despite float sums
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    public void Wait_seconds_resumes_on_the_first_frame_at_or_past_the_time(float seconds, int frame)
    {
        using var hw = new HeadlessWorld();
        var host = new GameObject("h").AddComponent<Host>();
        var resumed = new List<int>();
        host.StartRoutine(WaitThen(seconds, resumed));
        // Stops one frame short to prove that the wait does not end early; 0.25 s, for example, is
        // 15 frames of 1/60 s, so nothing may happen in the first 14.
        hw.StepFrames(frame - 1);
        Assert.Empty(resumed);
        hw.StepFrames(1);
        Assert.Equal(new[] { frame }, resumed);
    }

    [Fact]
    public void Waits_measure_scaled_time()
    {
        using var hw = new HeadlessWorld();
        var host = new GameObject("h").AddComponent<Host>();
        var resumed = new List<int>();
        // At half speed 0.5 s of scaled time takes 1 s of frames: 59 are too few and the 60th ends
        // the wait.
        Time.timeScale = 0.5f;
        host.StartRoutine(WaitThen(0.5f, resumed));
        hw.StepFrames(59);
        Assert.Empty(resumed);
        hw.StepFrames(1);
        Assert.Single(resumed);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield_and_nested_routines_run_inline()
    {
        using var hw = new HeadlessWorld();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer() { log.Add("outer"); yield return Inner(); log.Add("outer done"); }
        host.StartRoutine(Outer());
        // No frame has been stepped yet, so both bodies ran inside the StartRoutine call.
        Assert.Equal(new[] { "outer", "inner" }, log);
        hw.StepFrames(1);
        // One frame ends both: the outer routine goes on in the frame its inner one finishes and
        // does not wait for another.
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);
    }

    [Fact]
    public void Until_waits_are_tested_every_frame_and_a_routine_can_wait_for_another()
    {
        using var hw = new HeadlessWorld();
        var host = new GameObject("h").AddComponent<Host>();
        bool flag = false;
        var log = new List<int>();
        // The waiter logs its frame number and the follower the negative of its own, so one list
        // shows who resumed, when and in what order.
        IEnumerator Waiter() { yield return Wait.Until(() => flag); log.Add(Time.frameCount); }
        var first = host.StartRoutine(Waiter());
        IEnumerator Follower() { yield return first; log.Add(-Time.frameCount); }
        host.StartRoutine(Follower());
        hw.StepFrames(5);
        Assert.Empty(log);
        // Set between frames 5 and 6, so frame 6 is the first to find the condition true.
        flag = true;
        hw.StepFrames(1);
        // The follower resumes in the same frame as the routine it waited for ends.
        Assert.Equal(new[] { 6, -6 }, log);
    }

    [Fact]
    public void Stopping_by_name_stops_only_the_routines_of_that_name_on_that_component()
    {
        using var hw = new HeadlessWorld();
        var a = new GameObject("a").AddComponent<Host>();
        var b = new GameObject("b").AddComponent<Host>();
        var ticks = new Dictionary<string, int> { ["a.hint"] = 0, ["a.other"] = 0, ["b.hint"] = 0 };
        // Counts once on starting and once per frame after that, so three frames give 4, while a
        // routine stopped before the first frame stays at 1.
        IEnumerator Count(string key) { while (true) { ticks[key]++; yield return null; } }
        a.StartRoutine("hint", Count("a.hint"));
        a.StartRoutine("other", Count("a.other"));
        b.StartRoutine("hint", Count("b.hint"));
        a.StopRoutine("hint");
        a.StopRoutine("missing"); // unknown names are harmless
        hw.StepFrames(3);
        Assert.Equal(1, ticks["a.hint"]);
        Assert.Equal(4, ticks["a.other"]);
        Assert.Equal(4, ticks["b.hint"]);
    }

    [Fact]
    public void Routines_die_with_their_object_and_a_failing_routine_is_logged_not_thrown()
    {
        using var hw = new HeadlessWorld();
        var host = new GameObject("h").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        IEnumerator Fail() { yield return null; throw new InvalidOperationException("boom"); }
        host.StartRoutine(Count());
        host.StartRoutine(Fail());
        // Fail passes its yield in the first frame and throws. StepFrames must return normally,
        // with the message only in the log.
        hw.StepFrames(2);
        Assert.True(hw.Log.Contains("boom"));
        GameObject.Destroy(host.gameObject);
        hw.StepFrames(1);
        // Sampled one frame after Destroy, because the object is removed only as the frame ends
        // and Count may still run until then.
        int after = ticks;
        hw.StepFrames(3);
        Assert.Equal(after, ticks);
        // Neither the routine that threw nor the one whose object was destroyed may stay
        // registered.
        Assert.Equal(0, hw.World.Routines.Count);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_does_nothing_but_log()
    {
        using var hw = new HeadlessWorld();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        go.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // The caller still gets a handle it can ask, but the body has not run even up to its first
        // yield.
        var r = host.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(r.IsRunning);
    }
    [Fact]
    public void A_routine_run_without_a_handle_is_reused_once_it_has_ended_and_carries_nothing_over()
    {
        using var hw = new HeadlessWorld();
        var a = new GameObject("a").AddComponent<Host>();
        var b = new GameObject("b").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Until(string who) { yield return Wait.Until(() => flag); log.Add(who); }
        IEnumerator After(string who, float seconds) { yield return Wait.Seconds(seconds); log.Add($"{who}@{Time.frameCount}"); }

        // One ends by its wait, one is stopped by name, one dies with its object: all three go back.
        a.RunRoutine("x", Until("a"));
        a.RunRoutine("y", After("stopped", 0.1f));
        var doomed = new GameObject("doomed").AddComponent<Host>();
        doomed.RunRoutine(After("doomed", 0.1f));
        a.StopRoutine("y");
        GameObject.Destroy(doomed.gameObject);
        flag = true;
        // Two frames are fewer than the 6 that 0.1 s needs, so the other two are gone because of
        // the stop and the Destroy, not because their waits ended.
        hw.StepFrames(2);
        Assert.Equal(new[] { "a" }, log);
        Assert.Equal(0, hw.World.Routines.Count);

        // Taken again by other owners: each waits its own time from its own start, and a name on the
        // first owner reaches none of them.
        flag = false;
        int start = Time.frameCount;
        b.RunRoutine("x", After("b", 0.5f));
        b.RunRoutine(Until("b-until"));
        a.RunRoutine("z", After("a2", 0.25f));
        // a's own \"x\" has ended, and the \"x\" running now belongs to b; a name left over from
        // the earlier use would stop the wrong routine here.
        a.StopRoutine("x");
        // From start, 0.25 s is 15 frames and 0.5 s is 30, so nothing is due after 14, a2 comes
        // with the next one and b 15 later.
        hw.StepFrames(14);
        Assert.Equal(new[] { "a" }, log);
        hw.StepFrames(1);
        Assert.Equal(new[] { "a", $"a2@{start + 15}" }, log);
        hw.StepFrames(15);
        Assert.Equal(new[] { "a", $"a2@{start + 15}", $"b@{start + 30}" }, log);
        flag = true;
        hw.StepFrames(1);
        Assert.Equal("b-until", log[^1]);
        Assert.Equal(0, hw.World.Routines.Count);
    }

    [Fact]
    public void A_tracked_run_ends_with_its_routine_and_stays_ended_when_the_bookkeeping_is_taken_again()
    {
        using var hw = new HeadlessWorld();
        var a = new GameObject("a").AddComponent<Host>();
        IEnumerator For(float seconds) { yield return Wait.Seconds(seconds); }

        // Ended by its wait; its bookkeeping then serves the next run, which does not make the first go on.
        var first = a.RunTrackedRoutine(For(0.1f));
        Assert.True(first.IsRunning);
        // 0.1 s is 6 frames, so the run has certainly ended after 7.
        hw.StepFrames(7);
        Assert.False(first.IsRunning);
        var second = a.RunTrackedRoutine(For(1f));
        Assert.True(second.IsRunning);
        // The older value has to know its own run from the one that came after it, or it would
        // seem to be running again.
        Assert.False(first.IsRunning);

        // Ended by a stop: the same again.
        a.StopAllRoutines();
        // A stop shows at once, before another frame is stepped.
        Assert.False(second.IsRunning);
        hw.StepFrames(1);
        var third = a.RunTrackedRoutine(For(1f));
        Assert.True(third.IsRunning);
        Assert.False(first.IsRunning || second.IsRunning);
        // Only the third run is still registered; the two that ended leave nothing behind.
        Assert.Equal(1, hw.World.Routines.Count);

        // An object switched off starts nothing, and its running routines end.
        a.gameObject.SetActive(false);
        // On an inactive object the call does not throw; it returns a value that is already ended.
        Assert.False(a.RunTrackedRoutine(For(1f)).IsRunning);
        Assert.False(third.IsRunning);
    }
}
