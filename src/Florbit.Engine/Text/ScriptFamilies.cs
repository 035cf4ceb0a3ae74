using HarfBuzzSharp;

namespace Florbit.Engine;

/// <summary>
/// Families tried first for a script before asking the system's matcher. The matcher often picks a
/// Latin family that merely has a few glyphs of the script (DejaVu Sans for Arabic); a face drawn
/// for the script reads better and matches the weight of the Latin UI face. "UI" cuts come first:
/// their tighter line height fits a line shared with Latin text.
/// </summary>
internal static class ScriptFamilies
{
    private static readonly Dictionary<Script, string[]> _families = new()
    {
        [Script.Arabic] = ["Noto Sans Arabic UI", "Noto Sans Arabic", "Noto Naskh Arabic UI", "Segoe UI", "Geeza Pro"],
        [Script.Devanagari] = ["Noto Sans Devanagari UI", "Noto Sans Devanagari", "Nirmala UI", "Kohinoor Devanagari"],
        [Script.Thai] = ["Noto Sans Thai UI", "Noto Sans Thai", "Noto Looped Thai UI", "Leelawadee UI", "Thonburi"],
        [Script.Hebrew] = ["Noto Sans Hebrew", "Segoe UI", "Arial Hebrew"],
    };

    /// <summary>Families to try for <paramref name="script"/>, best first; empty when the system matcher knows best (CJK picks by language).</summary>
    public static IReadOnlyList<string> For(Script script) =>
        _families.TryGetValue(script, out var names) ? names : [];
}
