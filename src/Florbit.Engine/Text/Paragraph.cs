using HarfBuzzSharp;

namespace Florbit.Engine;

/// <summary>One line-break-free stretch of text, analysed per codepoint: bidi level, script and face.</summary>
internal sealed class Paragraph
{
    public required string text { get; init; }
    public required TextStyle style { get; init; }
    /// <summary>UTF-16 range of the paragraph in <see cref="text"/>.</summary>
    public required int start { get; init; }
    public required int end { get; init; }
    public required int[] codepoints { get; init; }
    /// <summary>UTF-16 index of each codepoint, plus <see cref="end"/> as a last entry.</summary>
    public required int[] offsets { get; init; }
    public required byte[] levels { get; init; }
    public required Script[] scripts { get; init; }
    public required FontFace[] faces { get; init; }
    public required bool rightToLeft { get; init; }
    /// <summary>The language that picks CJK faces (the style's, or guessed from kana or hangul).</summary>
    public required string? language { get; init; }
    public required FontFace primary { get; init; }

    public int count => codepoints.Length;

    /// <summary>The codepoint index holding UTF-16 index <paramref name="utf16"/>.</summary>
    public int IndexOf(int utf16)
    {
        int i = Array.BinarySearch(offsets, 0, count, utf16);
        return i >= 0 ? i : Math.Max(0, ~i - 1);
    }
}
