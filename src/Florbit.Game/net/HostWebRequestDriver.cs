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

    // Transfers posted and not yet delivered, so quitting can wait for them and read their answers.
    private static readonly List<HostWebRequestDriver> _inFlight = new();

    private WebRequest? _webRequest;
    private bool _outcomeTaken;
    private bool _delivered;
    private double _transferEnd;
    private Task<ReadAnswer>? _reading;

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

        if (_delivered) yield break;
        TakeOutcomeOnce();
        while (_reading is { IsCompleted: false })
        {
            yield return null;
            if (_delivered) yield break;
        }
        if (!_delivered) Deliver();
    }

    /// <summary>Takes the transfer's outcome and starts reading a received answer on a worker thread.</summary>
    private void TakeOutcomeOnce()
    {
        if (_outcomeTaken) return;
        _outcomeTaken = true;
        TakeOutcome();
        _transferEnd = Time.realtimeSinceStartupAsDouble;
        if (responseBody is { } body && ApiHost.current is { } host)
        {
            var key = host.XorKey;
            _reading = Task.Run(() => AnswerReading.Read(body, key));
        }
    }

    private void Deliver()
    {
        _delivered = true;
        _inFlight.Remove(this);
        readAnswer = _reading is { IsCompletedSuccessfully: true } reading ? reading.Result : null;
        try
        {
            triggerRequestFinishedHandler(_transferEnd);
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
        {
            if (driver._delivered) continue;
            driver.TakeOutcomeOnce();
            var left = limit - clock.Elapsed;
            try
            {
                driver._reading?.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            }
            catch (AggregateException)
            {
                // A reading that failed leaves no answer to read; the request ends as failed.
            }
            driver.Deliver();
        }
    }

    /// <summary>How many transfers are posted and not yet delivered.</summary>
    public static int inFlightCount => _inFlight.Count;

    private static bool AnyRunning()
    {
        foreach (var driver in _inFlight)
            if (driver._webRequest is { isDone: false } || driver._reading is { IsCompleted: false }) return true;
        return false;
    }

    internal static void ResetInFlight() => _inFlight.Clear();

    internal static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
