namespace Orchard.Platform.Audio;

/// <summary>
/// What a host's sound device offers. The platform never requires one: without a device every call
/// is a harmless no-op (<see cref="SilentAudioBackend"/>).
/// </summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    /// <summary>Plays a clip once at a volume in [0, 1].</summary>
    void PlayOnce(AudioClip clip, float volume);
    /// <summary>Starts (or restarts) a looping voice for a source; returns a voice id.</summary>
    int StartLoop(AudioClip clip, float volume);
    void SetVoicePaused(int voice, bool paused);
    void SetVoiceVolume(int voice, float volume);
    void StopVoice(int voice);
}

public sealed class SilentAudioBackend : IAudioBackend
{
    private int next;
    public bool IsAvailable => false;
    public int PlayCount { get; private set; }
    public void PlayOnce(AudioClip clip, float volume) => PlayCount++;
    public int StartLoop(AudioClip clip, float volume) => ++next;
    public void SetVoicePaused(int voice, bool paused) { }
    public void SetVoiceVolume(int voice, float volume) { }
    public void StopVoice(int voice) { }
}
