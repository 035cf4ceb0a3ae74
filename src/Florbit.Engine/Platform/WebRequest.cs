using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Florbit.Engine;

/// <summary>
/// One HTTP POST running on the thread pool. The main thread polls <see cref="isDone"/> and then reads
/// <see cref="error"/>, <see cref="responseCode"/> and <see cref="bytes"/>; nothing here blocks a frame.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const int DefaultMaxResponseBytes = 4 * 1024 * 1024;
    public const string AbortedError = "aborted";

    // One client for the whole game, so connections are pooled; the caller keeps its own deadline.
    // Redirects are never followed: they would post the payload, token and device facts to another address.
    private static readonly HttpClient _client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // Never disposed on purpose: without a timer it holds nothing to free, and a late Cancel stays safe.
    private readonly CancellationTokenSource _cancel = new();
    private readonly int _maxResponseBytes;
    private int _finished;
    private volatile bool _isDone;
    private string? _error;
    private int _responseCode;
    private byte[]? _bytes;

    public string url { get; }

    public bool isDone => _isDone;

    /// <summary>Null while running and on success; the reason on failure ("HTTP 500", "aborted", a network error).</summary>
    public string? error => _isDone ? _error : null;

    /// <summary>The HTTP status code once answered; 0 while running or when no answer came.</summary>
    public int responseCode => _isDone ? _responseCode : 0;

    /// <summary>The response body on success; null while running and on failure.</summary>
    public byte[]? bytes => _isDone ? _bytes : null;

    public string? text => bytes is { } body ? Encoding.UTF8.GetString(body) : null;

    private WebRequest(string url, int maxResponseBytes)
    {
        this.url = url;
        _maxResponseBytes = maxResponseBytes;
    }

    /// <summary>Posts a multipart form with one raw part named <paramref name="partName"/> (file name "&lt;partName&gt;.dat").</summary>
    public static WebRequest PostMultipart(string url, string partName, byte[] data, int maxResponseBytes = DefaultMaxResponseBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(partName) || partName.IndexOfAny(['"', '\\', '\r', '\n']) >= 0)
            throw new ArgumentException("A form part name must be non-empty and free of quotes, backslashes and line breaks.", nameof(partName));
        ArgumentOutOfRangeException.ThrowIfNegative(maxResponseBytes);

        var request = new WebRequest(url ?? "", maxResponseBytes);
        if (!IsWebAddress(url, out var uri))
        {
            request.Finish("Invalid URL: only absolute http and https addresses can be requested", 0, null);
            return request;
        }
        var form = BuildForm(partName, data);
        _ = Task.Run(() => request.RunAsync(uri, form));
        return request;
    }

    /// <summary>Cancels a request still running (it ends as failed with "aborted"); returns at once.</summary>
    public void Dispose()
    {
        Finish(AbortedError, 0, null);
        // Cancellation callbacks (closing the socket) run off the caller's thread.
        _ = _cancel.CancelAsync();
    }

    private static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    internal static MultipartFormDataContent BuildForm(string partName, byte[] data)
    {
        var boundary = "florbit-" + Guid.NewGuid().ToString("N");
        var form = new MultipartFormDataContent(boundary);
        // Plain unquoted boundary and a simple disposition without filename*, which every form parser reads.
        form.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=" + boundary);
        var part = new ByteArrayContent(data);
        part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
        {
            Name = "\"" + partName + "\"",
            FileName = "\"" + partName + ".dat\"",
        };
        form.Add(part);
        return form;
    }

    private async Task RunAsync(Uri uri, HttpContent form)
    {
        var token = _cancel.Token;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = form };
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Finish("HTTP " + code.ToString(CultureInfo.InvariantCulture), code, null);
                return;
            }
            var length = response.Content.Headers.ContentLength;
            if (length > _maxResponseBytes)
            {
                Finish(TooLarge(), code, null);
                return;
            }
            var body = await ReadBodyAsync(response.Content, token).ConfigureAwait(false);
            Finish(body == null ? TooLarge() : null, code, body);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Finish(AbortedError, 0, null);
        }
        catch (Exception e)
        {
            // Whatever goes wrong on the worker must end the request, never the process.
            Finish(e.Message.Length > 0 ? e.Message : e.GetType().Name, 0, null);
        }
        finally
        {
            form.Dispose();
        }
    }

    /// <summary>Reads the body up to the limit; null as soon as it grows past it.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > _maxResponseBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private string TooLarge() =>
        "Response too large: more than " + _maxResponseBytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    /// <summary>Publishes the outcome once; the volatile done flag makes the fields visible to the main thread.</summary>
    private void Finish(string? error, int responseCode, byte[]? body)
    {
        if (Interlocked.Exchange(ref _finished, 1) != 0) return;
        _error = error;
        _responseCode = responseCode;
        _bytes = error == null ? body : null;
        _isDone = true;
    }
}
