/*
 * Asks the shared FontLibrary and Skia's font manager what is installed, and turns a gap into a
 * skipped test that names the packages to install.
 */
namespace Florbit.Engine.Tests.Text;

/// <summary>What the machine's fonts cover, so script tests can skip with a reason instead of failing.</summary>
internal static class FontSupport
{
    public const string Packages = "fonts-noto-core fonts-noto-cjk fonts-noto-ui-core fonts-dejavu-core";

    public static bool Covers(int codepoint, string? language = null)
    {
        var fonts = FontLibrary.shared;
        // The primary face is asked first because it needs no fallback; the language only steers
        // the fallback search.
        return fonts.GetFace(null, false).Covers(codepoint) || fonts.FindFallback(codepoint, false, language) != null;
    }

    public static void SkipUnlessCovered(string script, int codepoint, string? language = null) =>
        Skip.IfNot(Covers(codepoint, language), $"No installed font covers {script} (install {Packages})");

    public static bool HasFamily(string family) =>
        SkiaSharp.SKFontManager.Default.FontFamilies.Contains(family, StringComparer.OrdinalIgnoreCase);
}
