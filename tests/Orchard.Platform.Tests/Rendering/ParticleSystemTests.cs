/*
 * Steps particle systems in a headless world and checks how many particles live, how they move and
 * fade, and when a system counts as emitting or playing. Most tests build theirs through Emitter,
 * which sets it up inside a batch, then step some frames and read its state. Emitting and playing
 * differ: a system that has stopped emitting still plays while particles are alive.
 */
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;

namespace Orchard.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Emitter(Action<ParticleSystem> set)
    {
        ParticleSystem ps = null!;
        // The object is made and configured in one batch, so the settings are in place before the
        // system starts its first cycle; a burst count set later could miss the start.
        World.Current.Batch(() =>
        {
            ps = new GameObject("particleStar").AddComponent<ParticleSystem>();
            set(ps);
        });
        return ps;
    }

    [Fact]
    public void A_cycle_bursts_then_emits_at_its_rate_and_plays_until_the_last_particle_dies()
    {
        using var hw = new HeadlessWorld();
        var ps = Emitter(p => { p.loop = false; p.duration = 1f; p.emissionRate = 10f; p.burstCount = 5; p.startLifetime = 0.5f; });
        Assert.True(ps.isPlaying);

        hw.StepFrames(15); // 0.25 s: the burst and 2.5 particles' worth of emission
        // Five from the burst and two from emission, since the half particle is not out yet.
        Assert.Equal(7, ps.ParticleCount);
        hw.StepSeconds(0.5); // 0.75 s: the burst has died, emission goes on
        // Particles live 0.5 s, so those born after 0.25 s remain: about 10 × 0.5 = 5, with one
        // either way for step rounding.
        Assert.InRange(ps.ParticleCount, 4, 6);
        Assert.True(ps.isEmitting);

        hw.StepSeconds(0.7); // 1.45 s: emission is over, the last particles still live
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        // Emission ends at 1 s and a particle lives 0.5 s, so at 1.55 s even the last one is dead
        // and the system stops playing.
        hw.StepSeconds(0.1);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Particles_fly_in_world_space_from_where_the_emitter_was_and_blend_over_their_life()
    {
        using var hw = new HeadlessWorld();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        // Placed after it started playing (no batch): the burst still comes out where it ends up.
        ps.transform.position = new Vector3(2, 3, 0);
        ps.loop = false; ps.emissionRate = 0; ps.burstCount = 1; ps.duration = 0.1f;
        ps.spread = 0; ps.direction = 0; ps.startSpeed = 4; ps.gravityModifier = 1;
        ps.startLifetime = 1; ps.startSize = 1; ps.endSize = 0;
        ps.startColor = Color.white; ps.endColor = Color.clear; ps.rotationSpeed = 90;

        hw.StepFrames(1);
        // The first frame places the particle exactly at the emitter, not yet moved.
        Assert.Equal(new Vector3(2, 3, 0), ps.Particles[0].position);
        // Moving the emitter away must not drag along the particle already in flight.
        ps.transform.position = new Vector3(-5, -5, 0);
        hw.StepFrames(30);

        var p = ps.Particles[0];
        // The 30 frames after the birth frame make 0.5 s, half of the life. Size and alpha are
        // then halfway from 1 to 0, and 90 degrees a second has turned it by 45.
        Assert.Equal(0.5f, p.age, 3);
        Assert.Equal(2 + 4 * 0.5f, p.position.X, 3);
        Assert.Equal(-9.81f * 0.5f, p.velocity.Y, 2);
        Assert.InRange(p.position.Y, 3 - 0.5f * 9.81f * 0.25f - 0.05f, 3 - 0.5f * 9.81f * 0.25f + 0.05f);
        Assert.Equal(0.5f, p.size, 3);
        Assert.Equal(0.5f, p.color.a, 3);
        Assert.Equal(45f, p.rotation, 2);
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(30f, 0f)]
    [InlineData(360f, 90f)]
    public void Directions_stay_in_the_cone_and_follow_the_worlds_seed(float spread, float direction)
    {
        // Each run builds a new world from the same seed and copies the velocities out before that
        // world is disposed.
        Vector3[] Run()
        {
            using var hw = new HeadlessWorld(seed: 7);
            var ps = Emitter(p => { p.spread = spread; p.direction = direction; p.burstCount = 100; p.emissionRate = 0; p.startSpeed = 1; });
            hw.StepFrames(1);
            var b = ps.bounds;
            foreach (var q in ps.Particles) Assert.True(b.Contains(q.position));
            return ps.Particles.ToArray().Select(q => q.velocity).ToArray();
        }

        var v = Run();
        Assert.Equal(100, v.Length);
        var angles = v.Select(x => MathF.Atan2(x.Y, x.X) * 180f / MathF.PI).ToArray();
        // Gives the angle between a and the direction, from 0 to 180, across the wrap at 360. For
        // a = -170 and direction 90: -260 + 540 = 280, less 180 is 100.
        float Off(float a) => MathF.Abs(((a - direction) % 360f + 540f) % 360f - 180f);
        // Spread is the full width of the cone, so half of it lies on either side; the 0.01 allows
        // for rounding.
        Assert.All(angles, a => Assert.True(Off(a) <= spread / 2 + 0.01f, $"angle {a}"));
        if (spread == 360f) Assert.Contains(angles, a => Off(a) > 135f); // some go the other way
        // The second run must repeat the first exactly, in the same order.
        Assert.Equal(v, Run());
    }

    [Fact]
    public void Capacity_is_fixed_and_Stop_Clear_and_Play_control_emission()
    {
        using var hw = new HeadlessWorld();
        var ps = Emitter(p => { p.maxParticles = 10; p.burstCount = 50; p.emissionRate = 100; p.startLifetime = 10; p.duration = 0.5f; });
        hw.StepFrames(5);
        // The burst of 50 is cut to the capacity of 10, and emission adds nothing while all ten
        // live.
        Assert.Equal(10, ps.ParticleCount);

        ps.Clear();
        ps.Stop();
        hw.StepFrames(5);
        Assert.Equal(0, ps.ParticleCount);
        // With emission stopped and nothing alive, the system is no longer playing.
        Assert.False(ps.isPlaying);

        ps.Play();
        hw.StepFrames(1);
        // Play starts a new cycle, so the burst fills the capacity again within one frame.
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop();
        hw.StepFrames(5);
        Assert.True(ps.isPlaying); // stopped emitting, the live ones play out
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_bursts_again_at_each_new_cycle()
    {
        using var hw = new HeadlessWorld();
        var ps = Emitter(p => { p.loop = true; p.duration = 0.5f; p.burstCount = 3; p.emissionRate = 0; p.startLifetime = 10; });
        hw.StepFrames(1);
        Assert.Equal(3, ps.ParticleCount);
        hw.StepSeconds(0.55);
        // Cycles begin at 0, 0.5, 1 and 1.5 s with three particles each. About 0.57 s holds two
        // bursts and 1.57 s four, and with a life of 10 s none has died.
        Assert.Equal(6, ps.ParticleCount);
        hw.StepSeconds(1.0);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.isEmitting);
    }
}
