namespace Orchard.Platform.Audio;

/// <summary>A looping voice as a <see cref="MixTape"/> heard it: its clip at one gain from one time to another (seconds).</summary>
public readonly record struct LoopSpan(AudioClip Clip, float Gain, double LoopStart, double From, double To);
