/*
 * Holds TextMesh to one rule: a number passed to ShowNumber reads and measures exactly like the
 * same digits set as text, and whichever of the two was set last is what the mesh shows.
 */
using System.Globalization;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;

namespace Orchard.Platform.Tests.Rendering;

public class TextMeshTests
{
    /// <summary>
    /// long.MinValue is the hard case: its magnitude, 9223372036854775808, is one more than a long
    /// can hold, so its digits cannot be had by negating it first.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(999L)]
    [InlineData(40323L)]
    [InlineData(-12L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void A_shown_number_reads_and_measures_as_its_written_digits(long value)
    {
        using var hw = new HeadlessWorld();
        var byNumber = new GameObject("number").AddComponent<TextMesh>();
        var byText = new GameObject("text").AddComponent<TextMesh>();
        byNumber.ShowNumber(value);
        byText.text = value.ToString(CultureInfo.InvariantCulture);

        // Measured before and after the digits are written out, the box is the written text's.
        Assert.Equal(byText.bounds.size, byNumber.bounds.size);
        Assert.Equal(byText.text, byNumber.text);
        Assert.Equal(byText.bounds.size, byNumber.bounds.size);
    }

    [Fact]
    public void The_latest_of_a_text_and_a_number_is_shown()
    {
        using var hw = new HeadlessWorld();
        var m = new GameObject("score").AddComponent<TextMesh>();
        m.ShowNumber(120);
        Assert.Equal("120", m.text);
        m.text = "Paused";
        Assert.Equal("Paused", m.text);
        // The same number again after a text still replaces the text.
        m.ShowNumber(120);
        Assert.Equal("120", m.text);
        // 121 is replaced before anything reads it, so only 125 may come out.
        m.ShowNumber(121);
        m.ShowNumber(125);
        Assert.Equal("125", m.text);
        // Null takes the place of the number 125 and reads back as an empty string.
        m.text = null!;
        Assert.Equal("", m.text);
    }
}
