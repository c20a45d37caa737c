/*
 * Tests the game's languages from the rules up to the screen. Language gives plural categories,
 * digit grouping and the match for a system locale; Catalogue parses a language's texts; Words
 * looks up and fills the texts of the language in use, which Words.Use sets. PseudoText makes
 * bracketed English, so a text that was not taken from a catalogue can be told by its letters
 * outside brackets. Other tests hold the shipped catalogues against English and switch the
 * language in a running settings screen.
 */
using Orchard.Game.Languages;
using Orchard.Game.Settings;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Settings;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.UI;

namespace Orchard.Game.Tests.Languages;

public class CatalogueTests
{
    // The CLDR plural categories of whole numbers: French and Portuguese count 0 as one, Spanish, French
    // and Portuguese have "many" for whole millions, Vietnamese has one form only.
    [Theory]
    [InlineData("en", 0, PluralCategory.Other)]
    [InlineData("en", 1, PluralCategory.One)]
    [InlineData("en", 2, PluralCategory.Other)]
    [InlineData("de", 1, PluralCategory.One)]
    [InlineData("de", 1_000_000, PluralCategory.Other)]
    [InlineData("fr", 0, PluralCategory.One)]
    [InlineData("fr", 1, PluralCategory.One)]
    [InlineData("fr", 2, PluralCategory.Other)]
    [InlineData("fr", 2_000_000, PluralCategory.Many)]
    [InlineData("es", 0, PluralCategory.Other)]
    [InlineData("es", 1, PluralCategory.One)]
    [InlineData("es", 1_000_000, PluralCategory.Many)]
    [InlineData("es", 1_000_001, PluralCategory.Other)]
    [InlineData("pt-BR", 0, PluralCategory.One)]
    [InlineData("pt-BR", 1, PluralCategory.One)]
    [InlineData("pt-BR", 5, PluralCategory.Other)]
    [InlineData("vi", 1, PluralCategory.Other)]
    public void Counts_take_the_plural_form_of_their_language(string code, long count, PluralCategory expected) =>
        Assert.Equal(expected, Language.ByCode(code)!.PluralOf(count));

    // Thousands grouped each language's way: Spanish only from five digits, French with a narrow no-break space.
    [Theory]
    [InlineData("en", 1234567, "1,234,567")]
    [InlineData("en", 999, "999")]
    [InlineData("en", -12500, "-12,500")]
    [InlineData("de", 12500, "12.500")]
    [InlineData("fr", 12500, "12\u202F500")]
    [InlineData("es", 2500, "2500")]
    [InlineData("es", 12500, "12.500")]
    [InlineData("pt-BR", 1000, "1.000")]
    [InlineData("vi", 7000000, "7.000.000")]
    public void Numbers_group_their_thousands_the_languages_way(string code, long value, string expected) =>
        Assert.Equal(expected, Language.ByCode(code)!.Number(value));

    /// <summary>
    /// Encoding, modifier and region do not stop a match: fr_CA@euro gives fr, and pt_PT gives
    /// pt-BR, the one Portuguese there is. The pseudo-language must not be reachable this way, so
    /// its own code gives null like an unknown locale.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("vi", "vi")]
    [InlineData("fr_CA@euro", "fr")]
    [InlineData("C", null)]
    [InlineData("ja_JP.UTF-8", null)]
    [InlineData("pseudo", null)]
    [InlineData("", null)]
    public void A_system_locale_names_the_games_language_or_none(string locale, string? code) =>
        Assert.Equal(code, Language.ForLocale(locale)?.Code);

    [Fact]
    public void A_catalogue_reads_texts_and_plural_forms_and_leaves_out_broken_entries_with_a_log_line()
    {
        using var host = new HeadlessWorld(1);
        // The expected errors are announced before the call that logs them. Each broken entry
        // fails in its own way: a number, plural forms without "other", and a category name that
        // does not exist.
        host.ExpectError("\"broken\" is neither a text nor plural forms");
        host.ExpectError("\"noOther\" is neither a text nor plural forms");
        host.ExpectError("\"badCategory\" is neither a text nor plural forms");
        var c = Catalogue.Parse(Language.English, """
            { "plain": "Play", "count": { "one": "{n} move", "other": "{n} moves" },
              "broken": 3, "noOther": { "one": "x" }, "badCategory": { "single": "x", "other": "y" } }
            """);
        Assert.Equal(["plain", "count"], c.Keys);
        Assert.True(c.TryGet("count", out var e));
        Assert.Equal("{n} move", e.Forms![PluralCategory.One]);
        // A placeholder used twice is listed once, in the order of first use: n, total, n gives n,
        // total.
        Assert.Equal(["n", "total"], Catalogue.Placeholders("{n} of {total} stars, {n}"));

        // Text that is not JSON at all costs the whole catalogue but throws nothing: the result is
        // a catalogue without keys.
        host.ExpectError("cannot be read");
        Assert.Empty(Catalogue.Parse(Language.German, "{ not json").Keys);
    }

