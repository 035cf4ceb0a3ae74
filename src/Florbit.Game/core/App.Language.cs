namespace Florbit.Game;

public sealed partial class App
{
    /// <summary>The stored key of the language the player picked in the settings (absent: follow the system).</summary>
    public const string LanguageChoiceKey = "LanguageChoice";

    /// <summary>
    /// The language the game reports: the player's choice in the settings when there is one; otherwise in
    /// development mode the "defaultLocale" setting as written, and else the app code of the system locale.
    /// </summary>
    public string LanguageCode => CurrentLanguageCode();

    internal static string CurrentLanguageCode()
    {
        if (ChosenLanguage is { } chosen) return chosen;
        if (developmentMode) return Config.instance?.GetString("defaultLocale", "en-us") ?? "en-us";
        return AppLocaleCodes.FromLanguageCodeString(VQAndroidNativeHelper.GetSystemLocale());
    }

    /// <summary>The language the player picked, or null when the game follows the system (or the stored code is not one of ours).</summary>
    public static string? ChosenLanguage
    {
        get
        {
            var code = Persistence.GetString(LanguageChoiceKey, "");
            return code.Length > 0 && AppLocaleCodes.All.Contains(code) ? code : null;
        }
    }
}
