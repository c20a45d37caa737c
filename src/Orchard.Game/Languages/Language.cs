using System.Globalization;
using System.Text;

namespace Orchard.Game.Languages;

/// <summary>
/// A language the game speaks: its code (the name of its catalogue file), its name as its own speakers
/// write it, how it picks the plural form of a count (the CLDR rules, for whole numbers) and how it
/// writes numbers. The game formats numbers itself: the program runs without the system's culture data
/// (invariant globalization), which would give every language the invariant culture's "1,234.5".
/// </summary>
public sealed class Language
{
    private Language(string code, string name, Func<long, PluralCategory> plural, string group, string decimalMark, int minimumGrouping, bool forDevelopers = false)
    {
        Code = code;
        Name = name;
        this.plural = plural;
        GroupSeparator = group;
        DecimalSeparator = decimalMark;
        MinimumGroupingDigits = minimumGrouping;
        ForDevelopers = forDevelopers;
    }

    private readonly Func<long, PluralCategory> plural;

    public string Code { get; }
    /// <summary>The language's name in itself ("Deutsch"), as the language setting lists it.</summary>
    public string Name { get; }
    public string GroupSeparator { get; }
    public string DecimalSeparator { get; }
    /// <summary>Digits a number needs before the thousands are grouped: 1 groups 1,000, 2 only 10,000 (Spanish writes 2500).</summary>
    public int MinimumGroupingDigits { get; }
    /// <summary>A language for checking layouts (the pseudo-language), not for players.</summary>
    public bool ForDevelopers { get; }

    public const string EnglishCode = "en", PseudoCode = "pseudo";

    // CLDR: en, de "one" is i = 1 and v = 0; fr and pt "one" is i = 0,1; es "one" is n = 1; fr, es and pt
    // have "many" for whole millions (un million de pièces); vi has only "other".
    private static PluralCategory OneIfOne(long n) => n == 1 ? PluralCategory.One : PluralCategory.Other;
    private static PluralCategory OneIfZeroOrOne(long n) => n is 0 or 1 ? PluralCategory.One : Millions(n);
    private static PluralCategory OneIfOneElseMillions(long n) => n == 1 ? PluralCategory.One : Millions(n);
    private static PluralCategory Millions(long n) => n != 0 && n % 1_000_000 == 0 ? PluralCategory.Many : PluralCategory.Other;

    public static readonly Language English = new(EnglishCode, "English", OneIfOne, ",", ".", 1);
    public static readonly Language German = new("de", "Deutsch", OneIfOne, ".", ",", 1);
    public static readonly Language French = new("fr", "Français", OneIfZeroOrOne, "\u202F", ",", 1);
    public static readonly Language Spanish = new("es", "Español", OneIfOneElseMillions, ".", ",", 2);
    public static readonly Language BrazilianPortuguese = new("pt-BR", "Português (Brasil)", OneIfZeroOrOne, ".", ",", 1);
    public static readonly Language Vietnamese = new("vi", "Tiếng Việt", _ => PluralCategory.Other, ".", ",", 1);
    /// <summary>English made 40 % longer and accented, every text in brackets: shows a text that is cut, or not from the catalogue.</summary>
    public static readonly Language Pseudo = new(PseudoCode, "[Þšéûðö]", OneIfOne, ",", ".", 1, forDevelopers: true);

    /// <summary>Every language, in the order the setting offers them (the players' languages first).</summary>
    public static IReadOnlyList<Language> All { get; } = [English, German, French, Spanish, BrazilianPortuguese, Vietnamese, Pseudo];

    /// <summary>The plural category of a count.</summary>
    public PluralCategory PluralOf(long count) => plural(Math.Abs(count));

    /// <summary>The language of a code ("de"), or null when the game has none by it.</summary>
    public static Language? ByCode(string? code)
    {
        foreach (var l in All)
            if (string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>
    /// The game's language for a system locale name ("de_DE.UTF-8", "pt-PT", "vi"), or null when the game
    /// has none for it (or it names none: "C", "POSIX"). Portuguese of any country reads Brazilian.
    /// </summary>
    public static Language? ForLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        string name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        name = name.Replace('_', '-');
        string primary = name.Split('-')[0].ToLowerInvariant();
        if (primary == "pt") return BrazilianPortuguese;
        foreach (var l in All)
            if (!l.ForDevelopers && l.Code == primary) return l;
        return null;
    }

    /// <summary>A whole number with this language's thousands separator ("12.500" in German, "2500" in Spanish).</summary>
    public string Number(long value)
    {
        string digits = value.ToString(CultureInfo.InvariantCulture);
        bool negative = value < 0;
        if (negative) digits = digits[1..];
        if (digits.Length < 4 + MinimumGroupingDigits - 1) return value.ToString(CultureInfo.InvariantCulture);
        var b = new StringBuilder(digits.Length + digits.Length / 3 * GroupSeparator.Length + 1);
        if (negative) b.Append('-');
        int head = digits.Length % 3 == 0 ? 3 : digits.Length % 3;
        b.Append(digits, 0, head);
        for (int i = head; i < digits.Length; i += 3) b.Append(GroupSeparator).Append(digits, i, 3);
        return b.ToString();
    }

    /// <summary>A number with <paramref name="decimals"/> digits after this language's decimal mark, the thousands grouped.</summary>
    public string Number(double value, int decimals)
    {
        if (!double.IsFinite(value)) return value.ToString(CultureInfo.InvariantCulture);
        string fixedText = Math.Round(value, decimals, MidpointRounding.AwayFromZero).ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        int dot = fixedText.IndexOf('.');
        string whole = dot < 0 ? fixedText : fixedText[..dot];
        string grouped = long.TryParse(whole, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long w)
            ? (w == 0 && whole.StartsWith('-') ? "-0" : Number(w))
            : whole;
        return dot < 0 ? grouped : grouped + DecimalSeparator + fixedText[(dot + 1)..];
    }

    public override string ToString() => Code;
}
