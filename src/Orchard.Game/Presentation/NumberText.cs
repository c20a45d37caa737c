using System.Globalization;

namespace Orchard.Game.Presentation;

/// <summary>
/// The text of a number shown on screen, made again only when the number changes, so that a display
/// refreshed every game update allocates nothing while its number stands still.
/// </summary>
public sealed class NumberText
{
    private readonly string prefix;
    private long last;
    private string? text;

    /// <param name="prefix">Put before the digits ("+" for a score pop-up).</param>
    public NumberText(string prefix = "") { this.prefix = prefix; }

    // The texts of the numbers a counter shows most (moves, seconds, basket counts), made once each
    // and shared by every world: they never change.
    private static readonly string?[] SmallTexts = new string?[1000];

    /// <summary>The digits of a number, from a table made once for 0 to 999.</summary>
    public static string Small(long value)
    {
        if (value < 0 || value >= SmallTexts.Length) return value.ToString(CultureInfo.InvariantCulture);
        return SmallTexts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    public string Of(long value)
    {
        if (text == null || value != last)
        {
            last = value;
            text = prefix.Length == 0
                ? value.ToString(CultureInfo.InvariantCulture)
                : string.Create(CultureInfo.InvariantCulture, $"{prefix}{value}");
        }
        return text;
    }
}
