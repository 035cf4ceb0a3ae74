/*
 * Runs the same checks on each language other than English, taking the codes from
 * AppLocaleCodes.All and the tables from the registered data templates. Table fetches a language
 * and first proves that it has a table of its own; the tests then compare names, placeholders,
 * share networks and font coverage.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>The shipped language tables against the English one: the same names in the same order, the same placeholders.</summary>
public sealed partial class LocaleTableTests : CoreTestBase
{
    public static TheoryData<string> OtherLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var code in AppLocaleCodes.All)
            if (code != AppLocaleCodes.English) data.Add(code);
        return data;
    }

    public LocaleTableTests() => DataTemplates.Register();

    private static LocaleData Table(string code)
    {
        // ByLanguageCode falls back to English for a language without a table. Without this check
        // a missing table would be compared with English itself and could pass.
        Assert.True(PrefabReference.ReferenceExists<LocaleData>(LocaleData.ReferencePrefix + code), "no shipped table for " + code);
        return LocaleData.ByLanguageCode(code)!;
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted, because a translation may change the word order: "{1} of {0}" matches "{0}: {1}".
    /// Repeats are kept, so using a placeholder twice counts as a difference.
    /// </summary>
    private static string[] Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryTableHasTheEnglishNamesInTheirOrder(string code)
    {
        var english = Table(AppLocaleCodes.English).localeStrings.Select(s => s.name).ToArray();
        var table = Table(code);

        Assert.Equal(code, table.languageCode);
        // Array comparison covers order and count, so a missing, additional or moved name fails.
        Assert.Equal(english, table.localeStrings.Select(s => s.name).ToArray());
        Assert.All(table.localeStrings, s => Assert.False(string.IsNullOrWhiteSpace(s.text), code + ": " + s.name + " is empty"));
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryTextCarriesThePlaceholdersOfItsEnglishText(string code)
    {
        var english = Table(AppLocaleCodes.English).localeStrings.ToDictionary(s => s.name, s => s.text);
        foreach (var entry in Table(code).localeStrings)
        {
            Assert.True(english.TryGetValue(entry.name, out var source), code + ": " + entry.name + " is not an English name");
            Assert.Equal(Placeholders(source!), Placeholders(entry.text));
            // A stray brace would make the formatted text throw at run time.
            var arguments = Enumerable.Range(0, 4).Select(i => (object)i).ToArray();
            // The arguments cover {0} to {3}; a higher index or an unclosed brace raises a
            // FormatException and fails the test.
            var formatted = string.Format(CultureInfo.InvariantCulture, entry.text, arguments);
            // An escaped "{{" would come out as a single brace, so it is refused here as well.
            Assert.DoesNotContain("{", formatted);
        }
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryTableNamesAFontAndOnlyNetworksTheGameCanShareTo(string code)
    {
        var table = Table(code);
        Assert.False(string.IsNullOrWhiteSpace(table.languageFont), code + " names no font");
        // Single also demands that the name occurs exactly once. The text is a comma-separated
        // list, trimmed entry by entry before the lookup.
        var networks = table.localeStrings.Single(s => s.name == UiStrings.ShareNetworks).text;
        Assert.All(networks.Split(','), n => Assert.NotNull(VQSocialNetworkingManager.PlatformByName(n.Trim())));
    }

    [SkippableTheory]
    [MemberData(nameof(OtherLanguages))]
    public void TheFontOfEveryTableCoversTheLettersOfItsLanguage(string code)
    {
        var table = Table(code);
        // Coverage can be judged only with the real font, so a machine without it skips the test
        // instead of failing.
        Skip.IfNot(SkiaSharp.SKFontManager.Default.FontFamilies.Contains(table.languageFont, StringComparer.OrdinalIgnoreCase),
            "the font " + table.languageFont + " is not installed (scripts/test-deps.sh installs it)");
        var face = FontLibrary.shared.GetFace(table.languageFont, bold: false);
        // The language's name from its own table serves as the sample of its letters.
        var name = table.localeStrings.Single(s => s.name == UiStrings.LanguageName).text;
        // Runes keep a character made of two UTF-16 units whole. Spaces and punctuation are passed
        // over.
        foreach (var rune in name.EnumerateRunes())
            if (Rune.IsLetter(rune)) Assert.True(face.Covers(rune.Value), table.languageFont + " lacks U+" + rune.Value.ToString("X4"));
    }
}
