namespace Orchard.Platform.Audio;

/// <summary>
/// Decides, once a frame, which of the one-shots asked for during the frame start, on which copy of
/// their clip and at what gain (<see cref="MixRules"/>). It keeps a bound on the sum of everything
/// playing: each voice counts with its gain times the loudest sample still ahead in its clip, each
/// looping voice with its gain times its clip's peak. New voices get the gain that keeps that bound
/// under the ceiling, and a gain is never changed while its voice sounds, so levelling adds no step
/// to the output. A device plays what <see cref="Flush"/> returns; a headless run can keep it to
/// measure (<see cref="MixTape"/>). Not thread-safe: one caller, the frame loop.
/// </summary>
public sealed class VoiceMixer
{
    /// <summary>Samples per step of a clip's remaining-peak table.</summary>
    private const int TailBlock = 256;

    private readonly record struct Ask(AudioClip Clip, float Volume, float Weight, int Order);
    private sealed class Voice(AudioClip clip, int copy, float gain, double start, double end)
    {
        public readonly AudioClip Clip = clip;
        public readonly int Copy = copy;
        public readonly float Gain = gain;
        public readonly double Start = start, End = end;
    }
    private sealed class Loop(AudioClip clip, float gain)
    {
        public AudioClip Clip = clip;
        public float Gain = gain;
        public bool Paused;
    }

    private readonly List<Ask> asked = new();
    private readonly List<Voice> playing = new();
    private readonly Dictionary<AudioClip, float[]> tails = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Loop> loops = new();
    private readonly List<VoiceStart> started = new();

    public VoiceMixer(MixRules rules) => Rules = rules;

    public MixRules Rules { get; }

    /// <summary>Asks left out so far: a second copy of a clip in one frame, over the frame's cap, every copy of the clip busy, no room under the ceiling.</summary>
    public (int merged, int overCap, int busy, int noRoom) Skipped => (merged, overCap, busy, noRoom);
    private int merged, overCap, busy, noRoom;

    /// <summary>One-shots asked for since the last <see cref="Flush"/>.</summary>
    public int Pending => asked.Count;

    /// <summary>Asks for a clip to play once at a volume in [0, 1]; it is decided at the next <see cref="Flush"/>.</summary>
    public void Request(AudioClip clip, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (v <= 0f || clip.Samples.Length == 0) return;
        asked.Add(new Ask(clip, v, v * TailOf(clip)[0], asked.Count));
    }

    /// <summary>
    /// Ends the frame at <paramref name="now"/> seconds: returns the voices to start now (valid until the
    /// next call). The list is empty when nothing was asked for or nothing fits.
    /// </summary>
    public IReadOnlyList<VoiceStart> Flush(double now)
    {
        started.Clear();
        // A plain loop: a quiet frame makes no closure (this runs every frame).
        for (int i = playing.Count - 1; i >= 0; i--)
            if (playing[i].End <= now) playing.RemoveAt(i);
        if (asked.Count == 0) return started;

        var asks = Rules.OneCopyPerFrame ? Loudest(asked) : new List<Ask>(asked);
        merged += asked.Count - asks.Count;
        asked.Clear();
        asks.Sort((a, b) => a.Weight != b.Weight ? b.Weight.CompareTo(a.Weight) : a.Order.CompareTo(b.Order));
        if (asks.Count > Rules.StartsPerFrame)
        {
            overCap += asks.Count - Rules.StartsPerFrame;
            asks.RemoveRange(Rules.StartsPerFrame, asks.Count - Rules.StartsPerFrame);
        }

        // Which copy each start takes; a clip with every copy busy restarts its first or is skipped.
        var chosen = new List<(Ask ask, int copy, Voice? cut)>();
        foreach (var ask in asks)
        {
            int copy = FreeCopy(ask.Clip, now, chosen);
            Voice? cut = null;
            if (copy < 0)
            {
                if (!Rules.RestartBusy) { busy++; continue; }
                copy = 0;
                cut = playing.Find(v => ReferenceEquals(v.Clip, ask.Clip) && v.Copy == 0);
            }
            chosen.Add((ask, copy, cut));
        }

        double headroom = Rules.Ceiling - Bound(now, chosen.Select(c => c.cut));
        float scale = 1f;
        while (chosen.Count > 0)
        {
            double wanted = chosen.Sum(c => (double)c.ask.Weight);
            scale = wanted <= headroom ? 1f : (float)(Math.Max(0, headroom) / wanted);
            if (scale >= Rules.QuietestShare && scale > 0f) break;
            chosen.RemoveAt(chosen.Count - 1); // the quietest ask gives way
            noRoom++;
        }

        foreach (var (ask, copy, cut) in chosen)
        {
            if (cut != null) playing.Remove(cut);
            float gain = ask.Volume * scale;
            playing.Add(new Voice(ask.Clip, copy, gain, now, now + ask.Clip.Samples.Length / (double)ask.Clip.SampleRate));
            started.Add(new VoiceStart(ask.Clip, copy, gain, ask.Volume, now, cut != null));
        }
        return started;
    }

