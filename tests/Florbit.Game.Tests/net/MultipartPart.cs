/*
 * Splits a multipart/form-data body into its one part and throws FormatException when a piece it
 * needs is missing or a second part follows. Read takes the boundary from the content type, then
 * walks the bytes in order: opening boundary, headers, blank line, data, closing boundary. IndexOf
 * returns positions in the whole body, so each search can start where the previous one ended. Only
 * the headers are decoded as text; the data stays bytes.
 */
using System.Text;

namespace Florbit.Game.Tests;

/// <summary>The single part of a multipart/form-data body, split by the format's rules.</summary>
public sealed record MultipartPart(string Name, string? FileName, string? ContentType, byte[] Data)
{
    public static MultipartPart Read(string contentType, byte[] body)
    {
        if (!contentType.StartsWith("multipart/form-data;", StringComparison.OrdinalIgnoreCase))
            throw new FormatException("content type is " + contentType);
        var boundary = contentType.Split(';').Select(p => p.Trim())
            .FirstOrDefault(p => p.StartsWith("boundary=", StringComparison.OrdinalIgnoreCase))?["boundary=".Length..].Trim('"')
            ?? throw new FormatException("no boundary in " + contentType);

        var opening = Encoding.ASCII.GetBytes("--" + boundary + "\r\n");
        if (!body.AsSpan().StartsWith(opening)) throw new FormatException("body does not open with the boundary");
        int headerEnd = IndexOf(body, "\r\n\r\n"u8, opening.Length);
        if (headerEnd < 0) throw new FormatException("no blank line after the part headers");

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in Encoding.ASCII.GetString(body, opening.Length, headerEnd - opening.Length).Split("\r\n"))
        {
            int colon = line.IndexOf(':');
            // Zero is refused along with -1, since a colon in first place leaves an empty header
            // name.
            if (colon <= 0) throw new FormatException("bad part header " + line);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        var closing = Encoding.ASCII.GetBytes("\r\n--" + boundary + "--");
        // Skips the four bytes of the blank-line marker found at headerEnd.
        int dataStart = headerEnd + 4;
        int closingAt = IndexOf(body, closing, dataStart);
        if (closingAt < 0) throw new FormatException("no closing boundary");
        // The slice stops at closingAt, so the closing boundary cannot match itself and a hit
        // means another part begins.
        if (IndexOf(body.AsSpan(0, closingAt).ToArray(), Encoding.ASCII.GetBytes("\r\n--" + boundary), dataStart) >= 0)
            throw new FormatException("more than one part");

        var disposition = headers.GetValueOrDefault("Content-Disposition") ?? throw new FormatException("no content disposition");
        var name = Parameter(disposition, "name") ?? throw new FormatException("part has no name");
        return new MultipartPart(name, Parameter(disposition, "filename"), headers.GetValueOrDefault("Content-Type"), body[dataStart..closingAt]);
    }

    private static string? Parameter(string disposition, string name)
    {
        // The first piece is the disposition type, so form-data; name="payload" gives payload for
        // "name".
        foreach (var piece in disposition.Split(';').Skip(1).Select(p => p.Trim()))
            if (piece.StartsWith(name + "=", StringComparison.OrdinalIgnoreCase))
                return piece[(name.Length + 1)..].Trim('"');
        return null;
    }

    /// <summary>
    /// The span counts from its own start: a hit at 3 with from 10 becomes 13.
    /// </summary>
    private static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle, int from) =>
        haystack.AsSpan(from).IndexOf(needle) is var i and >= 0 ? i + from : -1;
}
