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
            if (!ContentFiles.Exists(file)) continue;
            ReferenceTemplates.Register(LocaleData.ReferencePrefix + code,
                () => ReferenceTemplates.Single<LocaleData>("Locale " + code, data => Fill(data, code, file)));
        }
    }

    /// <summary>
    /// Fills the table from its file. A file that cannot be read leaves the table empty and a text that is
    /// not a string is left out, each logged with the file: the language then shows English for what it lacks.
    /// </summary>
    internal static void Fill(LocaleData data, string code, string file)
    {
        data.languageCode = code;
        string json;
        try
        {
            json = ContentFiles.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The language table " + file + " cannot be read (" + e.Message + "); English is used for it");
            return;
        }
        if (JsonHelper.Deserialize(json) is not IDictionary<string, object?> document)
        {
            Log.Error("The language table " + file + " is not a JSON object with \"strings\"; English is used for it");
            return;
        }
        data.languageFont = document.TryGetValue("languageFont", out var font) ? font as string ?? "" : "";
        if (!document.TryGetValue("strings", out var strings) || strings is not IDictionary<string, object?> table)
        {
            Log.Error("The language table " + file + ": \"strings\" must be a JSON object of string names to texts; English is used for it");
            return;
        }
        var list = new List<LocaleString>(table.Count);
        foreach (var (name, value) in table)
        {
            if (value is string text) list.Add(new LocaleString(name, text));
            else Log.Warning("The language table " + file + ": the text of \"" + name + "\" must be a JSON string; English is used for it");
        }
        data.localeStrings = list.ToArray();
    }
}
