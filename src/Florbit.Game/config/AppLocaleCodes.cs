/*
 * Turns a device's locale code into one of the app's own language codes. A static table, built
 * once from rows of one app code and its device spellings, is flattened so that a lookup takes a
 * single step. Lookup lower-cases its input and needs a whole-string match, with no fallback from
 * region to language.
 */
namespace Florbit.Game;

/// <summary>The fourteen languages the game ships, and the mapping from device locales onto them.</summary>
public static class AppLocaleCodes
{
    public const string English = "en";
    public const string PortugueseBrazil = "pt-br";
    public const string PortuguesePortugal = "pt-pt";
    public const string German = "de";
    public const string ChineseSimplified = "zh-cn";
    public const string ChineseTraditional = "zh-tw";
    public const string Arabic = "ar";
    public const string French = "fr";
    public const string Hindi = "hi";
    public const string Italian = "it";
    public const string Japanese = "ja-jp";
    public const string Korean = "ko-kr";
    public const string Spanish = "es-419";
    public const string Thai = "th";

    /// <summary>
    /// Kept by hand apart from the table below, so a new language needs its constant, an entry here
    /// and a row there.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        English, PortugueseBrazil, PortuguesePortugal, German, ChineseSimplified, ChineseTraditional, Arabic,
        French, Hindi, Italian, Japanese, Korean, Spanish, Thai,
    ];

    /// <summary>
    /// Keys must be lower case, or the lower-cased input can't match them. Hyphen and underscore
    /// are distinct: "pt_BR" becomes "pt_br", which has its own entry and gives "pt-br".
    /// </summary>
    private static readonly Dictionary<string, string> _byDeviceCode = Build(
        (English, ["en", "en-us", "en_us", "en-gb", "en_gb", "en-au", "en_au"]),
        (PortugueseBrazil, ["pt", "pt-br", "pt_br"]),
        (PortuguesePortugal, ["pt-pt", "pt_pt"]),
        (German, ["de", "de-de", "de_de"]),
        (ChineseSimplified, ["zh", "zh-cn", "zh_cn", "zh-hans", "zh-hans_cn"]),
        (ChineseTraditional, ["zh-tw", "zh_tw", "zh-hant", "zh-hant_tw"]),
        (Arabic, ["ar", "ar_il", "ar_eg"]),
        (French, ["fr", "fr_fr", "fr_ca", "fr_ch", "fr_be"]),
        (Hindi, ["hi", "hi_in"]),
        (Italian, ["it", "it_it"]),
        (Japanese, ["ja", "ja-jp", "ja_jp"]),
        (Korean, ["ko-kr", "ko_kr"]),
        (Spanish, ["es", "es-419", "es-mx", "es_mx", "es_es", "es_sp", "es_us"]),
        (Thai, ["th", "th_th"]));

    /// <summary>The app code for a device locale code such as "pt_BR"; every code not listed gives English.</summary>
    public static string FromLanguageCodeString(string langCodeString) =>
        _byDeviceCode.GetValueOrDefault(langCodeString.ToLowerInvariant(), English);

    private static Dictionary<string, string> Build(params (string AppCode, string[] DeviceCodes)[] rows)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        // Add throws on a repeated device code, so listing one under two languages fails type
        // initialization instead of silently letting the later row win.
        foreach (var (appCode, deviceCodes) in rows)
            foreach (var deviceCode in deviceCodes) table.Add(deviceCode, appCode);
        return table;
    }
}
