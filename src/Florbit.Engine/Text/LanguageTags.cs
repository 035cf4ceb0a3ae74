using HarfBuzzSharp;

namespace Florbit.Engine;

/// <summary>Maps the game's language codes and Unicode scripts to BCP 47 tags for font matching and shaping.</summary>
public static class LanguageTags
{
    /// <summary>"zh-cn" → "zh-Hans", "zh-tw" → "zh-Hant", "ja-jp" → "ja", "pt-br" → "pt-BR"; null or blank → null.</summary>
    public static string? Normalize(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        string c = code.Trim().Replace('_', '-').ToLowerInvariant();
        switch (c)
        {
            case "zh" or "zh-cn" or "zh-sg" or "zh-hans" or "zh-hans-cn": return "zh-Hans";
            case "zh-tw" or "zh-hk" or "zh-mo" or "zh-hant" or "zh-hant-tw": return "zh-Hant";
        }
        int dash = c.IndexOf('-');
        string lang = dash < 0 ? c : c[..dash];
        if (lang is "ja" or "ko" or "th" or "ar" or "hi") return lang;
        if (dash < 0) return lang;
        string region = c[(dash + 1)..];
        return region.Length == 2 ? $"{lang}-{region.ToUpperInvariant()}" : $"{lang}-{region}";
    }

    /// <summary>
    /// The tag as the system font matcher wants it: fontconfig knows Chinese only by region
    /// ("zh-cn", "zh-tw") and falls back to the Japanese face for "zh-Hans"/"zh-Hant".
    /// </summary>
    public static string? ForFontMatching(string? tag) => tag switch
    {
        "zh-Hans" => "zh-CN",
        "zh-Hant" => "zh-TW",
        _ => tag,
    };

    public static bool IsCjk(string? tag) =>
        tag != null && (tag.StartsWith("zh", StringComparison.Ordinal) || tag == "ja" || tag == "ko");

    /// <summary>The tag that picks the right face for a script: the caller's language where it names one of the script's languages.</summary>
    public static string? ForScript(Script script, string? language)
    {
        if (IsHanLike(script)) return IsCjk(language) ? language : DefaultFor(script);
        string? byScript = DefaultFor(script);
        if (byScript == null) return language;
        if (language != null && language.StartsWith(byScript, StringComparison.Ordinal)) return language;
        return byScript;
    }

    internal static bool IsHanLike(Script s) =>
        s == Script.Han || s == Script.Hiragana || s == Script.Katakana || s == Script.Bopomofo || s == Script.Hangul;

    private static string? DefaultFor(Script s)
    {
        if (s == Script.Han || s == Script.Bopomofo) return "zh-Hans";
        if (s == Script.Hiragana || s == Script.Katakana) return "ja";
        if (s == Script.Hangul) return "ko";
        if (s == Script.Arabic) return "ar";
        if (s == Script.Hebrew) return "he";
        if (s == Script.Devanagari) return "hi";
        if (s == Script.Thai) return "th";
        if (s == Script.Cyrillic) return "ru";
        if (s == Script.Greek) return "el";
        if (s == Script.Bengali) return "bn";
        if (s == Script.Tamil) return "ta";
        if (s == Script.Armenian) return "hy";
        if (s == Script.Georgian) return "ka";
        return null;
    }
}
