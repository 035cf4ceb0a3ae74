using System.Globalization;

namespace Florbit.Engine;

public static partial class DeviceInfo
{
    /// <summary>The user's locale as language and region joined by an underscore ("pt_BR"); "en_US" when nothing is set.</summary>
    public static string systemLocale =>
        ResolveLocale(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, OperatingSystem.IsWindows());

    /// <summary>The English name of the system language ("Portuguese"; Chinese is "ChineseSimplified" or "ChineseTraditional").</summary>
    public static string systemLanguage => LanguageName(systemLocale);

    internal static string ResolveLocale(Func<string, string?> environment, CultureInfo culture, bool isWindows)
    {
        if (!isWindows)
        {
            // The C library's order: LC_ALL overrides LC_MESSAGES, which overrides LANG.
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = environment(name);
                if (string.IsNullOrEmpty(value)) continue;
                var parsed = ParseLocale(value);
                if (parsed != null) return parsed;
                break;
            }
        }
        return FromCulture(culture) ?? "en_US";
    }

    /// <summary>"pt_BR.UTF-8", "de_DE@euro", "pt-br" become "pt_BR", "de_DE", "pt_BR"; "C", "POSIX" and malformed names give null.</summary>
    internal static string? ParseLocale(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        var name = value.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split('_', '-');
        if (parts.Length > 2) return null;
        var language = parts[0];
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter)) return null;
        language = language.ToLowerInvariant();
        if (parts.Length == 1) return language;
        var region = parts[1];
        bool isRegion = (region.Length == 2 && region.All(char.IsAsciiLetter)) || (region.Length == 3 && region.All(char.IsAsciiDigit));
        return isRegion ? language + "_" + region.ToUpperInvariant() : null;
    }

    internal static string? FromCulture(CultureInfo culture)
    {
        if (string.IsNullOrEmpty(culture.Name)) return null;
        var parts = culture.Name.Split('-');
        var language = parts[0].ToLowerInvariant();
        string? region = parts.Length > 1 ? parts[^1] : null;
        if (region != null && region.Length != 2 && !(region.Length == 3 && region.All(char.IsAsciiDigit)))
            region = ScriptRegion(language, region);
        return region == null ? language : language + "_" + region.ToUpperInvariant();
    }

    // A culture named only by script ("zh-Hant") still tells which Chinese the player reads.
    private static string? ScriptRegion(string language, string script) => (language, script) switch
    {
        ("zh", "Hant") => "TW",
        ("zh", "Hans") => "CN",
        _ => null,
    };

    internal static string LanguageName(string locale)
    {
        var parts = locale.Split('_');
        if (parts[0] == "zh")
            return parts.Length > 1 && parts[1] is "TW" or "HK" or "MO" ? "ChineseTraditional" : "ChineseSimplified";
        try
        {
            var english = CultureInfo.GetCultureInfo(parts[0]).EnglishName;
            var space = english.IndexOfAny([' ', '(']);
            return space > 0 ? english[..space] : english;
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }
}
