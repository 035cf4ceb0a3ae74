using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Raised when a transfer ends, successfully or not.</summary>
public delegate void RequestFinishedHandler(WebRequestDriver request);

/// <summary>
/// One transfer to the server behind a small interface, with a deadline the game enforces itself.
/// The base class sends nothing; <see cref="HostWebRequestDriver"/> is the real one.
/// </summary>
public class WebRequestDriver
{
    public const float DefaultTimeout = 15f;

    public bool verbose;
    public float requestTimeout = DefaultTimeout;

    /// <summary>Raised once when the transfer ends, and once more by a late <see cref="Cancel"/>.</summary>
    public event RequestFinishedHandler? OnRequestFinished;

    public string requestUrl;

    /// <summary>Real time (seconds since start-up) when the transfer began.</summary>
    public double requestStartTime;

    public double requestDuration;

    /// <summary>200 for a transfer with a body, 500 for a failed one, 0 after <see cref="Cancel"/>.</summary>
    public int responseCode;

    public byte[]? requestBody;
    public byte[]? responseBody;

    /// <summary>The received answer already read off the main thread, when the transport did that.</summary>
    public ReadAnswer? readAnswer;

    public WebRequestDriver(string url)
    {
        requestUrl = url;
    }

    public virtual bool isDone => false;

    public virtual bool wasError => isDone && responseCode != 200;

    public virtual void Post(byte[] rawBody) => Log.Error("super class of WebRequestDriver needs to implement method");

    public virtual void Cancel() => triggerRequestFinishedHandler();

    /// <param name="transferEnd">When the transfer itself ended, if that was before now (the answer was read since).</param>
    protected void triggerRequestFinishedHandler(double? transferEnd = null)
    {
        requestDuration = (transferEnd ?? Time.realtimeSinceStartupAsDouble) - requestStartTime;
        OnRequestFinished?.Invoke(this);
    }
}
