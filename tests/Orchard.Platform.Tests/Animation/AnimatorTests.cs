/*
 * Checks how an Animator moves through its states as a headless world is stepped at 60 frames a
 * second. Rig's clips move nothing: each pose is appended as text to one shared list, so the order
 * of poses across states can be compared with literals. A test adds its states, steps frames or
 * picks a state by hand, then reads the list, the current state and the normalized time. The last
 * test builds its own world, because its clip has to throw.
 */
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;

namespace Orchard.Platform.Tests.Animation;

public class AnimatorTests
{
    // Each pose is recorded as "state@t" with t in frames of 1/60 s, rounded.
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessWorld hw = new();
        public readonly List<string> poses = new();
        public readonly Animator anim;

        /// <summary>
        /// The field initialisers have run by now, so the world exists before the game object is
        /// created in it.
        /// </summary>
        public Rig()
        {
            anim = new GameObject("popup").AddComponent<Animator>();
        }

        /// <summary>
        /// The clip passes its time in seconds; times 60 and rounded, 1/60 s prints as "show@1"
        /// without float noise.
        /// </summary>
        public AnimationClip Clip(string name, float length, bool loop) =>
            new(name, length, loop, (_, t) => poses.Add($"{name}@{MathF.Round(t * 60f, 2)}"));

        /// <summary>
        /// Needs at least one recorded pose; on an empty list the index throws.
        /// </summary>
        public string Last => poses[^1];

        public void Dispose() => hw.Dispose();
    }

    [Fact]
    public void The_first_state_starts_and_a_finished_clip_holds_its_end_pose_then_goes_to_its_next_state()
    {
        using var r = new Rig();
        r.anim.AddState("show", r.Clip("show", 10 / 60f, loop: false), next: "idle");
        r.anim.AddState("idle", r.Clip("idle", 30 / 60f, loop: true));
        Assert.Null(r.anim.CurrentState);

        r.hw.StepFrames(1);
        // One frame gives two poses: the state is posed at its start, then advanced by that frame.
        Assert.Equal(new[] { "show@0", "show@1" }, r.poses);
        Assert.True(r.anim.IsInState("show"));
        r.hw.StepFrames(4);
        Assert.Equal(0.5f, r.anim.normalizedTime, 3);

        // Frame 10 reaches the end: the exact end pose, then the next state from its start.
        r.hw.StepFrames(5);
        Assert.Equal(new[] { "show@9", "show@10", "idle@0" }, r.poses.TakeLast(3));
        Assert.True(r.anim.IsInState("idle"));
        r.hw.StepFrames(45);
        Assert.Equal("idle@15", r.Last);
        // 45 frames of a 30-frame loop: the pose wraps to 45 - 30 = 15, while normalizedTime keeps
        // counting loops, 45 / 30 = 1.5.
        Assert.Equal(1.5f, r.anim.normalizedTime, 3);
    }

    [Fact]
    public void A_clip_without_a_next_state_stops_posing_at_its_end()
    {
        using var r = new Rig();
        r.anim.AddState("pop", r.Clip("pop", 3 / 60f, loop: false));
        r.hw.StepFrames(10);
        // Ten frames are stepped but the 3-frame clip is posed only up to its end; the other seven
        // frames add nothing.
        Assert.Equal(new[] { "pop@0", "pop@1", "pop@2", "pop@3" }, r.poses);
        Assert.Equal(1f, r.anim.normalizedTime);
        Assert.True(r.anim.IsInState("pop"));
    }

    [Fact]
    public void Triggers_and_Play_restart_their_state_and_a_state_chosen_before_Start_is_kept()
    {
        using var r = new Rig();
        r.anim.AddState("idle", r.Clip("idle", 1f, loop: true));
        r.anim.AddState("scale", r.Clip("scale", 1f, loop: false), next: "idle");
        r.anim.AddTrigger("scale", "scale");
        r.anim.Play("scale");
        // Play poses at once, with no frame stepped.
        Assert.Equal("scale@0", r.Last);

        r.hw.StepFrames(20);
        Assert.True(r.anim.IsInState("scale"));
        // Had the first frame gone back to the first added state, this would read "idle".
        Assert.Equal("scale@20", r.Last);

        r.anim.SetTrigger("scale");
        Assert.Equal("scale@0", r.Last);
        r.hw.StepFrames(1);
        Assert.Equal("scale@1", r.Last);
        r.anim.Play("idle");
        Assert.Equal("idle@0", r.Last);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("state")]
    public void An_unknown_name_changes_nothing_and_leaves_a_debug_line(string what)
    {
        using var r = new Rig();
        r.anim.AddState("idle", r.Clip("idle", 1f, loop: true));
        r.hw.StepFrames(6);
        int before = r.poses.Count;

        if (what == "trigger") r.anim.SetTrigger("LayerWinShow"); else r.anim.Play("HubScorePopUp");

        Assert.Equal(before, r.poses.Count);
        Assert.True(r.anim.IsInState("idle"));
        Assert.Contains(r.hw.Log.Captured, e => e.Level == LogLevel.Debug && e.Message.Contains(what == "trigger" ? "LayerWinShow" : "HubScorePopUp"));
        r.hw.StepFrames(1);
        // Six frames before the unknown name and one after make 7, so the running state was not
        // restarted either.
        Assert.Equal("idle@7", r.Last);
    }

    [Fact]
    public void A_clip_that_throws_is_logged_and_the_animator_keeps_running()
    {
        using var hw = new HeadlessWorld();
        hw.ExpectError("Animation clip \"anim1\" on bug failed");
        var anim = new GameObject("bug").AddComponent<Animator>();
        int calls = 0;
        anim.AddState("anim1", new AnimationClip("anim1", 1f, true, (_, _) => { calls++; throw new InvalidOperationException("boom"); }));
        hw.StepFrames(3);
        // Three frames make four calls, the start pose plus one a frame, so a throw does not stop
        // later poses.
        Assert.Equal(4, calls);
        Assert.Contains(hw.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("anim1"));
    }
}
