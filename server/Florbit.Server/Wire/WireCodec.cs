using Florbit.Game;

namespace Florbit.Server.Wire;

/// <summary>One call as it arrived: the method ("application_api/install") and its text fields.</summary>
public sealed record WireRequest(string method, IDictionary<string, object?> body);

/// <summary>A call the server cannot read; the message goes back to the caller as the failure text.</summary>
public sealed class WireException(string message) : Exception(message);

/// <summary>
/// The game's wire format in both directions: the "payload" part enciphered byte by byte under the
/// shared key, the JSON payload {"method","body"}, and the enciphered answer document.
/// </summary>
public sealed class WireCodec(string xorKey)
{
    public const string PayloadPartName = "payload";
    public const string ForceUpgradePrefix = "force upgrade:_";

    public string xorKey { get; } = xorKey;

    public WireRequest Decode(byte[] payload)
    {
        var text = CryptoHelper.XorDecrypt(payload, xorKey).Trim();
        if (JsonHelper.Deserialize(text) is not IDictionary<string, object?> document)
            throw new WireException("bad request: the payload does not decipher to a JSON object");
        if (!document.TryGetValue("method", out var method) || method is not string methodName)
            throw new WireException("missing field: method");
        if (!document.TryGetValue("body", out var body) || body is not IDictionary<string, object?> fields)
            throw new WireException("missing field: body");
        return new WireRequest(methodName, fields);
    }

    /// <summary>The bytes a client posts for this call (tests, the load test).</summary>
    public byte[] EncodeRequest(string method, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var body = new OrderedDictionary<string, object?>();
        foreach (var (name, value) in fields) body.Add(name, value);
        return CryptoHelper.XorEncrypt(JsonHelper.Serialize(new OrderedDictionary<string, object?> { ["method"] = method, ["body"] = body }), xorKey);
    }

    /// <summary>Any text under the shared key, byte by byte (tests, the load test).</summary>
    public byte[] Encipher(string text) => CryptoHelper.XorEncrypt(text, xorKey);

    public byte[] EncodeAnswer(WireAnswer answer) => CryptoHelper.XorEncrypt(JsonHelper.Serialize(answer.ToDocument()), xorKey);

    /// <summary>The answer document of a response body, or null for a force-upgrade text or unreadable bytes.</summary>
    public IDictionary<string, object?>? DecodeAnswer(byte[] body)
    {
        if (CryptoHelper.GetString(body).StartsWith("force upgrade:", StringComparison.Ordinal)) return null;
        return JsonHelper.Deserialize(CryptoHelper.XorDecrypt(body, xorKey).Trim()) as IDictionary<string, object?>;
    }

    /// <summary>The not enciphered answer that sends the player to the store for a newer version.</summary>
    public static byte[] ForceUpgrade(string storeUrl) => CryptoHelper.GetBytes(ForceUpgradePrefix + storeUrl);

    public static string Serialize(object? value) => JsonHelper.Serialize(value);

    public static object? Deserialize(string? json) => JsonHelper.Deserialize(json);

    /// <summary>The text form of a JSON value as the game reads a field (numbers in plain decimal).</summary>
    public static string TextOf(IDictionary<string, object?> dictionary, string key, string defaultValue) =>
        DataFactoryHelper.GetDictonaryValue(dictionary, key, defaultValue);
}

/// <summary>The answer document: "success", "dataType", "data" and the optional "datasync" members.</summary>
public sealed class WireAnswer
{
    public bool success { get; init; }
    public object? data { get; init; }
    public OrderedDictionary<string, object?> dataSync { get; } = new();

    public static WireAnswer Ok(object? data) => new() { success = true, data = data };

    public static WireAnswer Failure(string text) => new() { success = false, data = text };

    public string dataType => data switch
    {
        IDictionary<string, object?> => "object",
        System.Collections.IList => "array",
        _ => "string",
    };

    public OrderedDictionary<string, object?> ToDocument()
    {
        var document = new OrderedDictionary<string, object?>
        {
            ["success"] = success ? 1 : 0,
            ["dataType"] = dataType,
            ["data"] = data,
        };
        if (dataSync.Count > 0) document["datasync"] = dataSync;
        return document;
    }
}