    [Fact]
    public void A_text_is_filled_by_name_counted_in_the_right_form_and_a_missing_key_shows_as_itself()
    {
        using var host = new HeadlessWorld(1);
        Assert.Equal("Level 12", Words.Format("map.levelTitle", "n", 12));
        // The value of n both fills the placeholder and picks the form: 1 takes the singular
        // "basket", 5 the plural.
        Assert.Equal("+1 basket", Words.Format("result.basketsPaid", "n", 1));
        Assert.Equal("+5 baskets", Words.Format("result.basketsPaid", "n", 5));
        // The count is the first whole number, after a number already written out.
        Assert.Equal("+1,300 coins", Words.Format("result.coinsPaid", "n", Words.Number(1300), "count", 1300));
        host.ExpectError("The catalogue has no text \"no.such.key\"");
        Assert.Equal("no.such.key", Words.Get("no.such.key"));
    }

    [Theory]
    [InlineData("en", "Tuesday 5 January 2027", "28 Dec")]
    [InlineData("de", "Dienstag, 5. Januar 2027", "28. Dez.")]
    [InlineData("fr", "mardi 5 janvier 2027", "28 déc.")]
    [InlineData("es", "martes, 5 de enero de 2027", "28 dic")]
    [InlineData("pt-BR", "terça-feira, 5 de janeiro de 2027", "28 de dez.")]
    [InlineData("vi", "Thứ Ba, ngày 5 tháng 1 năm 2027", "28 Th12")]
    public void Dates_are_written_with_the_languages_own_names_and_order(string code, string day, string shortDay)
    {
        using var host = new HeadlessWorld(1);
        // Single fails the test if a code in the data names no language or more than one.
        Words.Use(Language.All.Single(l => l.Code == code));
        Assert.Equal(day, Words.LongDate(new DateOnly(2027, 1, 5)));
        // The two dates lie in different months, so a full month name and a shortened one are both
        // checked in each language.
        Assert.Equal(shortDay, Words.ShortDate(new DateOnly(2026, 12, 28)));
    }

    [Fact]
    public void The_pseudo_language_is_two_fifths_longer_accented_bracketed_and_keeps_placeholders_and_line_breaks()
    {
        string english = "Combo\n{n} of {total} stars";
        string pseudo = PseudoText.Of(english);
        Assert.StartsWith("[", pseudo);
        Assert.EndsWith("]", pseudo);
        // Each line has brackets of its own, because a text broken over two lines would otherwise
        // leave one line without an opening and the other without a closing bracket.
        Assert.All(pseudo.Split('\n'), line => Assert.True(line.StartsWith('[') && line.EndsWith(']'), line));
        Assert.Contains("{n}", pseudo);
        Assert.Contains("{total}", pseudo);
        Assert.Contains('\n', pseudo);
        // The two brackets are taken off before the lengths are compared. "Combo" has 5 characters
        // and needs at least 7 between its brackets; the second line has 20, placeholders
        // included, and needs 28.
        foreach (var (en, ps) in english.Split('\n').Zip(pseudo.Split('\n')))
            Assert.True(ps.Length - 2 >= en.Length * 1.4, ps);
        Assert.DoesNotContain("Combo", pseudo);
        // Digits, spaces and signs may stand outside the brackets, as in " 12 / 30"; the letters
        // of "Level" may not.
        Assert.True(PseudoText.FromCatalogue("[Ĺéévéĺ] 12 / 30"));
        Assert.False(PseudoText.FromCatalogue("[Ĺéévéĺ] Level 12"));
    }

