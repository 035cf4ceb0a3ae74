using System.Collections;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The transport over the engine's asynchronous web request: posts the payload as one raw form part,
/// polls it every 0.1 s of game time and gives up at a deadline counted in real time. A received answer
/// is deciphered and parsed on a worker thread before the transfer counts as finished.
/// </summary>
public sealed class HostWebRequestDriver : WebRequestDriver
{
    public const string PayloadPartName = "payload";

    /// <summary>Answers are small JSON documents; anything bigger is refused before it fills memory.</summary>
    public const int MaxResponseBytes = 4 * 1024 * 1024;

    private static readonly WaitForSeconds _pollInterval = new(0.1f);

    private WebRequest? _webRequest;

    public HostWebRequestDriver(string url) : base(url)
    {
    }

    public override bool isDone => _webRequest == null || _webRequest.isDone;

    public override bool wasError => _webRequest == null || !string.IsNullOrEmpty(_webRequest.error);

    public override void Post(byte[] rawPostBody)
    {
        if (ApiHost.current is not { } host)
        {
            Log.Error("HostWebRequestDriver -- no routine runner, nothing sent to " + requestUrl);
            return;
        }
        host.Spawn(_doPost(requestUrl, rawPostBody));
    }

    public override void Cancel()
    {
        responseBody = null;
        readAnswer = null;
        responseCode = 0;
        if (_webRequest == null) return;
        _webRequest.Dispose();
        _webRequest = null;
        triggerRequestFinishedHandler();
    }

    private IEnumerator _doPost(string endpoint, byte[] rawPostBody)
    {
        requestStartTime = Time.realtimeSinceStartupAsDouble;
        if (IsWebAddress(endpoint))
        {
            _webRequest = WebRequest.PostMultipart(endpoint, PayloadPartName, rawPostBody, MaxResponseBytes);
            if (verbose) Log.Info("HostWebRequestDriver -- Url: " + endpoint);
        }
        else
        {
            // Nothing leaves the machine for an address that is not a web address; it fails like a dead network.
            Log.Warning("HostWebRequestDriver -- not sending: the server address '" + endpoint + "' (setting \"apiUrl\") is not an http or https address");
        }

        double deadline = requestStartTime + requestTimeout;
        // Always wait at least once, so the outcome reaches the caller in a later frame, after Send has returned.
        do
        {
            yield return _pollInterval;
        }
        while (_webRequest != null && !_webRequest.isDone && deadline > Time.realtimeSinceStartupAsDouble);

        TakeOutcome();
        double transferEnd = Time.realtimeSinceStartupAsDouble;
        if (responseBody is { } body && ApiHost.current is { } host)
        {
            var key = host.XorKey;
            var reading = Task.Run(() => AnswerReading.Read(body, key));
            while (!reading.IsCompleted) yield return null;
            readAnswer = reading.IsCompletedSuccessfully ? reading.Result : null;
        }
        try
        {
            triggerRequestFinishedHandler(transferEnd);
        }
        finally
        {
            if (_webRequest != null)
            {
                _webRequest.Dispose();
                _webRequest = null;
            }
        }
    }

    private void TakeOutcome()
    {
        if (wasError || !isDone)
        {
            if (verbose)
            {
                Log.Warning(_webRequest == null
                    ? "HostWebRequestDriver -- error during request: _webRequest is null!'"
                    : "HostWebRequestDriver -- error during request: '" + _webRequest.error + "'");
            }
            responseBody = null;
            responseCode = 500;
            return;
        }
        if (verbose) Log.Info("HostWebRequestDriver -- request success!");
        responseBody = _webRequest!.bytes;
        responseCode = 200;
    }

    internal static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
