using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The "locale" section of the configuration document: per app code, a table of string names to texts
/// that replaces that language's built-in table in memory.
/// </summary>
public sealed class LocaleConfigParser : GameConfigSectionParser
{
    public override string configDictionaryKey => "locale";

    public override bool Parse()
    {
        var section = dataDict;
        if (section != null)
            foreach (var (code, table) in section) ReplaceTable(code, table);
        // The language in use stays; only its table is reloaded.
        var app = App.instance;
        if (app != null) app.GetComponentInChildren<Locale>(includeInactive: true)?.RebuildDictionary();
        return true;
    }

    private void ReplaceTable(string code, object? table)
    {
        if (table is not IDictionary<string, object?> members)
            throw new InvalidCastException("The locale \"" + code + "\" must be a JSON object of texts");
        var strings = new List<LocaleString>(members.Count);
        foreach (var (name, value) in members)
        {
            if (value is not string text)
                throw new InvalidCastException("The locale string \"" + name + "\" of \"" + code + "\" must be a JSON string");
            if (Verbose) Log.Info("Loading locale (" + code + "): " + name + " = " + text);
            strings.Add(new LocaleString(name, text));
        }
        // A code without a table of its own must not land on the English one (players would read it in English).
        if (!LocaleData.HasTable(code))
        {
            Log.Warning("Skipping locale section for a language without a table: " + code);
            return;
        }
        var data = LocaleData.ByLanguageCode(code);
        if (data != null) data.localeStrings = strings.ToArray();
    }
}
