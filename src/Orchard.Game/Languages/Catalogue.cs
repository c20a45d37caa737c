using System.Text;
using System.Text.Json;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Languages;

/// <summary>
/// The texts of one language, read from its catalogue file (Resources/Text/CODE.json): one JSON object of
/// keys, each a text or, for a text that counts something, an object of its plural forms by CLDR category
/// ("one", "few", "many", "other"…; "other" is required). Placeholders are written {name} and filled by
/// name; a count's placeholder also picks the plural form. Read with the JSON reader alone (no
/// reflection), so the trimmed release build reads it as the tests do.
/// </summary>
public sealed class Catalogue
{
    private readonly Dictionary<string, Entry> entries;

    private Catalogue(Language language, Dictionary<string, Entry> entries)
    {
        Language = language;
        this.entries = entries;
    }

    /// <summary>A text, or a counted text's forms by category (Other always there).</summary>
    public sealed record Entry(string? Text, IReadOnlyDictionary<PluralCategory, string>? Forms)
    {
        /// <summary>Every form of the entry (the text alone for a plain one).</summary>
        public IEnumerable<string> All => Text != null ? [Text] : Forms!.Values;
    }

    public Language Language { get; }

    public IReadOnlyCollection<string> Keys => entries.Keys;

    public bool TryGet(string key, out Entry entry) => entries.TryGetValue(key, out entry!);

    /// <summary>
    /// Reads a catalogue file's text. An entry that is not a text or a set of plural forms with "other",
    /// or a plural category the reader does not know, is left out with a log line; a file that is not a
    /// JSON object gives an empty catalogue (the English one then answers every key).
    /// </summary>
    public static Catalogue Parse(Language language, string json)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"The {language.Code} catalogue is not a JSON object; its texts are shown in English.");
                return new Catalogue(language, entries);
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) { entries[p.Name] = new Entry(p.Value.GetString()!, null); continue; }
                if (p.Value.ValueKind == JsonValueKind.Object && Forms(p.Value) is { } forms) { entries[p.Name] = new Entry(null, forms); continue; }
                Log.Error($"The {language.Code} catalogue's \"{p.Name}\" is neither a text nor plural forms with \"other\"; it is shown in English.");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The {language.Code} catalogue cannot be read ({e.Message}); its texts are shown in English.");
        }
        return new Catalogue(language, entries);
    }

    private static Dictionary<PluralCategory, string>? Forms(JsonElement value)
    {
        var forms = new Dictionary<PluralCategory, string>();
        foreach (var f in value.EnumerateObject())
        {
            if (f.Value.ValueKind != JsonValueKind.String || !Enum.TryParse<PluralCategory>(f.Name, ignoreCase: true, out var category)
                || !string.Equals(f.Name, category.ToString(), StringComparison.OrdinalIgnoreCase)) return null;
            forms[category] = f.Value.GetString()!;
        }
        return forms.ContainsKey(PluralCategory.Other) ? forms : null;
    }

    /// <summary>The names of the placeholders of a text ("{n} coins" has "n"), in order, each once.</summary>
    public static IReadOnlyList<string> Placeholders(string text)
    {
        var names = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '{') continue;
            int end = text.IndexOf('}', i + 1);
            if (end < 0) break;
            string name = text[(i + 1)..end];
            if (!names.Contains(name)) names.Add(name);
            i = end;
        }
        return names;
    }

    /// <summary>A catalogue made from another one text by text (the pseudo-language from English).</summary>
    internal Catalogue Map(Language language, Func<string, string> change)
    {
        var mapped = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var (key, e) in entries)
            mapped[key] = e.Text != null
                ? new Entry(change(e.Text), null)
                : new Entry(null, e.Forms!.ToDictionary(f => f.Key, f => change(f.Value)));
        return new Catalogue(language, mapped);
    }

    /// <summary>Every character the catalogue's texts use (for the typeface to hold).</summary>
    public IEnumerable<int> Codepoints()
    {
        var seen = new HashSet<int>();
        foreach (var e in entries.Values)
            foreach (var t in e.All)
                foreach (var r in t.EnumerateRunes())
                    if (seen.Add(r.Value)) yield return r.Value;
    }
}
