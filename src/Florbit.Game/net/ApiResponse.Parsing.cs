/*
 * Turns a finished transfer into the state that the rest of the response exposes. The constructor
 * runs Parse once: it rejects a missing or unfinished transfer, takes or makes the deciphered
 * reading, and branches off for a forced upgrade. Otherwise ReadHeader checks the envelope, the
 * data-sync value is handed over, and Classify picks the error. Each outcome lands in _error, so
 * the order of the checks decides which error a caller sees.
 */
using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class ApiResponse
{
    private void Parse()
    {
        _error = ApiError.None;
        requestTime = _webRequest?.requestDuration ?? 0;
        _response = null;
        _success = false;

        var request = _webRequest;
        if (request == null)
        {
            Log.Warning("_webRequest is null, canceled?");
            _error = ApiError.Unknown;
            return;
        }
        // A transfer without a body counts as a timeout even when it is done, so the code below
        // can rely on having bytes.
        if (!request.isDone || request.responseBody == null)
        {
            Log.Warning("request never finished or timed out.");
            request.Cancel();
            _error = ApiError.Timeout;
            return;
        }
        if (ApiHost.current is not { } host)
        {
            Log.Error("ApiResponse -- the server protocol has no host, the answer cannot be read");
            _error = ApiError.Unknown;
            return;
        }

        var bytes = request.responseBody;
        // The transport may have read the answer on a worker thread already; then the frame only takes it.
        _read = request.readAnswer is { } read && ReferenceEquals(read.body, bytes) ? read : AnswerReading.Read(bytes, host.XorKey);
        if (_read.forceUpgradeText != null)
        {
            _responseBody = _read.forceUpgradeText;
            ForceUpgrade(host);
            return;
        }

        _responseBody = _read.deciphered;
        if (BaseApi.debugApi) Log.Info("ApiResponse::Parsing -- body (decrypted): " + ApiLogRedaction.RedactResponse(_responseBody!));
        _response = _read.document;

        // A bad header keeps InvalidResponse and skips both the hand-over and Classify, even if
        // the transfer itself failed. An answer with success 0 still delivers its data-sync value,
        // before any callback runs.
        if (!ReadHeader()) _error = ApiError.InvalidResponse;
        else if (_response!.TryGetValue("datasync", out var dataSync)) ApiHost.dataSync?.OnServerData(this, dataSync);

        if (_error == ApiError.None) _error = Classify();
    }

    /// <summary>Takes "success" and "dataType"; false when the document lacks either or they have the wrong type.</summary>
    private bool ReadHeader()
    {
        if (_response == null
            || !_response.TryGetValue("success", out var successValue)
            || !_response.TryGetValue("dataType", out var dataTypeValue))
            return false;
        // The type test is strict: a JSON true or the text "1" makes the header invalid, while the
        // number 0 is a valid header that reports failure.
        if (successValue is not double successNumber || dataTypeValue is not string dataType) return false;
        _success = successNumber == 1;
        _dataType = dataType;
        return true;
    }

    private void ForceUpgrade(IApiHost host)
    {
        Log.Warning("Force upgrade!!!!!  current version is: " + host.Version);
        var link = _responseBody![ForceUpgradePrefix.Length..];
        // One underscore after the prefix is dropped, so "force upgrade:_abc" yields "abc".
        if (link.StartsWith('_')) link = link[1..];
        _error = ApiError.ForceAppUpgrade;
        host.ShowForceUpgrade(link.Trim());
    }

    /// <summary>
    /// Reached only with a valid header. A transfer error outranks a success flag of 1, and the
    /// data text is consulted last, because dataString logs a warning and gives null unless
    /// dataType is "string"; such a failure ends as Unknown.
    /// </summary>
    private ApiError Classify()
    {
        if (!_webRequest!.isDone) return ApiError.Timeout;
        if (_webRequest.wasError) return ApiError.WwwError;
        if (_response == null) return ApiError.InvalidResponse;
        if (_success) return ApiError.None;
        return ClassifyFailure(dataString);
    }

    /// <summary>
    /// Matches are case-sensitive prefixes: "not found: level 7" gives NotFound, "Not found: level
    /// 7" gives Unknown.
    /// </summary>
    internal static ApiError ClassifyFailure(string? data)
    {
        if (data == null) return ApiError.Unknown;
        if (data.StartsWith("missing field:", StringComparison.Ordinal)) return ApiError.MissingField;
        if (data.StartsWith("not found:", StringComparison.Ordinal)) return ApiError.NotFound;
        if (data.StartsWith("empty result:", StringComparison.Ordinal)) return ApiError.EmptyResult;
        if (data.StartsWith("save failed:", StringComparison.Ordinal)) return ApiError.SaveFailed;
        if (data.StartsWith("forcereset", StringComparison.Ordinal)) return ApiError.ForceReset;
        return ApiError.Unknown;
    }
}
