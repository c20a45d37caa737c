namespace Orchard.Platform.Audio;

/// <summary>
/// What a mix sounds like as samples: the voices a mixer started (each playing its clip from its start
/// until the clip ends or the next start on the same copy cuts it) and the looping voices' spans, added
/// up at the clips' sample rate. For measuring a mix: its peak, and the steps that cut-off voices leave.
/// </summary>
public static class MixRender
{
    public static float[] Render(IReadOnlyList<VoiceStart> starts, IReadOnlyList<LoopSpan> loops, int sampleRate = 44100)
    {
        double end = 0;
        foreach (var v in Voices(starts)) end = Math.Max(end, v.to);
        foreach (var l in loops) end = Math.Max(end, l.To);
        var mix = new float[(int)Math.Ceiling(end * sampleRate) + 1];
        foreach (var v in Voices(starts))
        {
            var s = SamplesAt(v.start.Clip, sampleRate);
            long at = (long)Math.Round(v.start.Time * sampleRate);
            long n = Math.Min(s.Length, (long)Math.Round((v.to - v.start.Time) * sampleRate));
            for (long i = 0; i < n && at + i < mix.Length; i++) mix[at + i] += v.start.Gain * s[i];
        }
        foreach (var l in loops)
        {
            var s = SamplesAt(l.Clip, sampleRate);
            if (s.Length == 0) continue;
            long from = (long)Math.Round(l.From * sampleRate), to = Math.Min(mix.Length, (long)Math.Round(l.To * sampleRate));
            long origin = (long)Math.Round(l.LoopStart * sampleRate);
            for (long i = from; i < to; i++) mix[i] += l.Gain * s[(i - origin) % s.Length];
        }
        return mix;
    }

    /// <summary>The loudest sample of a mix.</summary>
    public static float Peak(ReadOnlySpan<float> mix)
    {
        float peak = 0f;
        foreach (var v in mix) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>A level in dB relative to full scale (1 is 0 dBFS).</summary>
    public static double Dbfs(double level) => 20.0 * Math.Log10(Math.Max(level, 1e-9));

    /// <summary>
    /// The largest jump a start or a cut leaves in the output: a voice's gain times its clip's sample where
    /// it began (a clip that starts at rest leaves none) or where a restart of its copy cut it off.
    /// </summary>
    public static float LargestStep(IReadOnlyList<VoiceStart> starts, int sampleRate = 44100)
    {
        float step = 0f;
        foreach (var v in Voices(starts))
        {
            var s = SamplesAt(v.start.Clip, sampleRate);
            if (s.Length == 0) continue;
            step = MathF.Max(step, v.start.Gain * MathF.Abs(s[0]));
            long cut = (long)Math.Round((v.to - v.start.Time) * sampleRate);
            if (cut < s.Length) step = MathF.Max(step, v.start.Gain * MathF.Abs(s[Math.Max(0, cut)]));
        }
        return step;
    }

    // Each start with the time its voice stops: its clip's end, or the next start on the same copy.
    private static IEnumerable<(VoiceStart start, double to)> Voices(IReadOnlyList<VoiceStart> starts)
    {
        var next = new Dictionary<(AudioClip, int), double>();
        var result = new (VoiceStart, double)[starts.Count];
        for (int i = starts.Count - 1; i >= 0; i--)
        {
            var v = starts[i];
            double end = v.Time + v.Clip.Samples.Length / (double)v.Clip.SampleRate;
            if (next.TryGetValue((v.Clip, v.Copy), out double cut) && cut < end) end = cut;
            next[(v.Clip, v.Copy)] = v.Time;
            result[i] = (v, end);
        }
        return result;
    }

    private static float[] SamplesAt(AudioClip clip, int sampleRate) =>
        clip.SampleRate == sampleRate ? clip.Samples
            : throw new ArgumentException($"The clip {clip.name} plays at {clip.SampleRate} Hz, not the mix's {sampleRate} Hz.");
}
