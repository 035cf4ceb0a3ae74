using System.Text;

namespace Florbit.Game;

/// <summary>
/// An answer read off the main thread: deciphered, trimmed and parsed, with the configuration document
/// it may carry as text parsed too. Answers of several MiB cost tens of milliseconds to read, which a
/// frame cannot spare; the frame only takes the result.
/// </summary>
public sealed class ReadAnswer
{
    /// <summary>The body these results were read from.</summary>
    public required byte[] body { get; init; }

    /// <summary>The body as UTF-8 text when it is a force-upgrade answer; otherwise null.</summary>
    public string? forceUpgradeText { get; init; }

    /// <summary>The deciphered, trimmed text of an enciphered answer.</summary>
    public string? deciphered { get; init; }

    /// <summary>The parsed answer object, or null when the text is no JSON object.</summary>
    public OrderedDictionary<string, object?>? document { get; init; }

    /// <summary>The managed thread the reading ran on.</summary>
    public int threadId { get; init; }

    private readonly List<KeyValuePair<string, object?>> _embedded = new();

    /// <summary>The parsed form of a JSON text carried inside the answer, found by the very string object.</summary>
    public bool TryGetParsed(string text, out object? parsed)
    {
        foreach (var (embedded, value) in _embedded)
        {
            if (!ReferenceEquals(embedded, text)) continue;
            parsed = value;
            return true;
        }
        parsed = null;
        return false;
    }

    internal void AddParsed(string text, object? parsed) => _embedded.Add(new(text, parsed));
}

internal static class AnswerReading
{
    /// <summary>The data-sync key of the configuration driver, whose document travels as text.</summary>
    private const string ConfigDataKey = "Config";

    private static readonly byte[] ForceUpgradeBytes = Encoding.UTF8.GetBytes(ApiResponse.ForceUpgradePrefix);

    /// <summary>Reads an answer the way the response parser would; safe on any thread.</summary>
    public static ReadAnswer Read(byte[] body, string xorKey)
    {
        int thread = Environment.CurrentManagedThreadId;
        if (body.AsSpan().StartsWith(ForceUpgradeBytes))
            return new ReadAnswer { body = body, forceUpgradeText = CryptoHelper.GetString(body), threadId = thread };

        var text = CryptoHelper.XorDecrypt(body, xorKey).Trim();
        var document = text.StartsWith('{') ? JsonHelper.Deserialize<OrderedDictionary<string, object?>>(text) : null;
        var read = new ReadAnswer { body = body, deciphered = text, document = document, threadId = thread };
        if (ConfigContents(document) is { } contents) read.AddParsed(contents, JsonHelper.Deserialize(contents));
        return read;
    }

    /// <summary>The configuration document text of the answer's "Config" data-sync member, if it has one.</summary>
    private static string? ConfigContents(OrderedDictionary<string, object?>? document)
    {
        if (document == null || !document.TryGetValue("datasync", out var dataSync) || dataSync is not IDictionary<string, object?> members)
            return null;
        foreach (var (key, value) in members)
        {
            if (!string.Equals(key, ConfigDataKey, StringComparison.OrdinalIgnoreCase)) continue;
            if (value is IDictionary<string, object?> delivery && delivery.TryGetValue("contents", out var contents) && contents is string text)
                return text;
        }
        return null;
    }
}
