using System.Text;
using CsCheck;

namespace Florbit.Game.Tests;

/// <summary>
/// Inputs for the readers' properties: a valid text damaged by a few random edits (cuts, inserted structural
/// characters, repeated pieces, absurd numbers, truncation), and plain random text.
/// </summary>
internal static class Mutations
{
    private const string Structural = "{}[]\",:=.-+0123456789eE \n\r\t\\#truefalsn\u00e9\u0000";

    private static readonly string[] AbsurdNumbers = ["1e308", "-1e308", "1e400", "NaN", "-0", "99999999999999999999", "1.5", "-1", "0x10", "\"1\"", "null", "true", "[]", "{}"];

    private static readonly Gen<Func<string, string>> Edit = Gen.Int[0, 6].SelectMany(kind => Gen.Int[0, int.MaxValue].SelectMany(position =>
        Gen.Int[1, 40].SelectMany(length => Gen.Char[Structural].Select(c => (Func<string, string>)(text =>
        {
            if (text.Length == 0) return c.ToString();
            int at = position % text.Length;
            int span = Math.Min(length, text.Length - at);
            return kind switch
            {
                0 => text.Remove(at, span),
                1 => text.Insert(at, c.ToString()),
                2 => text.Insert(at, text.Substring(at, span)),
                3 => text[..at],
                4 => ReplaceNumberAt(text, at, AbsurdNumbers[length % AbsurdNumbers.Length]),
                5 => text.Remove(at, 1).Insert(at, c.ToString()),
                _ => text.Insert(at, new string(c, length)),
            };
        })))));

    /// <summary>The text after one to four random edits.</summary>
    public static Gen<string> Of(string valid) =>
        Edit.Array[1, 4].Select(edits =>
        {
            var text = valid;
            foreach (var edit in edits) text = edit(text);
            return text;
        });

    /// <summary>Mostly damaged copies of the valid text, sometimes plain random text.</summary>
    public static Gen<string> Inputs(string valid) =>
        Gen.Frequency((6, Of(valid)), (1, Gen.String[Gen.Char[Structural], 0, 200]), (1, Gen.String));

    // Replaces the number (or the token) that starts at or after the position with another value.
    private static string ReplaceNumberAt(string text, int at, string value)
    {
        int start = -1;
        for (int i = at; i < text.Length; i++)
            if (char.IsDigit(text[i]) || text[i] == '-') { start = i; break; }
        if (start < 0) return text;
        int end = start + 1;
        while (end < text.Length && (char.IsDigit(text[end]) || text[end] is '.' or 'e' or 'E' or '+' or '-')) end++;
        return new StringBuilder(text).Remove(start, end - start).Insert(start, value).ToString();
    }
}
