namespace Orchard.Platform.Audio;

/// <summary>
/// A sound device for headless runs that plays nothing but mixes by the rules as a real device does,
/// on the world's clock, and keeps every voice it started and every span of a looping voice, so that a
/// run's output can be rendered and measured (<see cref="MixRender"/>). The one-shots asked for at one
/// time form one frame; <see cref="Finish"/> decides the last.
/// </summary>
public sealed class MixTape : IAudioBackend
{
    private readonly VoiceMixer mixer;
    private readonly Func<double> clock;
    private double pendingAt = double.NaN;
    private readonly List<VoiceStart> starts = new();
    private readonly List<LoopSpan> spans = new();
    private readonly Dictionary<int, (AudioClip clip, float gain, double loopStart, double from, bool paused)> loops = new();
    private int next;

    /// <param name="clock">Seconds now, as the frame loop sees them (the world's unscaled clock).</param>
    public MixTape(MixRules rules, Func<double> clock)
    {
        mixer = new VoiceMixer(rules);
        this.clock = clock;
    }

    public MixRules Rules => mixer.Rules;
    public VoiceMixer Mixer => mixer;
    public IReadOnlyList<VoiceStart> Starts => starts;
    public IReadOnlyList<LoopSpan> Loops => spans;

    /// <summary>The one-shots asked for, started or not.</summary>
    public int Asked { get; private set; }

    /// <summary>No device: clips are made only when the mixer first reads them.</summary>
    public bool IsAvailable => false;

    public void PlayOnce(AudioClip clip, float volume)
    {
        double now = clock();
        if (now != pendingAt) FlushAt(pendingAt);
        pendingAt = now;
        Asked++;
        mixer.Request(clip, volume);
    }

    public int StartLoop(AudioClip clip, float volume)
    {
        int id = ++next;
        double now = clock();
        float gain = Math.Clamp(volume, 0f, 1f);
        mixer.StartLoop(id, clip, gain);
        loops[id] = (clip, gain, now, now, false);
        return id;
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        if (!loops.TryGetValue(voice, out var loop) || loop.paused == paused) return;
        double now = clock();
        if (paused) Close(loop, now);
        loops[voice] = loop with { paused = paused, from = now };
        mixer.SetLoopPaused(voice, paused);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!loops.TryGetValue(voice, out var loop)) return;
        double now = clock();
        if (!loop.paused) Close(loop, now);
        loops[voice] = loop with { gain = Math.Clamp(volume, 0f, 1f), from = now };
        mixer.SetLoopVolume(voice, volume);
    }

    public void StopVoice(int voice)
    {
        if (!loops.Remove(voice, out var loop)) return;
        if (!loop.paused) Close(loop, clock());
        mixer.StopLoop(voice);
    }

    /// <summary>Decides the last frame's one-shots and closes the looping voices still running.</summary>
    public void Finish()
    {
        FlushAt(pendingAt);
        pendingAt = double.NaN;
        double now = clock();
        foreach (var (id, loop) in loops.ToArray())
        {
            if (!loop.paused) Close(loop, now);
            loops[id] = loop with { from = now };
        }
    }

    private void FlushAt(double at)
    {
        if (mixer.Pending == 0 || double.IsNaN(at)) return;
        starts.AddRange(mixer.Flush(at));
    }

    private void Close((AudioClip clip, float gain, double loopStart, double from, bool paused) loop, double to)
    {
        if (to > loop.from) spans.Add(new LoopSpan(loop.clip, loop.gain, loop.loopStart, loop.from, to));
    }
}
