using HarfBuzzSharp;
using SkiaSharp;

namespace Florbit.Engine;

/// <summary>
/// The system's fonts as the text code sees them: a clean sans for the UI (regular and bold) and,
/// per character, a fallback face chosen with the script's language so CJK text gets its own face.
/// </summary>
public sealed class FontLibrary
{
    public static readonly IReadOnlyList<string> PreferredFamilies =
        ["Noto Sans", "DejaVu Sans", "Liberation Sans", "Arial", "Helvetica"];

    private static readonly Lazy<FontLibrary> _shared = new(() => new FontLibrary());
    private readonly SKFontManager _manager;
    private readonly object _lock = new();
    private readonly Dictionary<(string family, bool bold), FontFace> _faces = new();
    private readonly Dictionary<(SKTypeface typeface, bool fakeBold), FontFace> _byTypeface = new();
    private readonly Dictionary<(uint script, string? lang, bool bold), FontFace?> _scriptFallbacks = new();
    private readonly Dictionary<(int cp, string? lang, bool bold), FontFace?> _charFallbacks = new();
    private readonly HashSet<string> _warnedFamilies = new(StringComparer.OrdinalIgnoreCase);

    public static FontLibrary shared => _shared.Value;

    /// <summary>The family used when a style names none (the first installed of <see cref="PreferredFamilies"/>).</summary>
    public string defaultFamily { get; }

    public FontLibrary(SKFontManager? manager = null)
    {
        _manager = manager ?? SKFontManager.Default;
        defaultFamily = FindDefaultFamily();
    }

    public FontFace GetFace(string? family, bool bold)
    {
        string name = string.IsNullOrWhiteSpace(family) ? defaultFamily : family.Trim();
        lock (_lock)
        {
            if (_faces.TryGetValue((name, bold), out var face)) return face;
            face = LoadFace(name, bold);
            _faces[(name, bold)] = face;
            return face;
        }
    }

    /// <summary>A face that draws <paramref name="codepoint"/>, or null when no installed font covers it.</summary>
    public FontFace? FindFallback(int codepoint, bool bold, string? languageTag)
    {
        var script = UnicodeFunctions.Default.GetScript(codepoint);
        string? tag = LanguageTags.ForScript(script, languageTag);
        lock (_lock)
        {
            var scriptKey = ((uint)script, tag, bold);
            if (!_scriptFallbacks.TryGetValue(scriptKey, out var face))
            {
                face = MatchScriptFamily(script, codepoint, bold) ?? Match(codepoint, bold, tag);
                _scriptFallbacks[scriptKey] = face;
            }
            if (face != null && face.Covers(codepoint)) return face;
            var charKey = (codepoint, tag, bold);
            if (_charFallbacks.TryGetValue(charKey, out face)) return face;
            face = Match(codepoint, bold, tag);
            _charFallbacks[charKey] = face;
            return face;
        }
    }

    private FontFace? MatchScriptFamily(Script script, int codepoint, bool bold)
    {
        foreach (string family in ScriptFamilies.For(script))
        {
            var typeface = _manager.MatchFamily(family, bold ? SKFontStyle.Bold : SKFontStyle.Normal);
            if (typeface == null || !string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase)) continue;
            var face = Wrap(typeface, bold);
            if (face.Covers(codepoint)) return face;
        }
        return null;
    }

    private FontFace? Match(int codepoint, bool bold, string? tag)
    {
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        string? matchTag = LanguageTags.ForFontMatching(tag);
        string[] bcp47 = matchTag == null ? [] : [matchTag];
        var typeface = _manager.MatchCharacter(null, style, bcp47, codepoint);
        if (typeface == null) return null;
        var face = Wrap(typeface, bold);
        return face.Covers(codepoint) ? face : null;
    }

    private FontFace LoadFace(string name, bool bold)
    {
        var typeface = _manager.MatchFamily(name, bold ? SKFontStyle.Bold : SKFontStyle.Normal);
        if (typeface == null || !string.Equals(typeface.FamilyName, name, StringComparison.OrdinalIgnoreCase))
        {
            // The default family was already reported when it was chosen.
            if (name != defaultFamily && _warnedFamilies.Add(name)) Log.Warning($"Font family '{name}' is not installed; using '{defaultFamily}'");
            typeface = _manager.MatchFamily(defaultFamily, bold ? SKFontStyle.Bold : SKFontStyle.Normal) ?? SKTypeface.Default;
        }
        return Wrap(typeface, bold);
    }

    private FontFace Wrap(SKTypeface typeface, bool bold)
    {
        // One face per typeface and emboldening, so runs of the same face are not split and its font data is read once.
        var key = (typeface, bold && !IsBold(typeface));
        if (_byTypeface.TryGetValue(key, out var known)) return known;
        var face = new FontFace(typeface, key.Item2);
        _byTypeface[key] = face;
        return face;
    }

    private static bool IsBold(SKTypeface typeface) => typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;

    private string FindDefaultFamily()
    {
        foreach (string family in PreferredFamilies)
        {
            // Typefaces from the manager are shared objects: never dispose them here.
            var typeface = _manager.MatchFamily(family);
            if (typeface != null && string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
                return family;
        }
        string fallback = SKTypeface.Default.FamilyName;
        Log.Warning($"None of the UI font families is installed; using '{fallback}'");
        return fallback;
    }
}
