/*
 * Checks what an AudioSource sends to its audio backend and when it reports itself as playing.
 * Each test puts a backend into a headless world, adds a source to a game object, drives it and
 * then reads isPlaying along with the backend's call list or the world's log. RecordingBackend
 * turns calls into text, so one comparison covers order, voice and volume; BrokenBackend throws
 * from every playing call to show that a failing device does not reach the caller. Frames are
 * stepped where the outcome depends on time, on a start or on a deferred destroy.
 */
using Orchard.Platform.Audio;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Timing;

namespace Orchard.Platform.Tests.Audio;

public class AudioSourceTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Voice numbers start at 41, as StartLoop increments before use; the tests' literals
        /// depend on it.
        /// </summary>
        private int next = 40;
        public bool IsAvailable => true;
        public void PlayOnce(AudioClip clip, float volume) => calls.Add($"once {clip.name} {volume:0.##}");
        /// <summary>
        /// The increment happens while the text is built, so the number logged and the number
        /// returned are the same.
        /// </summary>
        public int StartLoop(AudioClip clip, float volume) { calls.Add($"loop {clip.name} {volume:0.##} -> {++next}"); return next; }
        public void SetVoicePaused(int voice, bool paused) => calls.Add($"paused {voice} {paused}");
        public void SetVoiceVolume(int voice, float volume) => calls.Add($"volume {voice} {volume:0.##}");
        public void StopVoice(int voice) => calls.Add($"stop {voice}");
    }

    /// <summary>
    /// Reports itself available, so a source has no reason to skip the calls, and each of them then
    /// fails.
    /// </summary>
    private sealed class BrokenBackend : IAudioBackend
    {
        public bool IsAvailable => true;
        public void PlayOnce(AudioClip clip, float volume) => throw new IOException("device lost");
        public int StartLoop(AudioClip clip, float volume) => throw new IOException("device lost");
        public void SetVoicePaused(int voice, bool paused) => throw new IOException("device lost");
        public void SetVoiceVolume(int voice, float volume) => throw new IOException("device lost");
        public void StopVoice(int voice) => throw new IOException("device lost");
    }

    // Half a second of silence at 44.1 kHz.
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(44100 * seconds)]);

    [Fact]
    public void A_looping_source_drives_one_voice_through_volume_mute_pause_and_stop()
    {
        using var hw = new HeadlessWorld();
        var rec = new RecordingBackend();
        hw.World.Audio = rec;
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.clip = Clip("tune");
        src.loop = true;
        src.volume = 0.5f;

        src.Play();
        Assert.True(src.isPlaying);
        src.volume = 0.8f;
        // Muting keeps the voice and sends it volume 0; unmuting sends the source's own volume
        // again, here 0.8.
        src.mute = true;
        src.mute = false;
        src.Pause();
        Assert.False(src.isPlaying);
        src.UnPause();
        Assert.True(src.isPlaying);
        // Ten times the clip's half second: a looping source does not run out.
        hw.StepSeconds(5);
        Assert.True(src.isPlaying);
        src.Play(); // restarts on a new voice
        src.Stop();
        Assert.False(src.isPlaying);
        src.volume = 0.2f; // no voice left to reach

        // The whole list is compared, so an extra call fails too: the volume of 0.2 set after Stop
        // must leave "stop 42" as the last entry.
        Assert.Equal(new[]
        {
            "loop tune 0.5 -> 41", "volume 41 0.8", "volume 41 0", "volume 41 0.8",
            "paused 41 True", "paused 41 False", "stop 41", "loop tune 0.8 -> 42", "stop 42",
        }, rec.calls);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Switching_the_source_off_stops_its_voice(string how)
    {
        using var hw = new HeadlessWorld();
        var rec = new RecordingBackend();
        hw.World.Audio = rec;
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.clip = Clip("tune");
        src.loop = true;
        src.Play();
        switch (how)
        {
            case "deactivate": src.gameObject.SetActive(false); break;
            case "disable": src.enabled = false; break;
            // Destroy takes effect only at the end of a frame, so this case needs a step; the
            // other two stop the voice at once.
            default: GameObject.Destroy(src.gameObject); hw.StepFrames(1); break;
        }
        Assert.Equal("stop 41", rec.calls[^1]);
        Assert.False(src.isPlaying);
        src.Play(); // a disabled or gone source stays silent
        Assert.Equal("stop 41", rec.calls[^1]);
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_in_real_time_even_while_the_game_is_paused()
    {
        using var hw = new HeadlessWorld();
        var rec = new RecordingBackend();
        hw.World.Audio = rec;
        var src = new GameObject("sfx").AddComponent<AudioSource>();
        src.clip = Clip("drop", 0.5f);
        src.volume = 0.5f;
        // Game time stands still from here on, so only real time can end the sounds below.
        Time.timeScale = 0;

        src.Play();
        // 0.5 s is 30 frames: after 29 (0.483 s) the clip still plays, and the 30th ends it.
        hw.StepFrames(29);
        Assert.True(src.isPlaying);
        hw.StepFrames(1);
        Assert.False(src.isPlaying);

        // The call's volume is multiplied by the source's: 0.5 * 0.5 = 0.25 in the list.
        src.PlayOneShot(Clip("bomb", 1f), 0.5f);
        src.mute = true;
        src.PlayOneShot(Clip("switch"));
        Assert.Equal(new[] { "once drop 0.5", "once bomb 0.25" }, rec.calls); // muted: no sound sent
        // The 1 s clip lasts 60 frames, counted from its own PlayOneShot and not cut short by the
        // mute.
        hw.StepFrames(59);
        Assert.True(src.isPlaying); // the longer one-shot still runs
        hw.StepFrames(1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Play_on_awake_waits_for_the_builders_clip_plays_once_and_again_on_each_reenable()
    {
        using var hw = new HeadlessWorld();
        var rec = new RecordingBackend();
        hw.World.Audio = rec;
        var auto = new GameObject("auto").AddComponent<AudioSource>();
        auto.playOnAwake = true;
        auto.clip = Clip("winner"); // set after AddComponent, outside a batch
        var manual = new GameObject("manual").AddComponent<AudioSource>();
        manual.playOnAwake = true;
        manual.clip = Clip("menu");
        manual.Play(); // the game plays it itself before Start

        hw.StepFrames(2);
        // "menu" comes first although its source was made second, because Play sent it at once
        // while "winner" waited for a frame. Each appears once, so the manual Play also used up
        // that source's play on awake.
        Assert.Equal(new[] { "once menu 1", "once winner 1" }, rec.calls);
        auto.gameObject.SetActive(false);
        auto.gameObject.SetActive(true);
        Assert.Equal("once winner 1", rec.calls[^1]);
        // The last entry was "once winner 1" before the re-enable as well; only the count of three
        // proves that it played again.
        Assert.Equal(3, rec.calls.Count);
    }

    [Theory]
    [InlineData("silent")]
    [InlineData("broken")]
    public void Without_a_working_device_every_call_is_harmless(string kind)
    {
        using var hw = new HeadlessWorld();
        hw.World.Audio = kind == "silent" ? new SilentAudioBackend() : new BrokenBackend();
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.clip = Clip("tune");
        src.loop = true;
        src.Play();
        src.volume = 0.3f;
        src.mute = true;
        src.Pause();
        src.UnPause();
        // Holds for the broken backend too: isPlaying follows what the source was told, not
        // whether the device managed to start a voice.
        Assert.True(src.isPlaying);
        src.PlayOneShot(Clip("pop"));
        src.Stop();
        GameObject.Destroy(src.gameObject);
        hw.StepFrames(1);

        Assert.DoesNotContain(hw.Log.Captured, e => e.Level == LogLevel.Error);
        // A missing device is silent in the log, while a failing one leaves a warning that carries
        // the exception's message; neither may log an error.
        if (kind == "silent") Assert.DoesNotContain(hw.Log.Captured, e => e.Level == LogLevel.Warning);
        else Assert.Contains(hw.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("device lost"));
    }
}
