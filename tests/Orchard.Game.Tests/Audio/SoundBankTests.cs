/*
 * Checks the sounds that SoundBank hands out by name, and the WAV encoding of samples. xUnit
 * builds the class anew for each test case, so each case gets its own headless world and disposes
 * it afterwards. The clip tests read the raw samples and measure level, offset, length and loop
 * seam; another swaps in a playing device to see clips made in the background.
 */
using Orchard.Platform.Audio;
using Orchard.Game.Audio;
using Orchard.Platform.Hosting;

namespace Orchard.Game.Tests.Audio;

public sealed class SoundBankTests : IDisposable
{
    private readonly HeadlessWorld host = new();

    public void Dispose() => host.Dispose();

    /// <summary>The sound object's clips, by the names the game plays them by.</summary>
    public static TheoryData<string> ClipNames() =>
    [
        "horizontal", "convertingSpecialFx", "gameover", "matchSoundFx", "dropSoundFx", "switchSoundFx",
        "badMoveSoundFx", "bombSoundFx", "matchFiveSoundFx", "specialMatchSoundFx", "treasureCollectedFx",
        "musicBackground", "ButtonClick", "AddBasket", "winner",
    ];

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_without_clipping_or_offset(string name)
    {
        var clip = SoundBank.Get(name);

        Assert.NotNull(clip);
        Assert.Equal(44100, clip.SampleRate);
        // A silent world hands out clips that are made only when their samples are read; the length is known before.
        Assert.False(clip.IsMade);
        // Taken before Samples is read, because that read makes the clip; the length announced up
        // front must match the one that comes out.
        float declared = clip.length;
        var s = clip.Samples;
        Assert.Equal(declared, clip.length, 3);
        float peak = s.Max(MathF.Abs);
        double mean = s.Average(v => (double)v);
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.InRange(peak, 0.3f, 0.8f);
        Assert.True(rms > 0.03, $"{name} is nearly silent (rms {rms:F3})");
        // A mean away from zero would shift the whole wave, which uses up headroom and can click
        // at start and stop.
        Assert.True(Math.Abs(mean) < 0.005, $"{name} has a DC offset of {mean:F4}");
        Assert.DoesNotContain(s, v => float.IsNaN(v) || float.IsInfinity(v));
        if (name == SoundBank.MusicClip)
            Assert.InRange(clip.length, 8f, 16f);
        else
        {
            Assert.InRange(clip.length, 0.05f, 2.5f);
            // A one-shot starts and stops at rest, so it neither clicks on nor off.
            Assert.Equal(0f, s[0], 3);
            Assert.Equal(0f, s[^1], 3);
        }
    }

    /// <summary>
    /// Reports itself as available and ignores what it is told to play. That is enough to make the
    /// world count as one that plays, without any sound hardware.
    /// </summary>
    private sealed class PlayingDevice : IAudioBackend
    {
        public bool IsAvailable => true;
        public void PlayOnce(AudioClip clip, float volume) { }
        public int StartLoop(AudioClip clip, float volume) => 1;
        public void SetVoicePaused(int voice, bool paused) { }
        public void SetVoiceVolume(int voice, float volume) { }
        public void StopVoice(int voice) { }
    }

    [Fact]
    public void A_world_whose_device_plays_has_its_clips_made_ahead_on_workers()
    {
        using var playing = new HeadlessWorld();
        // The device is in place before the world becomes current and the clip is requested, since
        // whether clips are made ahead depends on it.
        playing.World.Audio = new PlayingDevice();
        playing.World.MakeCurrent();

        var clip = SoundBank.Get("winner")!;

        // Polls IsMade and leaves Samples alone, because reading the samples would make the clip
        // here and hide a worker that never ran.
        Assert.True(SpinWait.SpinUntil(() => clip.IsMade, TimeSpan.FromSeconds(20)), "the clip was not made ahead");
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var s = SoundBank.Get(SoundBank.MusicClip)!.Samples;

        // The step from the last sample back to the first is no bigger than the tune's ordinary steps…
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The step that 99.9% of the sorted steps do not exceed. Taking the largest instead would
        // let one sharp attack in the tune excuse an equally large jump at the seam.
        float usual = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= usual, $"the loop jumps by {MathF.Abs(s[0] - s[^1]):F4}");

        // …and the tune does not fade to silence at the seam (which would be heard as a gap).
        static double Rms(ReadOnlySpan<float> x) { double a = 0; foreach (var v in x) a += v * v; return Math.Sqrt(a / x.Length); }
        // A tenth of a second, 4410 samples, measured at either end of the loop.
        int window = 44100 / 10;
        double overall = Rms(s);
        Assert.True(Rms(s.AsSpan(0, window)) > overall * 0.3);
        Assert.True(Rms(s.AsSpan(s.Length - window)) > overall * 0.3);
    }

    [Fact]
    public void A_world_gets_one_clip_per_name_and_unknown_names_none()
    {
        Assert.Same(SoundBank.Get("ButtonClick"), SoundBank.Get("ButtonClick"));
        Assert.Null(SoundBank.Get("kazoo"));
        Assert.True(host.Log.Contains("kazoo"));
    }

    [Fact]
    public void Wav_files_carry_the_samples_as_16_bit_pcm()
    {
        // The four inputs cover zero, rounding, full scale and overflow: 0.5 × 32767 = 16383.5
        // becomes 16384, -1 becomes -32767, and 2 is clamped to 32767.
        var wav = WavWriter.Encode([0f, 0.5f, -1f, 2f], 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes of the file. The data size at offset 40 is 4
        // samples × 2 bytes = 8, and the samples start at 44.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        short[] data = [BitConverter.ToInt16(wav, 44), BitConverter.ToInt16(wav, 46), BitConverter.ToInt16(wav, 48), BitConverter.ToInt16(wav, 50)];
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, data);
    }
}
