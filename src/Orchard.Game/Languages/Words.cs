using System.Globalization;
using System.Text;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;
using Orchard.Platform.UI;

namespace Orchard.Game.Languages;

/// <summary>
/// Every text the game draws, in the current world's language: code names a text by its key
/// (<c>Words.Get("menu.play")</c>), fills its placeholders by name (<c>Words.Format("map.level", "n", 12)</c>,
/// numbers written the language's way, a count choosing the plural form) and never writes the words
/// itself. A key the language lacks is answered in English; a key English lacks shows as the key, with an
/// error in the log. Switching the language (<see cref="Use"/>) rewrites the texts on screen at once: each
/// text handed out is remembered with its key until the next scene, and texts that show it are given the
/// new language's; texts their owners refresh anyway follow on their next refresh.
/// </summary>
public static class Words
{
    private sealed class State
    {
        public Language Language = Language.English;
        public Catalogue Catalogue = Catalogues.Of(Language.English);
        // Texts handed out since the scene loaded, with what made them: rewritten on a switch.
        public readonly Dictionary<string, (string key, (string name, object value)[]? args)> Given = new(StringComparer.Ordinal);
        public int Scene = -1;
    }

    // A scene with a clock or a counter that formats every second hands out a few thousand texts an hour;
    // past this many the oldest are no longer rewritten (their owners refresh them).
    private const int MaxRemembered = 20_000;

    private static readonly State Detached = new();

    private static State Current
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world == null) return Detached;
            var s = world.Services.GetOrAdd<State>();
            int scene = world.Scenes.LoadCount;
            if (s.Scene != scene) { s.Given.Clear(); s.Scene = scene; }
            return s;
        }
    }

    /// <summary>The current world's language.</summary>
    public static Language Language => Current.Language;

    /// <summary>
    /// Speaks <paramref name="language"/> from now on in the current world, and rewrites the texts shown
    /// (every canvas text and world text, hidden ones too) that came from the catalogue.
    /// </summary>
    public static void Use(Language language)
    {
        var s = Current;
        if (s.Language == language) return;
        var old = s.Given.ToArray();
        s.Language = language;
        s.Catalogue = Catalogues.Of(language);
        s.Given.Clear();
        var rewrite = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (text, (key, args)) in old) rewrite[text] = args == null ? Get(key) : Format(key, args);
        if (World.CurrentOrNull is not { } world) return;
        world.ForEachAlive<Text>(t => { if (rewrite.TryGetValue(t.text, out var n)) t.text = n; });
        world.ForEachAlive<TextMesh>(t => { if (rewrite.TryGetValue(t.text, out var n)) t.text = n; });
        Log.Info($"Language: {language.Code}");
    }

    /// <summary>The text of a key.</summary>
    public static string Get(string key)
    {
        var s = Current;
        string text = Lookup(s, key, 1);
        Remember(s, text, key, null);
        return text;
    }

    public static string Format(string key, string name, object value) => Format(key, [(name, value)]);

    public static string Format(string key, string name1, object value1, string name2, object value2) =>
        Format(key, [(name1, value1), (name2, value2)]);

    public static string Format(string key, string name1, object value1, string name2, object value2, string name3, object value3) =>
        Format(key, [(name1, value1), (name2, value2), (name3, value3)]);

    /// <summary>
    /// The text of a key with its placeholders filled: whole numbers in digits, other numbers with the
    /// language's decimal mark, texts as they are. A counted text takes the form of its first whole-number value.
    /// </summary>
    public static string Format(string key, params (string name, object value)[] args)
    {
        var s = Current;
        long count = 1;
        foreach (var (_, v) in args)
            if (AsWhole(v) is long n) { count = n; break; }
        string pattern = Lookup(s, key, count);
        var b = new StringBuilder(pattern.Length + 16);
        for (int i = 0; i < pattern.Length; i++)
        {
            char c = pattern[i];
            int end = c == '{' ? pattern.IndexOf('}', i + 1) : -1;
            if (end < 0) { b.Append(c); continue; }
            string name = pattern[(i + 1)..end];
            bool found = false;
            foreach (var (n, v) in args)
                if (n == name) { b.Append(Write(s.Language, v)); found = true; break; }
            if (!found) b.Append(pattern, i, end - i + 1);
            i = end;
        }
        string text = b.ToString();
        Remember(s, text, key, args);
        return text;
    }

    /// <summary>A whole number written the current language's way.</summary>
    public static string Number(long value) => Current.Language.Number(value);

    /// <summary>A number in plain digits with at most <paramref name="decimals"/> after the language's decimal mark, none of them trailing zeros ("2.5" in English, "2,5" in German).</summary>
    public static string Decimal(double value, int decimals)
    {
        string text = Math.Round(value, decimals, MidpointRounding.AwayFromZero).ToString("0." + new string('#', Math.Max(decimals, 1)), CultureInfo.InvariantCulture);
        return text.Replace(".", Current.Language.DecimalSeparator, StringComparison.Ordinal);
    }

    /// <summary>A day written in full the language's way ("Tuesday 5 January 2027"), its names from the catalogue (the packages carry no culture data).</summary>
    public static string LongDate(DateOnly date) => Format("date.long", ("weekday", Weekday(date.DayOfWeek)), ("d", date.Day), ("month", Get("date.month." + date.Month)), ("year", date.Year));

    /// <summary>A day and its month shortened, the language's way ("5 Jan").</summary>
    public static string ShortDate(DateOnly date) => Format("date.short", ("d", date.Day), ("month", Get("date.monthShort." + date.Month)));

    /// <summary>A day of the week's name.</summary>
    public static string Weekday(DayOfWeek day) => Get("date.weekday." + (int)day);

    /// <summary>True when the current language has its own text for the key (not English's in its place).</summary>
    public static bool Has(string key) => Current.Catalogue.TryGet(key, out _) || Catalogues.Of(Language.English).TryGet(key, out _);

    private static string Write(Language language, object value) => value switch
    {
        string t => t,
        float f => language.Number(f, f == MathF.Floor(f) ? 0 : 1),
        double d => language.Number(d, d == Math.Floor(d) ? 0 : 1),
        // Whole numbers in plain digits, as the game has always shown counts and scores; a text that groups
        // thousands (coins) passes Number(value) instead.
        _ when AsWhole(value) is long n => n.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static long? AsWhole(object v) => v switch
    {
        int i => i,
        long l => l,
        short s => s,
        byte b => b,
        uint u => u,
        _ => null,
    };

    private static string Lookup(State s, string key, long count)
    {
        if (s.Catalogue.TryGet(key, out var e) || Catalogues.Of(Language.English).TryGet(key, out e))
        {
            if (e.Text != null) return e.Text;
            var language = s.Catalogue.TryGet(key, out _) ? s.Language : Language.English;
            return e.Forms!.TryGetValue(language.PluralOf(count), out var form) ? form : e.Forms[PluralCategory.Other];
        }
        Log.Error($"The catalogue has no text \"{key}\".");
        return key;
    }

    private static void Remember(State s, string text, string key, (string, object)[]? args)
    {
        if (ReferenceEquals(s, Detached) || s.Given.Count >= MaxRemembered) return;
        s.Given.TryAdd(text, (key, args));
    }
}
