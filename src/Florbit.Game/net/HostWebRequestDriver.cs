using System.Collections;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The transport over the engine's asynchronous web request: posts the payload as one raw form part,
/// polls it every 0.1 s of game time and gives up at a deadline counted in real time.
/// </summary>
public sealed class HostWebRequestDriver : WebRequestDriver
{
    public const string PayloadPartName = "payload";

    /// <summary>Answers are small JSON documents; anything bigger is refused before it fills memory.</summary>
    public const int MaxResponseBytes = 4 * 1024 * 1024;

    private static readonly WaitForSeconds _pollInterval = new(0.1f);

    // Transfers posted and not yet delivered, so quitting can wait for them and read their answers.
    private static readonly List<HostWebRequestDriver> _inFlight = new();

    private WebRequest? _webRequest;
    private bool _delivered;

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
        _inFlight.Remove(this);
        responseBody = null;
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
            _inFlight.Add(this);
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

        if (!_delivered) Deliver();
    }

    private void Deliver()
    {
        _delivered = true;
        _inFlight.Remove(this);
        TakeOutcome();
        try
        {
            triggerRequestFinishedHandler();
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

    /// <summary>
    /// At quit: waits up to <paramref name="limit"/> of real time for the transfers still in flight, then hands
    /// every outcome to its caller at once, so an answer that came in time is read and a late one ends as failed.
    /// </summary>
    public static void FinishInFlight(TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < limit && AnyRunning()) Thread.Sleep(5);
        // Delivering may post new requests (a forced reinstall); those are left to end with the process.
        foreach (var driver in _inFlight.ToArray())
            if (!driver._delivered) driver.Deliver();
    }

    /// <summary>How many transfers are posted and not yet delivered.</summary>
    public static int inFlightCount => _inFlight.Count;

    private static bool AnyRunning()
    {
        foreach (var driver in _inFlight)
            if (driver._webRequest is { isDone: false }) return true;
        return false;
    }

    internal static void ResetInFlight() => _inFlight.Clear();

    internal static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
