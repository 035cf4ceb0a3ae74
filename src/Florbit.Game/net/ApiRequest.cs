namespace Florbit.Game;

/// <summary>Whether a request carries the outgoing data-sync envelope; answers are always read for it.</summary>
public enum DataSyncMode
{
    InboundAndOutbound = 0,
    InboundOnly = 1,
}

/// <summary>
/// One call to the game server: a method name and a flat set of text fields, written as
/// {"method":...,"body":{...}} and enciphered byte by byte for the wire.
/// </summary>
public sealed class ApiRequest
{
    /// <summary>The endpoint that sends this request; informational only.</summary>
    public BaseApi? api;

    /// <summary>The server method; the send cycle puts the controller name and "/" in front of it.</summary>
    public string method;

    public DataSyncMode dataSyncMode = DataSyncMode.InboundAndOutbound;

    private readonly OrderedDictionary<string, string> _dictionary = new();

    public ApiRequest(string method_)
    {
        method = method_;
    }

    /// <summary>Adds a field; a name that is already present is a mistake of the caller and throws.</summary>
    public void AddField(string name, string data) => _dictionary.Add(name, data);

    public void RemoveField(string name) => _dictionary.Remove(name);

    public bool HasField(string name) => _dictionary.ContainsKey(name);

    /// <summary>The JSON text that goes on the wire before enciphering.</summary>
    public string RequestPayload
    {
        get
        {
            var body = new OrderedDictionary<string, object?>();
            foreach (var (name, data) in _dictionary) body.Add(name, data);
            var payload = new OrderedDictionary<string, object?> { { "method", method }, { "body", body } };
            return JsonHelper.Serialize(payload);
        }
    }

    /// <summary>The payload enciphered with the key shared with the server: the bytes that are posted.</summary>
    public byte[] ToEncryptedByteArray() => ToEncryptedByteArray(ApiHost.XorKey);

    internal byte[] ToEncryptedByteArray(string xorKey) => CryptoHelper.XorEncrypt(RequestPayload, xorKey);
}
