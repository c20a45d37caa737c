using System.Text;

namespace Orchard.Game.Languages;

/// <summary>
/// The pseudo-language's texts: each English text with its letters accented, made 40 % longer (vowels
/// written twice, then dots) and put in brackets, line by line. A text that runs out of its box, or a text that does not
/// come from the catalogue (no brackets), shows at once. Placeholders and line breaks stay as they are.
/// </summary>
public static class PseudoText
{
    public const char Open = '[', Close = ']';

    private const string Plain = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Accented = "àbçðéƒĝĥîĵķĺmñöþǫŕšţûvŵxýžÀBÇÐÉFĜĤÎĴĶĹMÑÖÞǪŔŠŢÛVŴXÝŽ";

    /// <summary>How much longer a pseudo text is than its English one.</summary>
    public const float Growth = 1.4f;

    /// <summary>The pseudo text of an English one, each of its lines in brackets of its own (a line may be drawn alone).</summary>
    public static string Of(string english) =>
        english.Contains('\n') ? string.Join('\n', english.Split('\n').Select(Line)) : Line(english);

    private static string Line(string english)
    {
        var b = new StringBuilder(english.Length * 2 + 2);
        int letters = 0;
        foreach (char c in english) if (char.IsLetter(c)) letters++;
        int extra = (int)Math.Ceiling(english.Length * (Growth - 1f));
        b.Append(Open);
        for (int i = 0; i < english.Length; i++)
        {
            char c = english[i];
            if (c == '{')
            {
                int end = english.IndexOf('}', i);
                if (end > i) { b.Append(english, i, end - i + 1); i = end; continue; }
            }
            int at = Plain.IndexOf(c);
            b.Append(at >= 0 ? Accented[at] : c);
            if (extra > 0 && "aeiouAEIOU".Contains(c)) { b.Append(at >= 0 ? Accented[at] : c); extra--; }
        }
        // What the vowels did not make up, a dot a letter's width apart.
        for (; extra > 0; extra--) b.Append('·');
        b.Append(Close);
        return b.ToString();
    }

    /// <summary>
    /// True when every letter of a drawn text lies inside brackets: it was made of catalogue texts (and
    /// numbers, which have no letters) only.
    /// </summary>
    public static bool FromCatalogue(string drawn)
    {
        int depth = 0;
        foreach (char c in drawn)
        {
            if (c == Open) depth++;
            else if (c == Close && depth > 0) depth--;
            else if (depth == 0 && char.IsLetter(c)) return false;
        }
        return true;
    }
}
