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

    // The texts of the numbers a counter shows most (moves, seconds, basket counts), shared by every
    // world: made all at once with the play scene's first counter (a clock counting down meets a new
    // number every second), never during play.
    private static readonly string[] SmallTexts = new string[1000];

    static NumberText()
    {
        for (int i = 0; i < SmallTexts.Length; i++) SmallTexts[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The digits of a number, from a table made once for 0 to 999.</summary>
    public static string Small(long value) =>
        value >= 0 && value < SmallTexts.Length ? SmallTexts[value] : value.ToString(CultureInfo.InvariantCulture);

    public string Of(long value)
    {
        if (text == null || value != last)
        {
            last = value;
            text = prefix.Length == 0
                ? Small(value)
                : string.Create(CultureInfo.InvariantCulture, $"{prefix}{value}");
        }
        return text;
    }
}
