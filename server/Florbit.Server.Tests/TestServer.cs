/*
 * Hosts the real application inside the test process and talks to it over HTTP, so that tests
 * cover routing, form reading and encoding too. StartAsync prepares a folder and an optional admin
 * token file, builds and starts the app, and only then learns the address that the client needs.
 * CallAsync encodes a request and passes it to PostPayloadAsync, which can also be used directly
 * to send arbitrary bytes. Disposal stops the server before the data folder is removed.
 */
using System.Net.Http.Headers;
using Florbit.Server.Wire;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Florbit.Server.Tests;

/// <summary>A real server on a free loopback port with its own data folder, and a client that speaks the game's wire format.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string AdminTokenText = "test-admin-token-0123456789abcdef";

    private readonly WebApplication _app;
    public readonly TempFolder folder;
    public readonly HttpClient http;
    public readonly WireCodec codec;
    public readonly StringWriter console = new();

    private TestServer(WebApplication app, TempFolder folder, string address)
    {
        _app = app;
        this.folder = folder;
        http = new HttpClient { BaseAddress = new Uri(address) };
        // Taken from the server's own services, so both ends encipher with the same settings.
        codec = app.Services.GetRequiredService<WireCodec>();
    }

    public string address => http.BaseAddress!.ToString().TrimEnd('/');

    public IServiceProvider services => _app.Services;

    /// <summary>
    /// Configure receives the test defaults and returns the options to use, so it can replace any
    /// of them. A folder passed in lets a test prepare the data beforehand, but DisposeAsync still
    /// calls its Dispose.
    /// </summary>
    public static async Task<TestServer> StartAsync(Func<ServerOptions, ServerOptions>? configure = null, TempFolder? folder = null, bool tokenFile = true)
    {
        folder ??= new TempFolder();
        string? tokenPath = null;
        if (tokenFile)
        {
            tokenPath = Path.Combine(folder.path, "token.txt");
            File.WriteAllText(tokenPath, AdminTokenText + "\n");
            // Limits the token file to its owner. Windows has no Unix file modes and the call
            // would throw there.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tokenPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        var options = new ServerOptions { urls = "http://127.0.0.1:0", dataDir = folder.path, adminTokenFile = tokenPath, rateLimit = 0 };
        if (configure != null) options = configure(options);
        var console = new StringWriter();
        var app = await ServerApp.BuildAsync(options, console);
        await app.StartAsync();
        // Port 0 lets the system choose a free port, so the real address can be read only after
        // the start.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var server = new TestServer(app, folder, address);
        // Carries over what was written while building and starting, which lets a test check the
        // startup messages.
        server.console.Write(console.ToString());
        return server;
    }

    /// <summary>Posts one call as the game does and gives the status and the deciphered answer (null for plain text).</summary>
    public async Task<(int status, IDictionary<string, object?>? answer, string text)> CallAsync(string method, params (string name, string value)[] fields)
    {
        var payload = codec.EncodeRequest(method, fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)));
        return await PostPayloadAsync(payload);
    }

    /// <summary>
    /// Sends the bytes untouched, so a test can post an oversized or oddly shaped payload. The raw
    /// text is returned beside the decoded answer for replies that are not enciphered.
    /// </summary>
    public async Task<(int status, IDictionary<string, object?>? answer, string text)> PostPayloadAsync(byte[] payload)
    {
        using var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(payload);
        part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(part, WireCodec.PayloadPartName, WireCodec.PayloadPartName + ".dat");
        using var response = await http.PostAsync("/ping", form);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        return ((int)response.StatusCode, codec.DecodeAnswer(bytes), System.Text.Encoding.UTF8.GetString(bytes));
    }

    /// <summary>
    /// Uses the valid token by default. Another text tries a wrong token, and null leaves the
    /// header out altogether.
    /// </summary>
    public HttpRequestMessage Admin(HttpMethod method, string path, string? token = AdminTokenText)
    {
        var request = new HttpRequestMessage(method, path);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the app must be stopped and disposed before the folder goes, since
        // its database files lie inside.
        http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        folder.Dispose();
    }
}

public class TempFolder : IDisposable
{
    public readonly string path;
    private readonly bool _owns;

    public TempFolder() : this(Directory.CreateTempSubdirectory("florbit-server-").FullName, owns: true)
    {
    }

    /// <summary>
    /// For a subclass that points at an existing folder. With owns false, Dispose leaves the folder
    /// in place, so its data can outlive one server.
    /// </summary>
    protected TempFolder(string path, bool owns)
    {
        this.path = path;
        _owns = owns;
    }

    public void Dispose()
    {
        if (!_owns) return;
        // Cleaning up is best effort: a file still locked must not turn a passed test into a
        // failure.
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
