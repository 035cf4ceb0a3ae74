using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Florbit.Game.Tests;

/// <summary>One request as the test back-end read it off the wire, with its own parsing and deciphering.</summary>
public sealed record BackEndCall(
    string HttpMethod,
    string Path,
    string PartName,
    string? PartFileName,
    string? PartContentType,
    string PayloadText,
    string Method,
    IReadOnlyList<KeyValuePair<string, string>> Body)
{
    public string? Field(string name) => Body.FirstOrDefault(f => f.Key == name).Value;

    public bool HasField(string name) => Body.Any(f => f.Key == name);

    public IEnumerable<string> FieldNames => Body.Select(f => f.Key);
}

/// <summary>What the test back-end answers: bytes as they go on the wire, and how it delivers them.</summary>
public sealed class BackEndReply
{
    public int Status { get; init; } = 200;
    public byte[] Body { get; init; } = [];
    /// <summary>Answers only once this task has finished (or the client has gone).</summary>
    public Task? HoldUntil { get; init; }
    /// <summary>Closes the connection after writing this many bytes of the body, without finishing the answer.</summary>
    public int? DropAfterBytes { get; init; }
}

/// <summary>
/// A real HTTP server on 127.0.0.1 that speaks the game's wire format from its own reading of it:
/// it splits the multipart form, deciphers the "payload" part with the shared key, reads the JSON
/// request and enciphers the JSON answers it is told to give.
/// </summary>
public sealed class TestBackEnd : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _xorKey;
    private readonly List<BackEndCall> _calls = new();
    private readonly List<string> _protocolErrors = new();

    public Func<BackEndCall, BackEndReply> Answer { get; set; }

    /// <summary>The address the game is configured with; it adds "/ping" itself.</summary>
    public string BaseUrl { get; }

    public TestBackEnd(string xorKey, Func<BackEndCall, BackEndReply>? answer = null)
    {
        _xorKey = xorKey;
        Answer = answer ?? (_ => Document("{\"success\":1,\"dataType\":\"string\",\"data\":\"ok\"}"));
        int port = FreePort();
        BaseUrl = "http://127.0.0.1:" + port;
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public IReadOnlyList<BackEndCall> Calls { get { lock (_calls) return _calls.ToArray(); } }

    /// <summary>Requests the back-end could not read as the wire format; a test expects none.</summary>
    public IReadOnlyList<string> ProtocolErrors { get { lock (_protocolErrors) return _protocolErrors.ToArray(); } }

    public byte[] Encipher(string text) => WireCipher.Encipher(text, _xorKey);

    public BackEndReply Document(string json, int status = 200) => new() { Status = status, Body = Encipher(json) };

    public static BackEndReply Plain(string text) => new() { Body = Encoding.UTF8.GetBytes(text) };

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            using var buffer = new MemoryStream();
            await request.InputStream.CopyToAsync(buffer);
            BackEndCall call;
            try
            {
                call = ReadCall(request.HttpMethod, request.Url!.AbsolutePath, request.ContentType ?? "", buffer.ToArray());
            }
            catch (FormatException e)
            {
                lock (_protocolErrors) _protocolErrors.Add(e.Message);
                context.Response.StatusCode = 400;
                context.Response.Close();
                return;
            }
            lock (_calls) _calls.Add(call);
            await ReplyAsync(context, Answer(call));
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client gave up or went away; a late answer has nobody to reach.
        }
    }

    private static async Task ReplyAsync(HttpListenerContext context, BackEndReply reply)
    {
        if (reply.HoldUntil != null) await reply.HoldUntil;
        var response = context.Response;
        response.StatusCode = reply.Status;
        if (reply.DropAfterBytes is { } dropAt)
        {
            response.ContentLength64 = reply.Body.Length;
            await response.OutputStream.WriteAsync(reply.Body.AsMemory(0, Math.Min(dropAt, reply.Body.Length)));
            await response.OutputStream.FlushAsync();
            response.Abort();
            return;
        }
        response.ContentLength64 = reply.Body.Length;
        await response.OutputStream.WriteAsync(reply.Body);
        response.Close();
    }

    private BackEndCall ReadCall(string httpMethod, string path, string contentType, byte[] body)
    {
        var part = MultipartPart.Read(contentType, body);
        var text = WireCipher.Decipher(part.Data, _xorKey);
        string method;
        var fields = new List<KeyValuePair<string, string>>();
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            var names = root.EnumerateObject().Select(p => p.Name).ToArray();
            if (!names.SequenceEqual(["method", "body"])) throw new FormatException("payload members are " + string.Join(",", names));
            method = root.GetProperty("method").GetString()!;
            foreach (var field in root.GetProperty("body").EnumerateObject())
            {
                if (field.Value.ValueKind != JsonValueKind.String) throw new FormatException("body member " + field.Name + " is no string");
                fields.Add(new(field.Name, field.Value.GetString()!));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            throw new FormatException("payload is not the request JSON: " + e.Message);
        }
        return new BackEndCall(httpMethod, path, part.Name, part.FileName, part.ContentType, text, method, fields);
    }

    public void Dispose()
    {
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
