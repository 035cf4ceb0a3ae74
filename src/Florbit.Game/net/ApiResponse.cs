using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The server's answer to one request, parsed once when the transfer ends and read-only afterwards.
/// Every failure, network ones included, is told by <see cref="error"/>; nothing here throws.
/// </summary>
public sealed partial class ApiResponse
{
    public const string ForceUpgradePrefix = "force upgrade:";

    /// <summary>Seconds from sending to the end of the transfer.</summary>
    public double requestTime;

    private readonly WebRequestDriver? _webRequest;
    private bool _success;
    private ApiError _error = ApiError.None;
    private string? _dataType;
    private string? _responseBody;
    private OrderedDictionary<string, object?>? _response;
    private ReadAnswer? _read;

    public ApiResponse(WebRequestDriver? webRequest)
    {
        _webRequest = webRequest;
        Parse();
    }

    public bool success => _success;

    public ApiError error => _error;

    /// <summary>The deciphered, trimmed answer text, or the plain text of a force-upgrade answer.</summary>
    public string? body => _responseBody;

    public string? dataString => Data<string>("string", "Data is not a string! (");

    public OrderedDictionary<string, object?>? dataDictionary => Data<OrderedDictionary<string, object?>>("object", "Data is not an object! (");

    public List<object?>? dataList => Data<List<object?>>("array", "Data is not an array! (");

    /// <summary>The parsed form of a JSON text this answer carries (a configuration document), when it was read with the answer.</summary>
    public bool TryGetParsed(string text, out object? parsed)
    {
        parsed = null;
        return _read != null && _read.TryGetParsed(text, out parsed);
    }

    /// <summary>How the answer was read: on which thread, and what it held.</summary>
    internal ReadAnswer? readAnswer => _read;

    public bool hasProperty(string property) => dataDictionary?.ContainsKey(property) == true;

    /// <summary>The member of the data object when present and not null; a member of another type throws.</summary>
    public T? getProperty<T>(string property) where T : class
    {
        if (dataDictionary is not { } data || !data.TryGetValue(property, out var value) || value == null) return null;
        return (T)value;
    }

    private T? Data<T>(string expectedType, string warning) where T : class
    {
        if (_dataType != expectedType)
        {
            Log.Warning(warning + _dataType + " found.)");
            return null;
        }
        return _response != null && _response.TryGetValue("data", out var data) ? data as T : null;
    }
}