    /// <summary>
    /// The most the sum of everything playing can reach from <paramref name="now"/> on (without new voices):
    /// each voice's gain times the loudest sample left in its clip, plus the looping voices.
    /// </summary>
    public double PeakBound(double now) => Bound(now, []);

    /// <summary>A looping voice under the one-shots (the music): it counts at its clip's peak while it runs.</summary>
    public void StartLoop(int id, AudioClip clip, float volume) => loops[id] = new Loop(clip, Math.Clamp(volume, 0f, 1f));

    public void SetLoopVolume(int id, float volume)
    {
        if (loops.TryGetValue(id, out var loop)) loop.Gain = Math.Clamp(volume, 0f, 1f);
    }

    public void SetLoopPaused(int id, bool paused)
    {
        if (loops.TryGetValue(id, out var loop)) loop.Paused = paused;
    }

    public void StopLoop(int id) => loops.Remove(id);

    private double Bound(double now, IEnumerable<Voice?> leaving)
    {
        double sum = 0;
        foreach (var v in playing)
            if (!leaving.Contains(v)) sum += v.Gain * TailAt(v, now);
        foreach (var loop in loops.Values)
            if (!loop.Paused) sum += loop.Gain * TailOf(loop.Clip)[0];
        return sum;
    }

    private float TailAt(Voice v, double now)
    {
        var tail = TailOf(v.Clip);
        long block = (long)Math.Floor((now - v.Start) * v.Clip.SampleRate / TailBlock);
        return block < 0 ? tail[0] : block >= tail.Length ? 0f : tail[block];
    }

    private int FreeCopy(AudioClip clip, double now, List<(Ask ask, int copy, Voice? cut)> chosen)
    {
        for (int copy = 0; copy < Math.Max(1, Rules.VoicesPerClip); copy++)
        {
            bool busy = playing.Exists(v => ReferenceEquals(v.Clip, clip) && v.Copy == copy && v.End > now)
                        || chosen.Exists(c => ReferenceEquals(c.ask.Clip, clip) && c.copy == copy);
            if (!busy) return copy;
        }
        return -1;
    }

    // One ask per clip: its loudest, in the place of its first.
    private static List<Ask> Loudest(List<Ask> asks)
    {
        var byClip = new Dictionary<AudioClip, Ask>(ReferenceEqualityComparer.Instance);
        foreach (var a in asks)
            if (!byClip.TryGetValue(a.Clip, out var kept)) byClip[a.Clip] = a;
            else if (a.Volume > kept.Volume) byClip[a.Clip] = a with { Order = kept.Order };
        return byClip.Values.ToList();
    }

    /// <summary>For each block of the clip, the loudest sample from there to the end.</summary>
    private float[] TailOf(AudioClip clip)
    {
        if (tails.TryGetValue(clip, out var tail)) return tail;
        var s = clip.Samples;
        tail = new float[Math.Max(1, (s.Length + TailBlock - 1) / TailBlock)];
        float max = 0f;
        for (int b = tail.Length - 1; b >= 0; b--)
        {
            for (int i = Math.Min(s.Length, (b + 1) * TailBlock) - 1; i >= b * TailBlock; i--) max = MathF.Max(max, MathF.Abs(s[i]));
            tail[b] = max;
        }
        tails[clip] = tail;
        return tail;
    }
}
