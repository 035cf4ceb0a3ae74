namespace Florbit.Engine;

/// <summary>
/// A font for labels: a family of the system's fonts (null for the UI default), bold or not, and a
/// language that picks the right faces for scripts shared by several languages (Chinese, Japanese).
/// Characters the family lacks come from fallback fonts.
/// </summary>
public sealed class UIFont
{
    public string name { get; }
    public string? family { get; }
    public bool bold { get; }
    public string? language { get; }

    public UIFont(string name, string? family = null, bool bold = false, string? language = null)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.family = string.IsNullOrWhiteSpace(family) ? null : family;
        this.bold = bold;
        this.language = string.IsNullOrWhiteSpace(language) ? null : language;
    }

    /// <summary>The UI's default sans family, regular weight.</summary>
    public static UIFont Default { get; } = new("Default");

    public TextStyle StyleAt(float size) => new(size, family, bold, language);

    public override string ToString() => name;
}
