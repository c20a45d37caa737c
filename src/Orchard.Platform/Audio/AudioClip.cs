namespace Orchard.Platform.Audio;

/// <summary>
/// A sound made by code: mono 32-bit float samples in [-1, 1]. A clip can be given its samples, or a
/// maker and its length: then the samples are made the first time anyone reads them (a host with a
/// silent device never does), at most once, on whichever thread asks first.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;
    private readonly float declaredLength;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        this.samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
        declaredLength = samples.Length / (float)sampleRate;
    }

    /// <param name="make">Makes the samples when they are first read.</param>
    /// <param name="seconds">The clip's length, known before it is made.</param>
    public AudioClip(string name, Func<float[]> make, float seconds, int sampleRate = 44100)
    {
        this.name = name;
        samples = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
        declaredLength = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
    }

    public string name { get; }
    public float[] Samples => samples.Value;
    public int SampleRate { get; }

    /// <summary>True once the samples exist.</summary>
    public bool IsMade => samples.IsValueCreated;

    /// <summary>Seconds: the samples' length once made, the declared length until then.</summary>
    public float length => samples.IsValueCreated ? samples.Value.Length / (float)SampleRate : declaredLength;

    /// <summary>Makes the samples now on a worker thread, so that the first play does not wait for them.</summary>
    public void MakeAhead()
    {
        if (samples.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(static clip => _ = clip.samples.Value, this, preferLocal: false);
    }

    /// <summary>Whatever the host keeps for this clip (its uploaded sound); the platform never reads it.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => name;
}
