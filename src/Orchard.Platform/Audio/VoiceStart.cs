namespace Orchard.Platform.Audio;

/// <summary>
/// A voice the mixer starts: the clip, which of the clip's copies plays it (0 to
/// <see cref="MixRules.VoicesPerClip"/> − 1), its gain (the volume asked for, <paramref name="Asked"/>, or
/// less to fit under the ceiling), and when (seconds on the mixer's clock). <paramref name="Restart"/> is
/// true when that copy was still sounding and is cut off by this start.
/// </summary>
public readonly record struct VoiceStart(AudioClip Clip, int Copy, float Gain, float Asked, double Time, bool Restart);
