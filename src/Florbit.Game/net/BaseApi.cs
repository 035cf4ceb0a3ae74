using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The base of the server endpoints: completes a request with the fields every request carries,
/// attaches the data-sync envelope, sends it, and delivers the parsed answer to the caller and then
/// to the data-sync manager. One object carries one request at a time.
/// </summary>
public class BaseApi
{
    public const string PingPath = "/ping";

    public float requestTimeout = WebRequestDriver.DefaultTimeout;

    private ApiCallback? _callback;
    private ApiCallback? _internalCallback;
    private WebRequestDriver? _webRequest;

    /// <summary>Receives the response; may be set right after <see cref="Send"/>, the answer comes in a later frame.</summary>
    public ApiCallback? callback
    {
        get => _callback;
        set => _callback = value;
    }

    /// <summary>Runs before <see cref="callback"/>, for endpoints that need to see the answer first.</summary>
    protected ApiCallback? internalCallback
    {
        get => _internalCallback;
        set => _internalCallback = value;
    }

    /// <summary>The controller name in front of every method name.</summary>
    public virtual string apiController => "";

    /// <summary>The setting "apiUrl", null when absent.</summary>
    public string? apiBaseUrl => Config.instance?.GetString("apiUrl", null);

    public bool verbose => debugApi;

    internal static bool debugApi => Config.instance?.GetBool("debugApi", false) ?? false;

    protected void Send(ApiRequest request)
    {
        if (ApiHost.current is not { } host)
        {
            Log.Error("BaseApi -- the server protocol has no host, nothing sent for " + request.method);
            return;
        }
        request.api = this;
        AddCommonFields(request, host);
        request.method = apiController + "/" + request.method;

        var url = apiBaseUrl + PingPath;
        if (verbose)
        {
            Log.Info("Sending request to " + request.method + " -- " + url);
            Log.Info("ApiRequest -- payload: " + ApiLogRedaction.RedactRequest(request.RequestPayload));
        }

        _webRequest = WebRequestFactory.NewRequest(url);
        _webRequest.requestTimeout = requestTimeout;
        _webRequest.OnRequestFinished += HandleRequestFinished;
        _webRequest.Post(request.ToEncryptedByteArray(host.XorKey));
    }

    private static void AddCommonFields(ApiRequest request, IApiHost host)
    {
        if (host.developmentMode) AddDevelopmentFields(request);
        request.AddField("auth", host.authToken);
        request.AddField("app_version", host.Version);
        if (!request.HasField("platform")) request.AddField("platform", host.Platform);
        if (request.dataSyncMode == DataSyncMode.InboundAndOutbound
            && ApiHost.dataSync?.GetDataForServer() is { Length: > 0 } envelope)
            request.AddField("DataSync", envelope);
    }

    private static void AddDevelopmentFields(ApiRequest request)
    {
        request.AddField("developmentMode", "true");
        var config = Config.instance;
        if (config == null) return;
        if (config.GetString("redisPrefix", null) != null) request.AddField("redisPrefix", config.GetString("redisPrefix", "dev:")!);
        if (config.GetBool("redisRecorder", false)) request.AddField("record", "1");
        if (config.GetBool("debugStats", false)) request.AddField("statdebug", "1");
    }

    private void HandleRequestFinished(WebRequestDriver request)
    {
        request.OnRequestFinished -= HandleRequestFinished;
        if (_webRequest == null)
        {
            Log.Info("_webRequest is NULL");
            return;
        }
        var response = new ApiResponse(_webRequest);
        ExecuteCallback(response);
        ApiHost.dataSync?.HandleApiResponse(response);
        _webRequest = null;
    }

    /// <summary>Gives up the transfer in flight; its callback runs at once with <see cref="ApiError.Timeout"/>.</summary>
    public void CancelRequest()
    {
        if (_webRequest == null) return;
        Log.Info("Canceling base api request!");
        _webRequest.Cancel();
        _webRequest = null;
    }

    public void ExecuteCallback(ApiResponse response)
    {
        _internalCallback?.Invoke(response);
        _callback?.Invoke(response);
    }
}
