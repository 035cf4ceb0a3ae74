using Florbit.Engine;

namespace Florbit.Game;

/// <summary>One language's string table and font, on a template reached as "Data/Locale/" + app code.</summary>
public sealed class LocaleData : Behaviour
{
    public const string ReferencePrefix = "Data/Locale/";

    public string languageCode = "";
    /// <summary>The font family labels use in this language; empty for the default family.</summary>
    public string languageFont = "";
    public LocaleString[] localeStrings = [];

    private static readonly HashSet<string> _warnedCodes = new(StringComparer.Ordinal);

    [NonSerialized] private UIFont? _labelFont;
    [NonSerialized] private UIFont? _boldLabelFont;

    /// <summary>The label font of this language: its family, with the language so shared scripts (Chinese, Japanese) get the right faces.</summary>
    public UIFont labelFont => _labelFont ??= new UIFont("locale-" + languageCode, languageFont, language: languageCode);

    /// <summary>The bold weight of <see cref="labelFont"/>, for titles and buttons.</summary>
    public UIFont boldLabelFont => _boldLabelFont ??= new UIFont("locale-" + languageCode + "-bold", languageFont, bold: true, language: languageCode);

    /// <summary>The template of the language, or the English one (with a warning) when the language has none.</summary>
    public static LocaleData? ByLanguageCode(string appLocaleCode)
    {
        var path = ReferencePrefix + appLocaleCode;
        if (PrefabReference.ReferenceExists<LocaleData>(path))
        {
            var data = PrefabReference.GetReference<LocaleData>(path);
            if (data != null) return data;
        }
        // Once per code: every label refresh asks again.
        if (_warnedCodes.Add(appLocaleCode)) Log.Warning("Unable to find LocaleData prefab for lang: " + appLocaleCode + "!  Defaulting to: en");
        return PrefabReference.GetReference<LocaleData>(ReferencePrefix + AppLocaleCodes.English);
    }

    /// <summary>The template of the language the application reports.</summary>
    public static LocaleData? SystemLocale => ByLanguageCode(App.CurrentLanguageCode());

    /// <summary>Whether the code has a table of its own (no fallback to English).</summary>
    public static bool HasTable(string appLocaleCode) => PrefabReference.ReferenceExists<LocaleData>(ReferencePrefix + appLocaleCode);

    internal static void ResetWarnings() => _warnedCodes.Clear();
}
