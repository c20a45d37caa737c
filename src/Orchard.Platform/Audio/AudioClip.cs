namespace Orchard.Platform.Audio;

/// <summary>A sound made by code: mono 32-bit float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float length => Samples.Length / (float)SampleRate;

    /// <summary>Whatever the host keeps for this clip (its uploaded sound); the platform never reads it.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => name;
}
