/*
 * Parses a hexadecimal colour text two digits at a time, passing the whole input down so that a
 * FormatException can quote it.
 */
using Florbit.Engine;

namespace Florbit.Game;

public static class ColorHelper
{
    /// <summary>"#RRGGBB" or "RRGGBB" (either case) as an opaque colour; later characters are ignored.</summary>
    public static Color HexToColor(string hex)
    {
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        // Checked before any channel is read, so Channel cannot index past the end.
        if (digits.Length < 6)
            throw new FormatException("A colour needs six hexadecimal digits: " + hex);
        return new Color(Channel(digits, 0, hex), Channel(digits, 2, hex), Channel(digits, 4, hex), 1f);
    }

    /// <summary>
    /// Two digits make 0 to 255, scaled to 0..1: "80" gives 8 * 16 + 0 = 128, about 0.502.
    /// </summary>
    private static float Channel(string digits, int start, string hex) =>
        (Digit(digits[start], hex) * 16 + Digit(digits[start + 1], hex)) / 255f;

    private static int Digit(char c, string hex)
    {
        if (c >= '0' && c <= '9') return c - '0';
        if (c >= 'a' && c <= 'f') return c - 'a' + 10;
        if (c >= 'A' && c <= 'F') return c - 'A' + 10;
        throw new FormatException("Not a hexadecimal colour: " + hex);
    }
}
