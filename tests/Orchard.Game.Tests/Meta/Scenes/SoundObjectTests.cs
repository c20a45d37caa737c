/*
 * Runs the game's sound object in a headless world against a recording audio device and compares
 * the exact list of device calls. Start puts the device in place before the scene loads, creates
 * the sound object from its template inside the load callback, and steps two frames so that it has
 * started. Each test takes over the returned host and disposes it through its using line.
 */
using Orchard.Platform.Audio;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Game.Audio;

namespace Orchard.Game.Tests.Meta.Scenes;

public class SoundObjectTests
{
    /// <summary>A sound device that notes what it is asked to do.</summary>
    private sealed class Device : IAudioBackend
    {
        public readonly List<string> Calls = new();
        private int next;
        public bool IsAvailable => true;
        public void PlayOnce(AudioClip clip, float volume) => Calls.Add("once " + clip.name);
        /// <summary>
        /// The counter rises before it is returned, so voices are numbered from 1.
        /// </summary>
        public int StartLoop(AudioClip clip, float volume) { Calls.Add("loop " + clip.name); return ++next; }
        public void SetVoicePaused(int voice, bool paused) => Calls.Add(paused ? "pause" : "resume");
        public void SetVoiceVolume(int voice, float volume) { }
        public void StopVoice(int voice) => Calls.Add("stop");
    }

    private static (HeadlessWorld host, Device device, MusicControll sound) Start(bool musicOn = true)
    {
        var host = new HeadlessWorld();
        var device = new Device();
        host.World.Audio = device;
        MusicControll sound = null!;
        host.LoadScene("sound", _ =>
        {
            sound = GameObject.Instantiate(MusicControll.CreateTemplate()).GetComponent<MusicControll>()!;
            // Set before any frame is stepped, so the choice is in place when the object starts.
            sound.isMusicOn = musicOn;
        });
        host.StepFrames(2);
        return (host, device, sound);
    }

    [Fact]
    public void The_sound_object_loops_the_music_while_music_is_on_and_survives_scene_loads()
    {
        var (host, device, sound) = Start();
        using var _ = host;
        Assert.Equal(["loop musicBackground"], device.Calls);
        Assert.Same(sound, MusicControll.musicControll);

        host.LoadScene("next", _ => { });
        host.StepFrames(2);
        Assert.False(sound.IsDestroyed);
        Assert.True(sound.IsMusicPlaying);
        // Still the one entry from the start: the scene load neither stopped the loop nor began a
        // second one.
        Assert.Equal(["loop musicBackground"], device.Calls);
    }

    [Fact]
    public void With_music_off_from_the_start_nothing_loops()
    {
        var (host, device, sound) = Start(musicOn: false);
        using var _ = host;
        Assert.Empty(device.Calls);
        Assert.False(sound.IsMusicPlaying);
    }

    [Fact]
    public void Paused_music_goes_on_where_it_was_and_sounds_still_play_meanwhile()
    {
        var (host, device, sound) = Start();
        using var _ = host;

        sound.PauseMusic();
        sound.MakeSound(sound.ButtonClick);
        sound.PlayMusic();
        // The repeated call must leave no trace: the list below holds a single "resume" and no
        // second "loop".
        sound.PlayMusic();

        Assert.Equal(["loop musicBackground", "pause", "once ButtonClick", "resume"], device.Calls);
        Assert.True(sound.IsMusicPlaying);
    }
}
