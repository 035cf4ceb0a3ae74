namespace Florbit.Game;

/// <summary>
/// Keeps credentials out of the API debug log: every "authToken" member, at any depth and inside JSON
/// texts carried as strings (the backed-up store holds the user record as text), and the "auth" field
/// of a request body.
/// </summary>
internal static class ApiLogRedaction
{
    private const string TokenMember = "authToken";
    private const string AuthField = "auth";

    public static string RedactResponse(string body)
    {
        if (JsonHelper.Deserialize(body) is not { } document) return Unreadable(body);
        return Redacted(document, out var changed) is var clean && changed ? JsonHelper.Serialize(clean) : body;
    }

    public static string RedactRequest(string payload)
    {
        if (JsonHelper.Deserialize(payload) is not OrderedDictionary<string, object?> document) return Unreadable(payload);
        if (document.TryGetValue("body", out var body) && body is OrderedDictionary<string, object?> fields)
            fields.Remove(AuthField);
        return JsonHelper.Serialize(Redacted(document, out _));
    }

    // Text that is no JSON cannot be cleaned member by member; it is only shown when it cannot hold a token.
    private static string Unreadable(string text) =>
        text.Contains(TokenMember, StringComparison.OrdinalIgnoreCase)
            ? "(" + text.Length + " characters left out: unreadable text that mentions an auth token)"
            : text;

    private static object? Redacted(object? value, out bool changed)
    {
        changed = false;
        switch (value)
        {
            case OrderedDictionary<string, object?> members:
            {
                var clean = new OrderedDictionary<string, object?>();
                foreach (var (name, member) in members)
                {
                    if (string.Equals(name, TokenMember, StringComparison.OrdinalIgnoreCase)) { changed = true; continue; }
                    clean.Add(name, Redacted(member, out var memberChanged));
                    changed |= memberChanged;
                }
                return clean;
            }
            case List<object?> items:
            {
                var clean = new List<object?>(items.Count);
                foreach (var item in items)
                {
                    clean.Add(Redacted(item, out var itemChanged));
                    changed |= itemChanged;
                }
                return clean;
            }
            case string text when LooksLikeJson(text):
            {
                if (JsonHelper.Deserialize(text) is not { } inner)
                {
                    var shown = Unreadable(text);
                    changed = !ReferenceEquals(shown, text);
                    return shown;
                }
                var clean = Redacted(inner, out changed);
                return changed ? JsonHelper.Serialize(clean) : text;
            }
            default:
                return value;
        }
    }

    private static bool LooksLikeJson(string text)
    {
        var trimmed = text.AsSpan().TrimStart();
        return trimmed.Length > 0 && (trimmed[0] == '{' || trimmed[0] == '[');
    }
}
