namespace Florbit.Engine;

public enum TextAlignment { Left, Center, Right }

/// <summary>How text looks: font family (null for the UI default), weight, size in pixels, and language.</summary>
/// <param name="language">The game's language code ("ar", "zh-tw", "ja-jp"...) or a BCP 47 tag; it picks CJK faces and shaping rules.</param>
public readonly record struct TextStyle(float size, string? family = null, bool bold = false, string? language = null)
{
    public static TextStyle Default => new(32f);

    public TextStyle WithSize(float newSize) => this with { size = newSize };
}
