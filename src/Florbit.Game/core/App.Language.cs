namespace Florbit.Game;

public sealed partial class App
{
    /// <summary>
    /// The language the game reports: in development mode the "defaultLocale" setting as written,
    /// otherwise the app code of the system locale.
    /// </summary>
    public string LanguageCode => CurrentLanguageCode();

    internal static string CurrentLanguageCode()
    {
        if (developmentMode) return Config.instance?.GetString("defaultLocale", "en-us") ?? "en-us";
        return AppLocaleCodes.FromLanguageCodeString(VQAndroidNativeHelper.GetSystemLocale());
    }
}
