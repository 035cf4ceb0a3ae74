/*
 * Holds an RGBA colour as four floats and converts it to and from bytes, a packed integer and
 * hexadecimal text. Arithmetic and construction don't limit the channels, so values outside 0..1
 * survive until a byte conversion clamps them. Hex parsing builds a 32-bit word and passes its
 * bytes to FromRgba32; the way out runs from ToRgba32 through ToPackedRgba to ToHex, with red in
 * the highest byte both ways.
 */
using System.Globalization;

namespace Florbit.Engine;

/// <summary>An RGBA colour of four floats, normally 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    // The engine vocabulary's warm yellow, not pure (1, 1, 0).
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Clamping t keeps the result between the two colours: t = 1.5 gives the same as t = 1.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates, so channels may leave 0..1: from 0.2 to 0.8 at t = 2 gives
    /// 1.4.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    /// <summary>
    /// Alpha is multiplied like the other channels, so tinting by a colour with alpha 0.5 also
    /// halves opacity.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(float f, Color c) => c * f;
    public static Color operator /(Color c, float f) => new(c.r / f, c.g / f, c.b / f, c.a / f);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    // Exact component equality, consistent with GetHashCode.
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Uses float.Equals rather than ==, so a NaN channel equals another NaN and a colour holding
    /// one can still be found as a dictionary key.
    /// </summary>
    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>
    /// Dividing by 255 maps 255 to exactly 1, and ToRgba32 rounds each channel back to the byte it
    /// came from.
    /// </summary>
    public static Color FromRgba32(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Each channel clamped to 0..1 and rounded to 0..255.</summary>
    public readonly (byte r, byte g, byte b, byte a) ToRgba32() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>The channels packed as 0xRRGGBBAA.</summary>
    public readonly uint ToPackedRgba()
    {
        var (pr, pg, pb, pa) = ToRgba32();
        // The casts to uint come before the shifts because a byte would widen to int, where a red
        // of 128 or more shifted by 24 reaches the sign bit.
        return (uint)pr << 24 | (uint)pg << 16 | (uint)pb << 8 | pa;
    }

    /// <summary>Parses "RRGGBB" or "RRGGBBAA" hexadecimal digits with an optional leading '#'; alpha defaults to 1.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Set first so that each failing return leaves transparent black in the out parameter.
        color = default;
        if (text is null) return false;
        var digits = text.AsSpan();
        if (digits.Length > 0 && digits[0] == '#') digits = digits[1..];
        if (digits.Length != 6 && digits.Length != 8) return false;
        // AllowHexSpecifier alone admits no sign, blanks or "0x" prefix, and at most eight digits
        // always fit a uint.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return false;
        // Six digits lack alpha, so they move up one byte and 0xFF fills the gap: "FF8000" becomes
        // 0xFF8000FF.
        if (digits.Length == 6) value = value << 8 | 0xFF;
        color = FromRgba32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public static Color FromHex(string text)
    {
        // Null text fails the parse too, so it ends in the same FormatException.
        if (TryParseHex(text, out var color)) return color;
        throw new FormatException($"Not a colour in #RRGGBB or #RRGGBBAA form: \"{text}\"");
    }

    /// <summary>"#RRGGBBAA" in upper-case hexadecimal.</summary>
    public readonly string ToHex() => "#" + ToPackedRgba().ToString("X8", CultureInfo.InvariantCulture);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);

    /// <summary>
    /// Clamping comes before the cast so that the byte can't wrap. Halves round to the even
    /// neighbour: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);
}
