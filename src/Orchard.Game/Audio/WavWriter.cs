/*
 * Builds a whole WAV file in memory, header first and then the samples, which Save writes to disk
 * in one go.
 */
using Orchard.Platform.Audio;

namespace Orchard.Game.Audio;

/// <summary>Writes clips as 16-bit PCM mono WAV files, for listening to the sounds outside the game.</summary>
public static class WavWriter
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data
        // header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping before the cast keeps loud samples from wrapping round: 2.0 scales to 65534 and
        // is stored as 32767.
        foreach (var v in samples) w.Write((short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }

    public static void Save(string path, AudioClip clip)
    {
        // Made absolute so that even a bare file name has a folder to create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, Encode(clip.Samples, clip.SampleRate));
    }
}
