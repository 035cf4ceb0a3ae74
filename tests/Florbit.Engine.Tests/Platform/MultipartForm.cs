/*
 * Parses a captured request body so that a test can check its one part byte for byte. SinglePart
 * takes the boundary from the content type, then walks forward: opening line, headers up to the
 * blank line, data up to the closing boundary. A departure it detects fails the calling test
 * through an assertion or an exception.
 */
using System.Text;

namespace Florbit.Engine.Tests.Platform;

/// <summary>Splits a multipart/form-data body that must hold exactly one part, strictly by the format's rules.</summary>
public static class MultipartForm
{
    public sealed record Part(Dictionary<string, string> Headers, byte[] Data);

    public static Part SinglePart(string contentType, byte[] body)
    {
        Assert.StartsWith("multipart/form-data;", contentType);
        var boundary = contentType.Split(';').Select(p => p.Trim())
            .Single(p => p.StartsWith("boundary=")).Substring("boundary=".Length).Trim('"');

        var opening = Encoding.ASCII.GetBytes("--" + boundary + "\r\n");
        Assert.Equal(opening, body[..opening.Length]);

        var headerEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), opening.Length);
        Assert.True(headerEnd > 0, "no blank line after the part headers");
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in Encoding.ASCII.GetString(body, opening.Length, headerEnd - opening.Length).Split("\r\n"))
        {
            var colon = line.IndexOf(':');
            headers.Add(line[..colon].Trim(), line[(colon + 1)..].Trim());
        }

        var closing = Encoding.ASCII.GetBytes("\r\n--" + boundary + "--");
        var dataStart = headerEnd + 4;
        var closingAt = IndexOf(body, closing, dataStart);
        Assert.True(closingAt >= 0, "no closing boundary");
        var rest = Encoding.ASCII.GetString(body, closingAt + closing.Length, body.Length - closingAt - closing.Length);
        Assert.True(rest is "" or "\r\n", "unexpected bytes after the closing boundary");
        // The search range is cut before the closing marker, which itself begins with this
        // delimiter, so a hit here means a second part started earlier.
        Assert.Equal(-1, IndexOf(body[..closingAt], Encoding.ASCII.GetBytes("\r\n--" + boundary), dataStart));
        return new Part(headers, body[dataStart..closingAt]);
    }

    /// <summary>
    /// The span search counts from the slice, so the offset is added back: a hit at 3 when starting
    /// from 10 gives 13, while a miss stays -1.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int from) =>
        haystack.AsSpan(from).IndexOf(needle) is var i and >= 0 ? i + from : -1;
}
