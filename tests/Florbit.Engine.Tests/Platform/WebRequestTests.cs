/*
 * Checks WebRequest.PostMultipart over a real loopback connection: the bytes sent, the results,
 * the size limit, redirects, aborting and bad arguments. Tests usually script a TestHttpServer,
 * start a request, wait with UntilDone for isDone or with Within for a server task, then inspect
 * error, responseCode and bytes. A failed request shows a non-null error with null bytes, whereas
 * a bad part name throws. A server takes one connection, so the redirect test starts a second one
 * as the target.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Florbit.Engine.Tests.Platform;

public sealed class WebRequestTests
{
    // A cap on waiting for the network, not a speed goal.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private static async Task<WebRequest> UntilDone(WebRequest request)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!request.isDone && DateTime.UtcNow < deadline)
            await Task.Delay(10);
        Assert.True(request.isDone, "the request never finished");
        return request;
    }

    private static async Task<T> Within<T>(Task<T> task)
    {
        // WhenAny returns whichever task ends first, so getting the delay back means a timeout.
        // The await after it passes on the result or rethrows the task's exception.
        Assert.Same(task, await Task.WhenAny(task, Task.Delay(Patience)));
        return await task;
    }

    private static async Task Within(Task task)
    {
        Assert.Same(task, await Task.WhenAny(task, Task.Delay(Patience)));
        await task;
    }

    private static byte[] AwkwardPayload()
    {
        // Every byte value, plus what looks like a line break and a boundary, must pass through untouched.
        var bytes = Enumerable.Range(0, 256).Select(i => (byte)i).ToList();
        bytes.AddRange(Encoding.ASCII.GetBytes("\r\n--florbit-\r\n\r\n"));
        bytes.AddRange(RandomNumberGenerator.GetBytes(3000));
        return bytes.ToArray();
    }

    [Fact]
    public async Task PostsOneRawPartAndReturnsTheBody()
    {
        using var server = new TestHttpServer(TestHttpServer.Answer(200, Encoding.UTF8.GetBytes("{\"ok\":true,\"ü\":1}")));
        var payload = AwkwardPayload();

        using var request = WebRequest.PostMultipart(server.Url, "payload", payload);
        var received = await Within(server.Received.Task);
        await UntilDone(request);

        Assert.Equal("POST", received.Method);
        Assert.Equal("/ping", received.Path);
        var part = MultipartForm.SinglePart(received.Headers["Content-Type"], received.Body);
        Assert.Equal(2, part.Headers.Count);
        Assert.Equal("form-data; name=\"payload\"; filename=\"payload.dat\"", part.Headers["Content-Disposition"]);
        Assert.Equal("application/octet-stream", part.Headers["Content-Type"]);
        Assert.Equal(payload, part.Data);

        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("{\"ok\":true,\"ü\":1}", request.text);
    }

    [Fact]
    public async Task DisposingAFinishedRequestKeepsItsResult()
    {
        using var server = new TestHttpServer(TestHttpServer.Answer(200, [1, 2, 3]));
        var request = await UntilDone(WebRequest.PostMultipart(server.Url, "payload", [9]));

        // Dispose aborts only an unfinished request; here error stays null and the bytes stay
        // readable.
        request.Dispose();

        Assert.Null(request.error);
        Assert.Equal(new byte[] { 1, 2, 3 }, request.bytes);
    }

    [Fact]
    public async Task ServerErrorStatusIsAFailure()
    {
        using var server = new TestHttpServer(TestHttpServer.Answer(500, Encoding.ASCII.GetBytes("broken")));

        using var request = await UntilDone(WebRequest.PostMultipart(server.Url, "payload", [1]));

        Assert.Equal("HTTP 500", request.error);
        Assert.Equal(500, request.responseCode);
        Assert.Null(request.bytes);
        Assert.Null(request.text);
    }

    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public async Task ARedirectIsAFailureAndThePayloadIsNotPostedAgainElsewhere(int status)
    {
        // 307 and 308 ask a client to repeat the POST at the new address, and 302 is commonly
        // followed with a GET, so an automatic follow would reach this second server.
        using var elsewhere = new TestHttpServer(TestHttpServer.Answer(200, [7]));
        using var server = new TestHttpServer(async stream =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 " + status + " Moved\r\nLocation: " + elsewhere.Url + "\r\nContent-Length: 0\r\n\r\n")));

        using var request = await UntilDone(WebRequest.PostMultipart(server.Url, "payload", [1, 2, 3]));
        // A wrongly followed redirect could arrive after the request reports done, so this gives
        // it time to show up.
        await Task.Delay(200);

        Assert.Equal("HTTP " + status, request.error);
        Assert.Null(request.bytes);
        Assert.False(elsewhere.Received.Task.IsCompleted, "the payload went to the redirect's target");
    }

    [Fact]
    public async Task ServerThatNeverAnswersStaysPendingUntilDisposed()
    {
        using var server = new TestHttpServer(TestHttpServer.WaitForClientToLeave);
        var request = WebRequest.PostMultipart(server.Url, "payload", [1, 2, 3]);
        await Within(server.Received.Task);
        // Received only proves that the request arrived; the pause gives a client that wrongly
        // finishes early time to do so.
        await Task.Delay(300);

        Assert.False(request.isDone);
        Assert.Null(request.error);
        Assert.Null(request.bytes);

        request.Dispose();

        // Dispose finishes the request synchronously: isDone and the aborted error are there
        // without another wait.
        Assert.True(request.isDone);
        Assert.Equal("aborted", request.error);
        Assert.Null(request.bytes);
        // The connection itself is closed, not just forgotten.
        await Within(server.ClientClosed.Task);
        // Checked again after the close, so that a late network error from the torn-down
        // connection replacing "aborted" would be noticed.
        Assert.Equal("aborted", request.error);
    }

    [Fact]
    public async Task DeclaredOversizedBodyFailsWithoutBeingRead()
    {
        // Claims a gigabyte, sends a little and then nothing: reading it would hang.
        using var server = new TestHttpServer(async stream =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000000000\r\n\r\n"));
            await stream.WriteAsync(new byte[1000]);
        });

        // The limit is 1024 and only 1000 body bytes arrive, so the size failure can come only
        // from the declared length.
        using var request = await UntilDone(WebRequest.PostMultipart(server.Url, "payload", [1], maxResponseBytes: 1024));

        Assert.StartsWith("Response too large", request.error);
        Assert.Null(request.bytes);
        await Within(server.ClientClosed.Task);
    }

    [Fact]
    public async Task StreamedBodyPastTheLimitFailsAndStopsReading()
    {
        long sent = 0;
        using var server = new TestHttpServer(async stream =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"));
            // Chunk sizes are hexadecimal: 2000 is 0x2000, or 8192 bytes. The 65536-byte limit is
            // thus reached after 8 chunks and passed with the ninth, while the script would go on
            // for 8192 of them.
            var chunk = Encoding.ASCII.GetBytes("2000\r\n" + new string('x', 0x2000) + "\r\n");
            while (sent < 64L << 20)
            {
                await stream.WriteAsync(chunk);
                sent += 0x2000;
            }
        });

        using var request = await UntilDone(WebRequest.PostMultipart(server.Url, "payload", [1], maxResponseBytes: 64 * 1024));

        Assert.StartsWith("Response too large", request.error);
        Assert.Null(request.bytes);
        // When the client closes, a later server write fails and ClientClosed completes; from then
        // on sent no longer changes and can be compared.
        await Within(server.ClientClosed.Task);
        Assert.True(sent < 64L << 20, "the client kept reading after the limit");
    }

    [Fact]
    public async Task BodyExactlyAtTheLimitIsAccepted()
    {
        var body = RandomNumberGenerator.GetBytes(4096);
        using var server = new TestHttpServer(TestHttpServer.Answer(200, body));

        // The limit equals the body length: 4096 of 4096 must pass, so only a larger body may be
        // rejected.
        using var request = await UntilDone(WebRequest.PostMultipart(server.Url, "payload", [1], maxResponseBytes: 4096));

        Assert.Null(request.error);
        Assert.Equal(body, request.bytes);
    }

    [Fact]
    public async Task RefusedConnectionIsAFailure()
    {
        // Listening and then stopping yields a port that was free a moment ago, so connecting to
        // it should be refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        using var request = await UntilDone(WebRequest.PostMultipart("http://127.0.0.1:" + port + "/ping", "payload", [1]));

        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Equal(0, request.responseCode);
        Assert.Null(request.bytes);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/ping")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/ping")]
    [InlineData("ping")]
    [InlineData("")]
    [InlineData(null)]
    public void AddressThatIsNotHttpFailsAtOnce(string? url)
    {
        using var request = WebRequest.PostMultipart(url!, "payload", [1]);

        // There is no UntilDone here: the URL is rejected inside PostMultipart, so the request is
        // already finished on return.
        Assert.True(request.isDone);
        Assert.StartsWith("Invalid URL", request.error);
        Assert.Null(request.bytes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("pay\"load")]
    [InlineData("pay\r\nX-Injected: 1")]
    public void PartNameThatWouldBreakTheFormIsRejected(string partName)
    {
        // A quote or line break would end the quoted name in Content-Disposition and let the rest
        // act as header text. Such a name throws at the call instead of setting error.
        Assert.Throws<ArgumentException>(() => WebRequest.PostMultipart("http://127.0.0.1/", partName, [1]));
    }
}