    // Every language has every key of English, each text with English's placeholders (a counted text in
    // every form), and only the plural forms its language counts with.
    [Fact]
    public void Every_key_is_in_every_language_with_the_same_placeholders()
    {
        var english = Catalogues.Of(Language.English);
        Assert.NotEmpty(english.Keys);
        // Problems are gathered rather than asserted one by one, so a single run names all the
        // entries to mend in all languages.
        var problems = new List<string>();
        foreach (var language in Language.All)
        {
            var c = Catalogues.Of(language);
            foreach (var key in english.Keys)
            {
                english.TryGet(key, out var en);
                if (!c.TryGet(key, out var own)) { problems.Add($"{language.Code}: no \"{key}\""); continue; }
                // The placeholders of all English forms are joined into one set, and each form of
                // the other language must have exactly that set. The English catalogue goes
                // through the same loop, so its own forms must agree with each other too.
                var expected = en.All.SelectMany(Catalogue.Placeholders).ToHashSet();
                foreach (var text in own.All)
                    if (!Catalogue.Placeholders(text).ToHashSet().SetEquals(expected))
                        problems.Add($"{language.Code}: \"{key}\" = \"{text}\" has not the placeholders {string.Join(", ", expected)}");
                // Forms is null for a plain text, so this catches a key that is counted on one
                // side only.
                if ((en.Forms == null) != (own.Forms == null)) problems.Add($"{language.Code}: \"{key}\" counts in one language and not in the other");
            }
            // The loop above walks English keys and cannot see a key that only this language has,
            // such as one left behind by a rename.
            foreach (var key in c.Keys)
                if (!english.TryGet(key, out _)) problems.Add($"{language.Code}: \"{key}\" is not an English key");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Switching_the_language_in_settings_rewrites_the_texts_on_screen_and_is_kept()
    {
        // The last Use before the scene loads is English, so pseudo texts found on screen later
        // can only come from the switch made below.
        using var game = new SceneHost(GameMenuScene.Name, beforeLoad: w => { w.MakeCurrent(); Words.Use(Language.Pseudo); Words.Use(Language.English); });
        game.World.MakeCurrent();
        var screen = SettingsScreen.Show();
        // Two frames run in English first: the texts are already on screen when the language
        // changes and have to be rewritten, not just written for the first time.
        game.Host.StepFrames(2);
        Words.Use(Language.Pseudo);
        // Words.Use changes the language now, while the setting is what a later start reads.
        GameSettings.Language = Language.Pseudo.Code;
        game.Host.StepFrames(2);
        // Each language's name is written in itself, whatever the language in use.
        var notFromCatalogue = DrawnTexts(game.World).Where(t => !PseudoText.FromCatalogue(t) && Language.All.All(l => l.Name != t)).ToList();
        Assert.Empty(notFromCatalogue);
        Assert.Equal(Language.Pseudo.Code, GameSettings.Language);
        // With launch options that name no language, the choice has to come from the setting
        // stored above.
        Assert.Equal(Language.Pseudo, OrchardGame.ChooseLanguage(new LaunchOptions()));
        // The setting's own row goes round the players' languages, and back to English.
        screen.NextLanguage();
        Assert.Equal(Language.English, Words.Language);
        Assert.Equal("English", screen.txtLanguage!.text);
    }

    // The tests run as the packages do, without the system's culture data: the game's own tables write
    // every language's numbers, and the letters of every catalogue case as Unicode says.
    [Fact]
    public void Without_culture_data_every_catalogues_letters_still_case_and_numbers_still_group()
    {
        // This comes first because with the system's culture data present the checks below could
        // pass without the game's own tables.
        Assert.True(AppContext.TryGetSwitch("System.Globalization.Invariant", out bool invariant) && invariant, "the tests run with invariant globalization, as the packages do");
        Assert.Equal("1,234", 1234.ToString("N0", System.Globalization.CultureInfo.CurrentCulture));
        var wrong = new List<string>();
        foreach (var language in Language.All)
            foreach (int c in Catalogues.Of(language).Codepoints())
            {
                // A string and not a char, since a code point above U+FFFF takes two chars.
                string s = char.ConvertFromUtf32(c);
                // A letter with both cases in Unicode goes there and back (ß and the like have no single upper case).
                string upper = s.ToUpperInvariant(), lower = s.ToLowerInvariant();
                // Digits, signs and letters without a case pair have equal upper and lower forms
                // and are skipped. For é the pair is É and é, and each must turn into the other.
                if (upper != lower && (upper.ToLowerInvariant() != lower || lower.ToUpperInvariant() != upper))
                    wrong.Add($"{language.Code}: {s} -> {upper} / {lower}");
            }
        Assert.Empty(wrong);
        Assert.Equal("ĐIỀU KHIỂN", "Điều khiển".ToUpperInvariant());
        Assert.Equal("ÉTOILE", "étoile".ToUpperInvariant());
        Assert.Equal("12.500", Language.German.Number(12500));
    }

    /// <summary>The texts the scene shows: every active canvas text and world text that is not empty.</summary>
    internal static List<string> DrawnTexts(World world)
    {
        world.MakeCurrent();
        var texts = new List<string>();
        // A text faded to alpha 0 is left out as well, since it shows nothing. Canvas texts and
        // world texts are separate component types, so each needs a walk of its own.
        world.ForEachActive<Text>(t => { if (t.text.Length > 0 && t.color.a > 0f) texts.Add(t.text); });
        world.ForEachActive<Orchard.Platform.Rendering.TextMesh>(t => { if (t.text.Length > 0 && t.color.a > 0f) texts.Add(t.text); });
        return texts;
    }
}
