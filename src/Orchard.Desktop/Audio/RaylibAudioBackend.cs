using System.Diagnostics;
using System.Runtime.InteropServices;
using Orchard.Platform.Audio;
using Orchard.Platform.Diagnostics;
using Raylib_cs;

namespace Orchard.Desktop.Audio;

/// <summary>
/// Sound through raylib's device. One-shots asked for during a frame are started at <see cref="Update"/>
/// by the game's mixing rules (<see cref="MixRules.Game"/>: a few starts a frame, one copy of a clip a
/// frame, the sum kept under full scale, a busy clip skipped rather than cut off); each clip plays as a
/// sound with a few aliases, one per copy that may sound at once. Looping voices are music streams over
/// an in-memory WAV, which loop without a gap; the mixer counts them under the one-shots. Every call
/// checks that the device is ready, so a device that goes away leaves the game silent rather than
/// broken. <see cref="Update"/> also feeds the streams, once a frame.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipData
    {
        public byte* Wav;
        public int WavLength;
        public readonly List<Sound> Sounds = new();
    }

    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Music> voices = new();
    private readonly VoiceMixer mixer = new(MixRules.Game);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int nextVoice, started, stillPlaying;

    public bool IsAvailable => Raylib.IsAudioDeviceReady();

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return;
        mixer.Request(clip, volume);
    }

    private void Start(VoiceStart start)
    {
        var data = DataOf(start.Clip);
        if (data.Sounds.Count == 0)
        {
            var first = Raylib.LoadSoundFromWave(WaveOf(start.Clip, out var buffer));
            NativeMemory.Free(buffer);
            if (!Raylib.IsSoundValid(first)) { Log.Warning($"Sound {start.Clip.name} could not be loaded."); return; }
            data.Sounds.Add(first);
        }
        while (data.Sounds.Count <= start.Copy) data.Sounds.Add(Raylib.LoadSoundAlias(data.Sounds[0]));
        var voice = data.Sounds[start.Copy];
        // The device runs a little behind the mixer's clock: a copy it still plays is left to end, never cut.
        if (!start.Restart && Raylib.IsSoundPlaying(voice)) { stillPlaying++; return; }
        Raylib.SetSoundVolume(voice, Math.Clamp(start.Gain, 0f, 1f));
        Raylib.PlaySound(voice);
        started++;
    }

    public int StartLoop(AudioClip clip, float volume)
    {
        int id = ++nextVoice;
        if (!IsAvailable || clip.Samples.Length == 0) return id;
        var data = DataOf(clip);
        if (data.Wav == null)
        {
            // A music stream reads its WAV where it lies, so the bytes live in native memory until shutdown.
            var bytes = WavEncoder.Encode(clip.Samples, clip.SampleRate);
            data.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data.Wav, bytes.Length));
            data.WavLength = bytes.Length;
        }
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
        if (!Raylib.IsMusicValid(music)) { Log.Warning($"Looping sound {clip.name} could not be loaded."); return id; }
        music.Looping = true;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
        voices[id] = music;
        mixer.StartLoop(id, clip, volume);
        return id;
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        if (!IsAvailable || !voices.TryGetValue(voice, out var music)) return;
        if (paused) Raylib.PauseMusicStream(music); else Raylib.ResumeMusicStream(music);
        mixer.SetLoopPaused(voice, paused);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!IsAvailable || !voices.TryGetValue(voice, out var music)) return;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        mixer.SetLoopVolume(voice, volume);
    }

    public void StopVoice(int voice)
    {
        mixer.StopLoop(voice);
        if (!voices.Remove(voice, out var music) || !IsAvailable) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    /// <summary>Starts the frame's one-shots by the mixing rules and keeps the looping voices' buffers filled; call once a frame.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        foreach (var start in mixer.Flush(clock.Elapsed.TotalSeconds)) Start(start);
        foreach (var music in voices.Values) Raylib.UpdateMusicStream(music);
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var data)) clips[clip] = data = new ClipData();
        return data;
    }

    private static Wave WaveOf(AudioClip clip, out void* buffer)
    {
        int n = clip.Samples.Length;
        var pcm = (short*)NativeMemory.Alloc((nuint)(n * sizeof(short)));
        for (int i = 0; i < n; i++) pcm[i] = WavEncoder.ToPcm16(clip.Samples[i]);
        buffer = pcm;
        return new Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = pcm };
    }

    public void Dispose()
    {
        var (merged, overCap, busy, noRoom) = mixer.Skipped;
        Log.Debug($"Sound: {started} one-shots started; left out {merged} second copies in a frame, {overCap} over a frame's cap, " +
                  $"{busy + stillPlaying} with every copy still sounding, {noRoom} for want of room under full scale.");
        bool ready = IsAvailable;
        foreach (var music in voices.Values)
            if (ready) { Raylib.StopMusicStream(music); Raylib.UnloadMusicStream(music); }
        voices.Clear();
        foreach (var data in clips.Values)
        {
            if (ready)
            {
                // Aliases first: they share the first sound's samples.
                for (int i = data.Sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(data.Sounds[i]);
                if (data.Sounds.Count > 0) Raylib.UnloadSound(data.Sounds[0]);
            }
            data.Sounds.Clear();
            if (data.Wav != null) NativeMemory.Free(data.Wav);
            data.Wav = null;
        }
        clips.Clear();
    }
}
