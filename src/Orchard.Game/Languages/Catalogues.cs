using System.Collections.Concurrent;
using Orchard.Platform.Resources;

namespace Orchard.Game.Languages;

/// <summary>
/// The catalogue files the game ships (embedded in its assembly as Resources/Text/CODE.json), each read
/// once for the whole process: they never change while it runs, so every world shares them.
/// </summary>
public static class Catalogues
{
    private static readonly Lazy<EmbeddedTextProvider> Files = new(() => new EmbeddedTextProvider(typeof(Catalogues).Assembly));
    private static readonly ConcurrentDictionary<string, Lazy<Catalogue>> Loaded = new(StringComparer.Ordinal);

    /// <summary>The catalogue of a language (the pseudo-language's is made from English); empty when its file is missing.</summary>
    public static Catalogue Of(Language language) =>
        Loaded.GetOrAdd(language.Code, _ => new Lazy<Catalogue>(() => Read(language))).Value;

    private static Catalogue Read(Language language)
    {
        if (language == Language.Pseudo) return Of(Language.English).Map(language, PseudoText.Of);
        string? text = Files.Value.Load("Text/" + language.Code + ".json");
        if (text == null) Orchard.Platform.Diagnostics.Log.Error($"The game has no catalogue for {language.Code}; its texts are shown in English.");
        return Catalogue.Parse(language, text ?? "{}");
    }

    /// <summary>Every character of every shipped catalogue and of the languages' names, and printable ASCII, sorted: the glyphs the typeface must hold.</summary>
    public static IReadOnlyList<int> Codepoints()
    {
        var all = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) all.Add(c);
        foreach (var l in Language.All)
        {
            // The language setting writes each language's name in itself.
            foreach (var r in (l.Name + l.GroupSeparator + l.DecimalSeparator).EnumerateRunes()) all.Add(r.Value);
            foreach (int c in Of(l).Codepoints())
                if (c >= 32) all.Add(c);
        }
        return all.ToList();
    }
}
