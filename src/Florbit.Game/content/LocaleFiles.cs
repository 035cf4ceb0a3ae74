/*
 * Turns shipped JSON files into LocaleData templates. Registration only checks that a file exists
 * and hands over a factory; reading and validating happen in Fill when that factory builds the
 * template, so a malformed file throws there.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Language tables shipped as content/Locale/&lt;app code&gt;.json, each a template "Data/Locale/&lt;code&gt;":
/// <c>{ "languageFont": "Noto Sans", "strings": { "play": "Play", ... } }</c>.
/// </summary>
public static class LocaleFiles
{
    public const string Folder = "Locale/";

    /// <summary>Registers a template for every app language that has a file.</summary>
    public static void RegisterShipped()
    {
        foreach (var code in AppLocaleCodes.All)
        {
            var file = Folder + code + ".json";
            // A language without a file gets no template here, so LocaleData.ByLanguageCode falls
            // back to English for it.
            if (!ContentFiles.Exists(file)) continue;
            ReferenceTemplates.Register(LocaleData.ReferencePrefix + code,
                () => ReferenceTemplates.Single<LocaleData>("Locale " + code, data => Fill(data, code, file)));
        }
    }

    private static void Fill(LocaleData data, string code, string file)
    {
        // The cast yields null for a JSON array, string or null, so these throw too.
        var document = JsonHelper.Deserialize(ContentFiles.ReadAllText(file)) as IDictionary<string, object?>
            ?? throw new InvalidDataException(file + ": expected a JSON object with \"strings\"");
        data.languageCode = code;
        // The font is optional: a missing or non-string value becomes "", meaning the default
        // family.
        data.languageFont = document.TryGetValue("languageFont", out var font) ? font as string ?? "" : "";
        if (!document.TryGetValue("strings", out var strings) || strings is not IDictionary<string, object?> table)
            throw new InvalidDataException(file + ": \"strings\" must be a JSON object of string names to texts");
        var list = new List<LocaleString>(table.Count);
        foreach (var (name, value) in table)
        {
            if (value is not string text)
                throw new InvalidDataException(file + ": the text of \"" + name + "\" must be a JSON string");
            list.Add(new LocaleString(name, text));
        }
        // Assigned only after each entry has passed, so one non-string text leaves localeStrings
        // untouched rather than half filled.
        data.localeStrings = list.ToArray();
    }
}
