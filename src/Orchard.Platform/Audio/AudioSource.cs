using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;

namespace Orchard.Platform.Audio;

/// <summary>
/// Plays a clip on its object through the world's sound backend. A looping source holds one voice that
/// can be paused, resumed, re-voiced and stopped; a one-shot source fires the clip and counts as playing
/// until the clip's length has passed on the unscaled world clock (sound runs in real time even when
/// the game is paused). Disabling or destroying the source stops its voice. Without a sound device
/// everything is still tracked and nothing fails.
/// </summary>
public sealed class AudioSource : Component
{
    private float volumeValue = 1f;
    private bool muteValue;
    private bool looping;      // a looping voice has been started and not stopped
    private int voice;         // the backend's id for it
    private bool paused;
    private double oneShotEnd = double.NegativeInfinity;
    private double pausedRemaining;
    // Play or Stop before Start means the game has decided; playOnAwake then leaves it alone.
    private bool controlledBeforeStart;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Plays when the source starts, and again each time it is re-enabled.</summary>
    public bool playOnAwake;

    /// <summary>0 to 1; reaches a running voice at once (a one-shot already fired keeps its volume).</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            UpdateVoiceVolume();
        }
    }

    /// <summary>A muted source keeps playing silently; reaches a running voice at once.</summary>
    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            UpdateVoiceVolume();
        }
    }

    /// <summary>True while a looping voice runs unpaused, or a one-shot's length has not yet passed.</summary>
    public bool isPlaying => !paused && (looping || Now < oneShotEnd - WorldClock.Epsilon);

    private double Now => world.Clock.UnscaledTime;
    private float Effective => muteValue ? 0f : volumeValue;

    /// <summary>Plays the clip from its start: a new voice for a looping source, the clip once otherwise.</summary>
    public void Play()
    {
        if (!started) controlledBeforeStart = true;
        if (!isActiveAndEnabled)
        {
            Log.Debug($"Audio source on {gameObject.name} is disabled; it does not play.");
            return;
        }
        if (clip == null)
        {
            Log.Debug($"Audio source on {gameObject.name} has no clip to play.");
            return;
        }
        Halt();
        if (loop)
        {
            looping = true;
            try { voice = world.Audio.StartLoop(clip, Effective); }
            catch (Exception e) { Failed(e); }
        }
        else
        {
            FireOnce(clip, Effective);
            oneShotEnd = Now + clip.length;
        }
    }

    /// <summary>Fires a clip once at volume × <paramref name="volumeScale"/>, over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null)
        {
            Log.Debug($"Audio source on {gameObject.name}: no clip given for a one-shot.");
            return;
        }
        if (!isActiveAndEnabled)
        {
            Log.Debug($"Audio source on {gameObject.name} is disabled; it does not play.");
            return;
        }
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        FireOnce(shot, Math.Clamp(Effective * scale, 0f, 1f));
        if (paused) pausedRemaining = Math.Max(pausedRemaining, shot.length);
        else oneShotEnd = Math.Max(oneShotEnd, Now + shot.length);
    }

    public void Pause()
    {
        if (paused || !isPlaying) return;
        paused = true;
        pausedRemaining = Math.Max(0, oneShotEnd - Now);
        if (!looping) return;
        try { world.Audio.SetVoicePaused(voice, true); }
        catch (Exception e) { Failed(e); }
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        // A fired clip cannot be held back by the device; its playing time resumes where it was.
        oneShotEnd = pausedRemaining > 0 ? Now + pausedRemaining : double.NegativeInfinity;
        if (!looping) return;
        try { world.Audio.SetVoicePaused(voice, false); }
        catch (Exception e) { Failed(e); }
    }

    public void Stop()
    {
        if (!started) controlledBeforeStart = true;
        Halt();
    }

    protected internal override void OnEnable()
    {
        // The first play waits for Start, when the builder has set the clip.
        if (started && playOnAwake) Play();
    }

    protected internal override void Start()
    {
        if (playOnAwake && !controlledBeforeStart) Play();
    }

    protected internal override void OnDisable() => Halt();

    protected internal override void OnDestroy() => Halt();

    private void Halt()
    {
        paused = false;
        oneShotEnd = double.NegativeInfinity;
        if (!looping) return;
        looping = false;
        try { world.Audio.StopVoice(voice); }
        catch (Exception e) { Failed(e); }
        voice = 0;
    }

    private void UpdateVoiceVolume()
    {
        if (!looping) return;
        try { world.Audio.SetVoiceVolume(voice, Effective); }
        catch (Exception e) { Failed(e); }
    }

    private void FireOnce(AudioClip c, float v)
    {
        // Muted one-shots need no device time; they still count as playing.
        if (v <= 0f) return;
        try { world.Audio.PlayOnce(c, v); }
        catch (Exception e) { Failed(e); }
    }

    private void Failed(Exception e) => Log.Warning($"Sound on {gameObject.name} failed: {e.Message}");
}
