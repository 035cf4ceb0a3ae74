/*
 * Gives tests a real loopback socket to talk to. The constructor starts listening and runs
 * ServeAsync in the background, which accepts a single connection, reads the whole request,
 * publishes it through Received, runs the scripted answer and then waits for the client to hang up
 * before completing ClientClosed. Tests await those two tasks to follow the exchange. Dispose
 * cancels a pending accept and stops the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Florbit.Engine.Tests.Platform;

/// <summary>What the test server read from the client: request line, headers and the whole body.</summary>
public sealed record ReceivedRequest(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that serves one connection at a time with a scripted answer,
/// so tests can see the exact bytes on the wire and answer slowly, hugely or never.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Url reads the real one, so it is useful only once
    /// the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Stream, Task> _answer;
    private readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// Continuations run asynchronously so that a waiting test does not resume inside ServeAsync
    /// and hold up the answer.
    /// </summary>
    public TaskCompletionSource<ReceivedRequest> Received { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public TaskCompletionSource ClientClosed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/ping";

    public TestHttpServer(Func<Stream, Task> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public static Func<Stream, Task> Answer(int status, byte[] body) => async stream =>
    {
        var head = "HTTP/1.1 " + status + " Whatever\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    };

    /// <summary>Reads nothing more and answers nothing until the client goes away.</summary>
    public static async Task WaitForClientToLeave(Stream stream)
    {
        var buffer = new byte[256];
        while (await stream.ReadAsync(buffer) > 0) { }
    }

    private async Task ServeAsync()
    {
        try
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            using var stream = client.GetStream();
            // Published before the answer runs, so a test can inspect the request even when the
            // answer never comes.
            Received.TrySetResult(await ReadRequestAsync(stream));
            try
            {
                await _answer(stream);
                await WaitForClientToLeave(stream);
            }
            catch (IOException) { }
            // Reached also when writing fails because the client left early, since the IOException
            // is caught just above.
            ClientClosed.TrySetResult();
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(Stream stream)
    {
        var head = new List<byte>();
        // Reading one byte at a time stops exactly after the blank line, leaving the body
        // untouched in the stream for the exact-length read below.
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("client closed during the request head");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // The request must declare Content-Length; a chunked request would fail here on the
        // missing key.
        var body = new byte[int.Parse(headers["Content-Length"])];
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> bytes) =>
        bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
