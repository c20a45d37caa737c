using Orchard.Platform.Audio;

namespace Orchard.Platform.Tests.Audio;

public class VoiceMixerTests
{
    private const double Frame = 1.0 / 60.0;

    // A tone at 0.7 peak that sounds for the whole clip and starts and ends at rest (as the game's clips do).
    private static AudioClip Tone(string name, float seconds = 0.5f, float hz = 440f)
    {
        var s = new float[(int)(44100 * seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float edge = Math.Min(1f, Math.Min(i, s.Length - 1 - i) / 64f);
            s[i] = 0.7f * edge * MathF.Sin(2f * MathF.PI * hz * i / 44100f);
        }
        return new AudioClip(name, s);
    }

    private static (List<VoiceStart> starts, float peak) Play(MixRules rules, int frames, Func<int, AudioClip[]> asks, Action<VoiceMixer>? before = null)
    {
        var mixer = new VoiceMixer(rules);
        before?.Invoke(mixer);
        var starts = new List<VoiceStart>();
        for (int f = 0; f < frames; f++)
        {
            foreach (var clip in asks(f)) mixer.Request(clip, 1f);
            starts.AddRange(mixer.Flush(f * Frame));
        }
        return (starts, MixRender.Peak(MixRender.Render(starts, [])));
    }

    [Fact]
    public void One_frame_starts_each_clip_once_the_loudest_first_and_no_more_than_the_cap()
    {
        var clips = Enumerable.Range(0, 6).Select(i => Tone($"c{i}", 0.2f, 300 + 50 * i)).ToArray();
        var mixer = new VoiceMixer(MixRules.Game with { Ceiling = 100f });
        mixer.Request(clips[0], 0.3f);
        mixer.Request(clips[0], 0.9f); // the same clip again, louder: one start, at the louder volume
        mixer.Request(clips[0], 0.5f);
        for (int i = 1; i < clips.Length; i++) mixer.Request(clips[i], 0.1f * i);

        var starts = mixer.Flush(0);

        Assert.Equal(["c0", "c5", "c4", "c3"], starts.Select(s => s.Clip.name));
        Assert.Equal(0.9f, starts[0].Gain);
        Assert.Equal((2, 2), (mixer.Skipped.merged, mixer.Skipped.overCap));
        Assert.Empty(mixer.Flush(Frame)); // what was left out is not carried into the next frame
    }

    [Fact]
    public void Clips_started_together_in_phase_stay_under_the_ceiling_where_they_used_to_clip()
    {
        // Four clips with the same waveform, every frame for a second: they add up in phase.
        var clips = Enumerable.Range(0, 4).Select(i => Tone($"same{i}")).ToArray();

        var (before, unmixedPeak) = Play(MixRules.Unmixed, 60, _ => clips);
        var (after, peak) = Play(MixRules.Game, 60, _ => clips);

        Assert.True(unmixedPeak > 2f, $"the fixture should clip without the rules (peak {unmixedPeak})");
        Assert.True(peak <= MixRules.Game.Ceiling, $"peak {peak} over the ceiling {MixRules.Game.Ceiling}");
        // The first frame still sounds: the room is shared out, not left to the first ask alone.
        Assert.Equal(4, after.Count(s => s.Time == 0));
        Assert.All(after, s => Assert.InRange(s.Gain, MixRules.Game.QuietestShare, 1f));
        Assert.True(before.Count > after.Count);
    }

    [Fact]
    public void A_running_loop_takes_its_share_of_the_room_until_it_is_paused_or_stopped()
    {
        var music = Tone("music", 2f);
        var shot = Tone("shot", 0.1f);
        var mixer = new VoiceMixer(MixRules.Game);
        mixer.StartLoop(1, music, 1f); // 0.7 of the 0.891 taken: a 0.7 shot fits at 0.27, over the quietest share

        mixer.Request(shot, 1f);
        var underLoop = Assert.Single(mixer.Flush(0));
        Assert.Equal((MixRules.Game.Ceiling - 0.7f) / 0.7f, underLoop.Gain, 2);

        mixer.SetLoopVolume(1, 1.2f); // clamped to 1: no change
        mixer.SetLoopPaused(1, true);
        mixer.Request(shot, 1f);
        Assert.Equal(1f, Assert.Single(mixer.Flush(1)).Gain);

        mixer.SetLoopPaused(1, false);
        mixer.StartLoop(2, music, 0.2f); // 0.84 taken: too little room, the shot is skipped
        mixer.Request(shot, 1f);
        Assert.Empty(mixer.Flush(2));
        Assert.Equal(1, mixer.Skipped.noRoom);

        mixer.StopLoop(1);
        mixer.StopLoop(2);
        Assert.Equal(0, mixer.PeakBound(3));
    }

    [Fact]
    public void A_busy_clip_skips_the_new_start_instead_of_cutting_a_copy_off_mid_sound()
    {
        var clip = Tone("busy", 0.5f);

        var (before, _) = Play(MixRules.Unmixed, 60, _ => [clip]);
        var (after, _) = Play(MixRules.Game with { Ceiling = 100f }, 60, _ => [clip]);

        Assert.Contains(before, s => s.Restart);
        Assert.True(MixRender.LargestStep(before) > 0.3f, "restarting a sounding copy should leave a step");
        Assert.DoesNotContain(after, s => s.Restart);
        Assert.Equal(0f, MixRender.LargestStep(after));
        // Four copies sound at once at most, each to its end; a copy is taken again once it has ended.
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3], after.Select(s => s.Copy));
        Assert.Equal(30 * Frame, after[4].Time, 6);
    }

    [Fact]
    public void Asks_with_nothing_to_play_are_ignored()
    {
        var mixer = new VoiceMixer(MixRules.Game);
        mixer.Request(new AudioClip("empty", []), 1f);
        mixer.Request(Tone("quiet"), 0f);
        mixer.Request(Tone("broken"), float.NaN);

        Assert.Equal(0, mixer.Pending);
        Assert.Empty(mixer.Flush(0));
    }
}
