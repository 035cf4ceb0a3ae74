/*
 * Drives the admin side of a running test server over HTTP: access by token, the summary,
 * publishing a configuration, revoking a player and the dashboard page. AdminTests gets one server
 * per test from InitializeAsync, plays the game's part through the GameCalls extensions and then
 * looks at the result through admin requests. ServerSetUpTests covers what depends on how the
 * server is started, so its tests start their own servers with changed options or a folder kept
 * between two starts.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Florbit.Server.Tests;

public sealed class AdminTests : IAsyncLifetime
{
    private TestServer _server = null!;

    /// <summary>
    /// xUnit makes a new AdminTests for each test case, so each gets its own server. The tests rely
    /// on that: they expect exact counts and a first published version of v1.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>A level list the game plays: one level of a shipped stage.</summary>
    private const string OneLevel = "[{\"levelGroup\":\"production\",\"levelNumber\":1,\"ids\":\"first_orbit\",\"rot\":\"0\"}]";

    /// <summary>A document the game's loader accepts: every section present, one level.</summary>
    public const string ValidDocument =
        "{\"constants\":{\"configVersion\":3},\"locale\":{\"en\":{\"play\":\"Play\"}},\"stages\":[],\"levels\":" + OneLevel + "}";

    [Theory]
    [InlineData("/admin", null)]
    [InlineData("/admin", "wrong-token")]
    [InlineData("/admin/api/summary", null)]
    [InlineData("/admin/api/summary", "test-admin-token-0123456789abcdeF")]
    [InlineData("/admin/api/users/ABCDEFGH", "")]
    public async Task AdminRoutesNeedTheBearerToken(string path, string? token)
    {
        // No player is installed here, yet the user route must answer 401 and not 404, which shows
        // that the token is checked before the player is looked up.
        var response = await _server.http.SendAsync(_server.Admin(HttpMethod.Get, path, token));

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.DoesNotContain("Installs", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task TheSummaryCountsInstallsPlayersSessionsAndClearsPerLevel()
    {
        var user = await _server.InstallAsync();
        await _server.InstallAsync();
        // The value of "p" is itself JSON held in a string, hence the double escaping. The event
        // names only level_number 2, and the server files it under "production:2".
        await _server.SyncAsync("session_start", user.authToken, ("Stats", "[{\"t\":1,\"e\":\"Level Cleared\",\"p\":\"{\\\"level_number\\\":2}\"}]"));

        var response = await _server.http.SendAsync(_server.Admin(HttpMethod.Get, "/admin/api/summary"));
        var summary = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        // Both installs use the same default install and device ids, so they count as 2 installs
        // but 1 user. The 3 sessions are the two installs plus the one session_start.
        Assert.Equal(2, summary.GetProperty("installs").GetInt32());
        Assert.Equal(1, summary.GetProperty("users").GetInt32());
        Assert.Equal(3, summary.GetProperty("sessions").GetInt32());
        Assert.Equal(1, summary.GetProperty("levels").GetProperty("production:2").GetInt32());
    }

    [Fact]
    public async Task AConfigurationTheGameAcceptsIsPublishedUnderANewVersion()
    {
        // The same text is published twice on purpose: the version must rise even when the content
        // has not changed.
        var first = await PublishAsync(ValidDocument);
        var second = await PublishAsync(ValidDocument);

        Assert.Equal(HttpStatusCode.OK, first.status);
        var v1 = first.json.GetProperty("version").GetString();
        var v2 = second.json.GetProperty("version").GetString();
        Assert.StartsWith("v1-", v1);
        Assert.StartsWith("v2-", v2);
        var user = await _server.InstallAsync();
        // The game says it holds no configuration, so the ping's data-sync answer has to carry the
        // newest one, v2 and not v1.
        var answer = (await _server.SyncAsync("ping", user.authToken, ("Config", "none"))).answer!;
        Assert.Equal(v2, ((IDictionary<string, object?>)GameCalls.DataSync(answer)["Config"]!)["version"]);
    }

    [Theory]
    [InlineData("not json", "Attempt to load invalid config file, not valid JSON")]
    [InlineData("[1]", "Attempt to load invalid config file, not parsed as a dictionary")]
    [InlineData("{\"constants\":{},\"locale\":{},\"stages\":[]}", "missing section: levels")]
    [InlineData("{\"constants\":{\"enableAds\":true},\"locale\":{},\"stages\":[],\"levels\":" + OneLevel + "}", "wrong type")]
    [InlineData("{\"constants\":{},\"locale\":{},\"stages\":[],\"levels\":[]}", "its level list is empty")]
    [InlineData("{\"constants\":{},\"locale\":{},\"stages\":[],\"levels\":[{\"levelGroup\":\"production\",\"levelNumber\":1,\"ids\":\"\"}]}", "level production:1 has no stages")]
    [InlineData("{\"constants\":{},\"locale\":{},\"stages\":[],\"levels\":[{\"levelGroup\":\"production\",\"levelNumber\":2,\"ids\":\"first_orbit,no_such_stage\"}]}", "level production:2 names the unknown stage 'no_such_stage'")]
    [InlineData("", "empty")]
    public async Task ADocumentTheGameRefusesIsNotPublished(string document, string reason)
    {
        // Each row breaks one rule and expects words from that rule's own message, so a document
        // refused for some other reason fails the test.
        var (status, json) = await PublishAsync(document);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(reason, json.GetProperty("error").GetString());
        // A refusal must also leave nothing stored, so the dashboard still has to say that nothing
        // was published.
        var summary = await _server.http.SendAsync(_server.Admin(HttpMethod.Get, "/admin"));
        Assert.Contains("Nothing published yet", await summary.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ADocumentTooLargeForADevicesBackupIsNotPublished()
    {
        // 120 KB of text the loader takes, whose quotes and accents grow with each of the three escapings of a backup.
        var text = string.Concat(Enumerable.Repeat("\\\"\u00e9", 40000));
        // Each repeat is a backslash, a quote and an accented letter. Inside the JSON string the
        // first two read as an escaped quote, so the document stays valid and only its size can be
        // refused.
        var document = "{\"constants\":{},\"locale\":{\"en\":{\"x\":\"" + text + "\"}},\"stages\":[],\"levels\":" + OneLevel + "}";

        var (status, json) = await PublishAsync(document);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.StartsWith("the document is too large", json.GetProperty("error").GetString());
        // The same document with a short text passes, which proves that the length was the reason
        // for the refusal.
        Assert.Equal(HttpStatusCode.OK, (await PublishAsync(document.Replace(text, "short"))).status);
    }

    [Fact]
    public async Task TheShippedLevelListWithEveryShippedStageIsPublished()
    {
        // The server knows the stages the game ships: every level of the game's own list passes, and so does a difficulty for each stage.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var levels = File.ReadAllText(Path.Combine(content, "levels", "levels.json"));
        var stages = Directory.GetFiles(Path.Combine(content, "stages"), "*.json")
            .Select(file => JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("id").GetString())
            .Select(id => "{\"stageId\":\"" + id + "\",\"difficulty\":2}");
        // The level list goes in as raw text, so levels.json has to be a bare JSON array. The
        // stage entries are built from the id inside each stage file, not from the file's name.
        var document = "{\"constants\":{},\"locale\":{},\"stages\":[" + string.Join(",", stages) + "],\"levels\":" + levels + "}";

        var (status, json) = await PublishAsync(document);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.StartsWith("v1-", json.GetProperty("version").GetString());
    }

    /// <summary>
    /// Posts a document to the publish route with the admin request's default token. The status is
    /// handed back unchecked, so that tests can expect a refusal as well as a success.
    /// </summary>
    private async Task<(HttpStatusCode status, JsonElement json)> PublishAsync(string document)
    {
        var request = _server.Admin(HttpMethod.Post, "/admin/api/config");
        request.Content = new StringContent(document, Encoding.UTF8, "application/json");
        var response = await _server.http.SendAsync(request);
        // The returned element reads from its JsonDocument; disposing the document here would make
        // the callers' GetProperty throw. Refusals are parsed too, so their body must also be
        // JSON.
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement);
    }

    [Fact]
    public async Task RevokingAPlayerMakesTheirNextCallAReset()
    {
        var user = await _server.InstallAsync();

        var revoke = await _server.http.SendAsync(_server.Admin(HttpMethod.Post, "/admin/api/users/" + user.friendCode + "/revoke"));

        Assert.Equal(HttpStatusCode.OK, revoke.StatusCode);
        // The token from before the revoke is still answered, but "data" now tells the game to
        // reset.
        Assert.Equal("forcereset", (await _server.SyncAsync("ping", user.authToken)).answer!["data"]);
        var unknown = await _server.http.SendAsync(_server.Admin(HttpMethod.Get, "/admin/api/users/NOSUCH22"));
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [Fact]
    public async Task TheDashboardShowsThePlayerOfAFriendCodeWithTheirNotifications()
    {
        var user = await _server.InstallAsync();
        await _server.SyncAsync("ping", user.authToken, ("PNs", "{\"schedule\":[{\"id\":\"come-back\",\"type\":\"<b>x</b>\",\"ts\":5,\"data\":null}]}"));

        // The code is sent in lower case, so this also checks that the friend lookup ignores case.
        var page = await (await _server.http.SendAsync(_server.Admin(HttpMethod.Get, "/admin?friend=" + user.friendCode.ToLowerInvariant()))).Content.ReadAsStringAsync();

        Assert.Contains(user.uid, page);
        Assert.Contains("come-back", page);
        // The notification type came from the game's own call, so the page must show its markup as
        // escaped text and not as a live tag.
        Assert.Contains("&lt;b&gt;x&lt;/b&gt;", page);
        Assert.DoesNotContain("<b>x</b>", page);
    }
}

public sealed class ServerSetUpTests
{
    [Fact]
    public async Task WithoutATokenFileOneIsMadeOwnerOnlyAndPrintedOnlyAtFirstStart()
    {
        // Owns the folder for the whole test. Each server gets only a TempFolderView of it, so
        // disposing the first server leaves the token file for the second.
        using var folder = new TempFolder();
        string token;
        await using (var first = await TestServer.StartAsync(folder: new TempFolderView(folder), tokenFile: false))
        {
            var path = Path.Combine(folder.path, "admin-token");
            token = File.ReadAllText(path).Trim();
            // 64 lower-case hex digits, which is 32 bytes. Trim lets the file end in a line break.
            Assert.Matches("^[0-9a-f]{64}$", token);
            Assert.Contains(token, first.console.ToString());
            // Unix file modes are not supported on Windows, where this call would throw.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            var ok = await first.http.SendAsync(first.Admin(HttpMethod.Get, "/admin/api/summary", token));
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }
        // The first server is already disposed here. The second must take the token from the file:
        // the old one still works and is not printed again.
        await using var second = await TestServer.StartAsync(folder: new TempFolderView(folder), tokenFile: false);
        Assert.DoesNotContain(token, second.console.ToString());
        Assert.Equal(HttpStatusCode.OK, (await second.http.SendAsync(second.Admin(HttpMethod.Get, "/admin/api/summary", token))).StatusCode);
    }

    [Fact]
    public async Task AppsBelowTheMinimumVersionGetThePlainUpgradeAnswer()
    {
        await using var server = await TestServer.StartAsync(o => o with { minVersion = new Version(2, 0), storeUrl = "https://store.example/florbit" });

        // InstallFields sends version 1.0.0, which is below the minimum of 2.0. The answer is
        // plain text under status 200, not a wire envelope, so the parsed answer is null.
        var (status, answer, text) = await server.CallAsync("application_api/install", GameCalls.InstallFields());

        Assert.Equal(200, status);
        Assert.Null(answer);
        Assert.Equal("force upgrade:_https://store.example/florbit", text);
    }

    [Fact]
    public async Task AFloodFromOneAddressIsRefused()
    {
        await using var server = await TestServer.StartAsync(o => o with { rateLimit = 2 });

        var statuses = new List<int>();
        for (int i = 0; i < 8; i++) statuses.Add((await server.SyncAsync("ping", "")).status);

        // With a limit of 2 the first ping must pass and at least one of the eight must get 429.
        // Which one is refused first is left open.
        Assert.Equal(200, statuses[0]);
        Assert.Contains(429, statuses);
    }

    /// <summary>
    /// One bad option per row: a database kind that is not accepted, a negative limit, a minimum
    /// version refused as "1.0" and an unknown name.
    /// </summary>
    [Theory]
    [InlineData("--db", "mysql:x")]
    [InlineData("--rate-limit", "-1")]
    [InlineData("--min-version", "1.0")]
    [InlineData("--frobnicate", "1")]
    public void BadOptionsSayWhatIsWrong(string name, string value)
    {
        // Assert.Throws wants exactly OptionsException, so a stray FormatException from parsing a
        // value would fail the test.
        var error = Assert.Throws<OptionsException>(() => ServerOptions.Parse([name, value]));
        Assert.False(string.IsNullOrEmpty(error.Message));
    }
}

/// <summary>Lends a folder to a server without letting the server delete it.</summary>
public sealed class TempFolderView(TempFolder owner) : TempFolder(owner.path, owns: false);
