/*
 * Pins down the WAV encoder's output: how float samples map to 16-bit PCM, and whether the
 * header's sizes and rate agree with the data.
 */
using System.Buffers.Binary;
using Orchard.Desktop.Audio;

namespace Orchard.Desktop.Tests.Audio;

public class WavEncoderTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]    // too loud: clipped, not wrapped round to a negative crack
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_become_16_bit_and_loud_ones_clip(float sample, short expected)
    {
        Assert.Equal(expected, WavEncoder.ToPcm16(sample));
    }

    [Fact]
    public void The_header_describes_the_samples_that_follow()
    {
        var wav = WavEncoder.Encode([0f, 0.5f, -0.5f], 22050);
        var s = wav.AsSpan();

        Assert.Equal(WavEncoder.HeaderSize + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own tag and size field, 8 bytes: 44 + 6 - 8 = 42.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Data length in bytes: three mono samples of two bytes each.
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Second sample, just past the 44-byte header and the first sample; 0.5 × 32767 = 16383.5
        // must round to 16384, so truncating would fail here.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(s[46..]));
    }
}
