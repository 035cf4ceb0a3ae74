/*
 * Checks the ping endpoint end to end: each test starts its own server on a loopback port, sends
 * calls in the game's wire format and examines the deciphered answer. Many tests then look through
 * the server's own store to see what a call left behind. Most calls go through InstallAsync, which
 * yields an identity and token, and then SyncAsync, which sends that token with optional DataSync
 * parts. Failures of a call are mostly read from the success and data members, because the HTTP
 * status usually stays 200 even when the call is refused.
 */
using System.Net;
using Florbit.Server.Storage;
using Florbit.Server.Wire;

namespace Florbit.Server.Tests;

public sealed class PingProtocolTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body. xUnit makes a new
    /// instance of the class per test, so no players, tokens or configurations carry over from one
    /// test to the next.
    /// </summary>
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Resolved from the running server's container, so revoking tokens, publishing or disposing
    /// here acts on the store the server itself answers from.
    /// </summary>
    private IGameStore store => _server.services.GetRequiredService<IGameStore>();

    /// <summary>
    /// Builds a JSON object whose members keep the order given. A repeated name replaces the
    /// earlier value but stays at its first position.
    /// </summary>
    private static OrderedDictionary<string, object?> Obj(params (string, object?)[] members)
    {
        var o = new OrderedDictionary<string, object?>();
        foreach (var (k, v) in members) o[k] = v;
        return o;
    }

    [Fact]
    public async Task AnInstallIssuesAFreshIdentityAndTheServerTime()
    {
        // Taken before the install and in whole seconds, so the server's time can be bounded from
        // below. The range allows one second of rounding below it and a minute of slow running
        // above it.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var first = await _server.InstallAsync();
        var other = await _server.InstallAsync("install-2", "device-2");

        Assert.Matches("^[0-9a-f]{64}$", first.authToken);
        Assert.NotEqual(first.authToken, other.authToken);
        Assert.NotEqual(first.uid, other.uid);
        Assert.NotEqual(first.friendCode, other.friendCode);
        // Eight characters from the digits 2 to 9 and the capitals without I, L and O, so 0, 1 and
        // the letters that look like them cannot occur in a code.
        Assert.Matches("^[2-9A-HJKMNP-Z]{8}$", first.friendCode);
        var time = Assert.IsType<double>(GameCalls.DataSync(first.answer)["Time"]);
        Assert.InRange(time, before - 1, before + 60);
        // A device seen for the first time has nothing to restore, so the member must be absent
        // altogether and not merely empty.
        Assert.False(GameCalls.DataSync(first.answer).ContainsKey("Persistence"));
        Assert.Equal("object", first.answer["dataType"]);
    }

    [Fact]
    public async Task TokensAreStoredOnlyAsHashes()
    {
        var user = await _server.InstallAsync();
        // The game's save carries the token inside its own data: LocalUserData is JSON text within
        // the Persistence JSON text. Storing that value unchanged would put the plain token in the
        // database, which is the case this call provokes.
        await _server.SyncAsync("ping", user.authToken, ("Persistence", GameCalls.Json(Obj(
            ("LocalUserData", GameCalls.Json(Obj(("uid", user.uid), ("friendCode", user.friendCode), ("authToken", user.authToken))))))));

        // The database file and its write-ahead log, read while the server runs.
        var files = Directory.GetFiles(_server.folder.path, "florbit.db*");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // The server still has these files open, so the reader must share write and delete
            // access or the open could fail. Latin1 turns each byte into one character, which
            // makes a binary file searchable for the ASCII token without decoding errors.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, System.Text.Encoding.Latin1);
            Assert.DoesNotContain(user.authToken, await reader.ReadToEndAsync());
        }
        var player = (await store.FindByFriendCodeAsync(user.friendCode))!;
        // One key was synced, so exactly one value is expected. The member name is searched as
        // well as the token, which shows that the whole member was removed from the stored text.
        Assert.DoesNotContain("authToken", Assert.Single(await store.LoadValuesAsync(player.id)).value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-token-the-server-issued")]
    public async Task AnUnknownTokenIsAnsweredWithAReset(string auth)
    {
        // The empty token and an invented one take the same path: a normal 200 answer with success
        // 0 and the data "forcereset". Numbers in a decoded answer are doubles, hence 0d.
        var (status, answer, _) = await _server.SyncAsync("session_start", auth);

        Assert.Equal(200, status);
        Assert.Equal(0d, answer!["success"]);
        Assert.Equal("forcereset", answer["data"]);
        Assert.IsType<double>(GameCalls.DataSync(answer)["Time"]);
    }

    [Fact]
    public async Task ARevokedTokenIsAnsweredWithAReset()
    {
        var user = await _server.InstallAsync();
        // Shows that the token works first, so the later reset can only come from the revocation.
        Assert.Equal(1d, (await _server.SyncAsync("session_start", user.authToken)).answer!["success"]);

        var player = await store.FindByFriendCodeAsync(user.friendCode);
        await store.RevokeTokensAsync(player!.id);

        Assert.Equal("forcereset", (await _server.SyncAsync("ping", user.authToken)).answer!["data"]);
    }

    [Fact]
    public async Task AReinstallOfAKnownDeviceRestoresTheStoredValuesUnderAFreshToken()
    {
        var user = await _server.InstallAsync();
        // The identity as the game keeps it, with the first token inside. The reinstall has to
        // hand this text back with a different token in it.
        var localUser = GameCalls.Json(Obj(("uid", user.uid), ("friendCode", user.friendCode), ("authToken", user.authToken)));
        await _server.SyncAsync("ping", user.authToken, ("Persistence", GameCalls.Json(Obj(
            ("HighestLevelCleared", "1"), ("InitialPersistenceSync", "1"), ("LocalUserData", localUser)))));

        // Called with the same default ids as the first install, so the server sees a device it
        // already knows.
        var again = await _server.InstallAsync();

        Assert.Equal(user.uid, again.uid);
        Assert.Equal(user.friendCode, again.friendCode);
        Assert.NotEqual(user.authToken, again.authToken);
        // Persistence arrives in the answer as an object, while its LocalUserData value is still
        // JSON text and needs a second decoding below.
        var restore = (IDictionary<string, object?>)GameCalls.DataSync(again.answer)["Persistence"]!;
        Assert.Equal("1", restore["HighestLevelCleared"]);
        Assert.Equal("1", restore["InitialPersistenceSync"]);
        var restoredUser = (IDictionary<string, object?>)WireCodec.Deserialize((string)restore["LocalUserData"]!)!;
        // The stored text holds no token, so the server has to write the new one into
        // LocalUserData while restoring. If it were missing or old, the game would load an
        // identity that its next call could not use.
        Assert.Equal(again.authToken, restoredUser["authToken"]);
        Assert.Equal(user.uid, restoredUser["uid"]);
        // The identity comes first, so the restore that follows it carries the same token.
        var keys = GameCalls.DataSync(again.answer).Keys.ToList();
        Assert.True(keys.IndexOf("UserData") < keys.IndexOf("Persistence"));
        Assert.Equal(1d, (await _server.SyncAsync("ping", again.authToken)).answer!["success"]);
    }

    [Fact]
    public async Task AfterAResetADeviceThatKeptItsIdentityIsThePlayerAgainWithoutARestore()
    {
        var user = await _server.InstallAsync();
        // Gives the player a stored value, so the missing Persistence further down means that a
        // restore was withheld and not that there was nothing to restore.
        await _server.SyncAsync("ping", user.authToken, ("Persistence", GameCalls.Json(Obj(("HighestLevelCleared", "3")))));
        await store.RevokeTokensAsync((await store.FindByFriendCodeAsync(user.friendCode))!.id);
        Assert.Equal("forcereset", (await _server.SyncAsync("ping", user.authToken)).answer!["data"]);

        // The game answers a reset with a new install that names itself by the id the server gave it.
        var again = await _server.InstallAsync("install-1", user.uid);

        // The install id together with the player's uid as device id leads back to the same
        // player, with a new token.
        Assert.Equal((user.uid, user.friendCode), (again.uid, again.friendCode));
        // A device that still knows its uid has kept its local data, and a restore could overwrite
        // newer progress with the stored copy.
        Assert.False(GameCalls.DataSync(again.answer).ContainsKey("Persistence"));
        Assert.Equal(1d, (await _server.SyncAsync("ping", again.authToken)).answer!["success"]);
    }

    [Fact]
    public async Task ChangedKeysAreUpsertedWithVersionsAndDeletesRemoveThem()
    {
        var user = await _server.InstallAsync();
        // The second call sends only changes. "a" goes from "1" at version 1 to "2" at version 2,
        // "b" is removed by the marker text "__delete__", and "c" is not mentioned and so stays at
        // version 1. The "é" also checks that text outside ASCII survives the round trip.
        await _server.SyncAsync("ping", user.authToken, ("Persistence", GameCalls.Json(Obj(("a", "1"), ("b", "x"), ("c", "é")))));
        await _server.SyncAsync("leave", user.authToken, ("Persistence", GameCalls.Json(Obj(("a", "2"), ("b", "__delete__")))));

        var player = await store.FindByFriendCodeAsync(user.friendCode);
        var values = await store.LoadValuesAsync(player!.id);
        Assert.Equal([new StoredValue("a", "2", 2), new StoredValue("c", "é", 1)], values);
    }

    [Fact]
    public async Task DeviceFactsStatsAndNotificationsAreStored()
    {
        var user = await _server.InstallAsync();
        // Each event's "p" is JSON text inside the Stats JSON text, so the server has to decode
        // twice to reach the level, deaths and stars.
        var stats = GameCalls.Json(new List<object?>
        {
            Obj(("t", 1700000000d), ("e", "Level Cleared"), ("p", GameCalls.Json(Obj(("level_number", 1), ("death_count", 2), ("star_rating", 4))))),
            Obj(("t", 1700000001d), ("e", "Other"), ("p", "{}")),
        });
        // One call both cancels "old", which was never scheduled, and schedules "daily".
        var pns = GameCalls.Json(Obj(("cancel", new List<object?> { "old" }),
            ("schedule", new List<object?> { Obj(("id", "daily"), ("type", "reminder"), ("ts", 1700086400d), ("data", Obj(("x", 1)))) })));
        var (_, answer, _) = await _server.SyncAsync("ping", user.authToken,
            ("UserData", GameCalls.Json(Obj(("device_os", "Linux 6"), ("platform", "Desktop"), ("pnToken", "push-1")))),
            ("Stats", stats), ("PNs", pns), ("Config", "none"));
        Assert.Equal(1d, answer!["success"]);

        var player = (await store.FindByFriendCodeAsync(user.friendCode))!;
        Assert.Equal(("Linux 6", "Desktop", "push-1"), (player.deviceOs, player.platform, player.pnToken));
        var calls = await store.LoadStatsAsync(player.id);
        Assert.Equal(2, calls.Count);
        // The store's columns come from the inner text: level_number 1 becomes "production:1",
        // death_count 2 the deaths and star_rating 4 the stars. The time is sent as a double and
        // kept as a whole number.
        Assert.Equal(("Level Cleared", 1700000000L, "production:1", 2, 4), (calls[0].eventName, calls[0].time, calls[0].level, calls[0].deaths, calls[0].stars));
        // The second event has an empty "p", so there is no level to derive and the column stays
        // null.
        Assert.Null(calls[1].level);
        var notifs = await store.LoadNotifsAsync(player.id);
        // Cancelling an unknown notification still leaves a row, marked cancelled, so there are
        // two rows and not one.
        Assert.Equal(2, notifs.Count);
        var notif = notifs.Single(n => n.notifId == "daily");
        Assert.Equal(("daily", "reminder", 1700086400d, "{\"x\":1}", false), (notif.notifId, notif.notifType, notif.time, notif.dataJson, notif.cancelled));
        Assert.True(notifs.Single(n => n.notifId == "old").cancelled);
        // Two events were stored, but only the "Level Cleared" one counts as a clear.
        Assert.Equal(1, (await store.SummaryAsync()).levelClears["production:1"]);
    }

    [Fact]
    public async Task APublishedConfigurationGoesToDevicesOnAnotherVersion()
    {
        var user = await _server.InstallAsync();
        var config = await store.PublishConfigAsync("{\"constants\":{}}", 1700000000);

        // A device reports the version it holds. "none" differs from the published version and
        // brings the configuration, while the matching version in the next call brings no Config
        // member, which spares the device a needless download.
        var stale = await _server.SyncAsync("ping", user.authToken, ("Config", "none"));
        var current = await _server.SyncAsync("ping", user.authToken, ("Config", config.version));

        var delivered = (IDictionary<string, object?>)GameCalls.DataSync(stale.answer!)["Config"]!;
        Assert.Equal(config.version, delivered["version"]);
        Assert.Equal("{\"constants\":{}}", delivered["contents"]);
        Assert.False(GameCalls.DataSync(current.answer!).ContainsKey("Config"));
        Assert.True(GameCalls.DataSync((await _server.InstallAsync("fresh", "fresh")).answer).ContainsKey("Config"));
    }

    /// <summary>
    /// Method, fields and the exact failure text. An empty auth counts as present, so the install
    /// row fails on install_id instead. The last row sends an unknown token without app_version and
    /// gets the missing field, not a reset, so the fields are checked before the token is looked
    /// up.
    /// </summary>
    public static TheoryData<string, (string, string)[], string> BadCalls => new()
    {
        { "application_api/fly", [("auth", ""), ("app_version", "1.0.0")], "not found: method application_api/fly" },
        { "application_api/install", [("auth", ""), ("app_version", "1.0.0"), ("device_uid", "d")], "missing field: install_id" },
        { "application_api/ping", [("app_version", "1.0.0")], "missing field: auth" },
        { "application_api/ping", [("auth", "x")], "missing field: app_version" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public async Task BadCallsGetTheNamedFailure(string method, (string, string)[] fields, string failure)
    {
        var (status, answer, _) = await _server.CallAsync(method, fields);

        Assert.Equal(200, status);
        Assert.Equal(0d, answer!["success"]);
        Assert.Equal("string", answer["dataType"]);
        Assert.Equal(failure, answer["data"]);
    }

    /// <summary>
    /// These payloads are enciphered correctly, so each failure comes from the JSON inside: a
    /// number where text belongs, a list at the top, text cut off before its end, a method that is
    /// no text, and a body that is a list.
    /// </summary>
    [Theory]
    [InlineData("{\"method\":\"application_api/ping\",\"body\":{\"auth\":5,\"app_version\":\"1.0.0\"}}", "missing field: auth must be a text")]
    [InlineData("[1,2]", "bad request: the payload does not decipher to a JSON object")]
    [InlineData("{\"method\":\"application_api/ping\"", "bad request: the payload does not decipher to a JSON object")]
    [InlineData("{\"method\":7,\"body\":{}}", "missing field: method")]
    [InlineData("{\"method\":\"application_api/ping\",\"body\":[]}", "missing field: body")]
    public async Task PayloadsOfTheWrongShapeGetAClearFailure(string payload, string failure)
    {
        var (status, answer, _) = await _server.PostPayloadAsync(_server.codec.Encipher(payload));

        Assert.Equal(200, status);
        Assert.Equal(failure, answer!["data"]);
    }

    /// <summary>
    /// In order: an envelope that is not JSON, Stats as a number instead of JSON text, Stats text
    /// holding an object instead of a list, and a Persistence value that is the number 1 instead of
    /// text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Stats\":5}")]
    [InlineData("{\"Stats\":\"{}\"}")]
    [InlineData("{\"Persistence\":\"{\\\"a\\\":1}\"}")]
    public async Task AMalformedEnvelopeIsRefusedAndStoresNothing(string envelope)
    {
        var user = await _server.InstallAsync();
        // Uses CallAsync so that the envelope text reaches the server exactly as written, with a
        // valid token to get past the identity check.
        var (_, answer, _) = await _server.CallAsync("application_api/ping", ("auth", user.authToken), ("app_version", "1.0.0"), ("DataSync", envelope));

        Assert.Equal(0d, answer!["success"]);
        Assert.StartsWith("bad request: ", (string)answer["data"]!);
        var player = (await store.FindByFriendCodeAsync(user.friendCode))!;
        // The refusal must come before any write: in the last case the key "a" is readable, yet it
        // must not appear in the store.
        Assert.Empty(await store.LoadValuesAsync(player.id));
    }

    [Fact]
    public async Task AStoreThatCannotWriteIsASaveFailureTheGameCanRead()
    {
        var user = await _server.InstallAsync();
        // Closing the store under the running server makes the save fail. The player's token must
        // still lead to "save failed", because a "forcereset" here would make the game install
        // anew over a passing storage fault.
        await store.DisposeAsync();

        var (status, answer, _) = await _server.SyncAsync("ping", user.authToken, ("Persistence", "{\"a\":\"1\"}"));

        Assert.Equal(200, status);
        Assert.Equal(0d, answer!["success"]);
        Assert.StartsWith("save failed: ", (string)answer["data"]!);
        Assert.IsType<double>(GameCalls.DataSync(answer)["Time"]);
    }

    [Fact]
    public async Task ABodyOverOneMebibyteIsRefusedWithoutAServerError()
    {
        // The payload alone is over the limit, before the multipart framing adds its own bytes.
        // The zeros are never deciphered, since the size is refused first.
        var (status, answer, _) = await _server.PostPayloadAsync(new byte[ServerApp.MaxBodyBytes + 10]);

        // Unlike a refused call, this one has its own HTTP status, but the body is still an
        // enciphered answer that the game can decode.
        Assert.Equal(413, status);
        Assert.Equal("bad request: the call is larger than 1 MiB", answer!["data"]);
    }

    [Fact]
    public async Task AFormWithoutThePayloadPartOrNoFormAtAllIsRefused()
    {
        // A well-formed form lacking the payload part, and below it a plain text body that is no
        // form, must end in the same readable failure.
        using var empty = new MultipartFormDataContent { { new StringContent("x"), "other" } };
        var response = await _server.http.PostAsync("/ping", empty);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("missing field: payload", _server.codec.DecodeAnswer(await response.Content.ReadAsByteArrayAsync())!["data"]);

        var plain = await _server.http.PostAsync("/ping", new StringContent("hello"));
        Assert.Equal("missing field: payload", _server.codec.DecodeAnswer(await plain.Content.ReadAsByteArrayAsync())!["data"]);
    }

    [Fact]
    public async Task ABrokenMultipartBodyIsABadRequestNotAServerError()
    {
        // The body stops inside the part, without the closing "--xyz--" line, so reading the form
        // fails partway. That has to become a 400 with an enciphered answer and not an unhandled
        // exception.
        var content = new ByteArrayContent(System.Text.Encoding.ASCII.GetBytes("--xyz\r\nContent-Disposition: form-data; name=\"payload\"\r\n\r\nabc"));
        content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=xyz");

        var response = await _server.http.PostAsync("/ping", content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("bad request: the body is not a readable multipart form", _server.codec.DecodeAnswer(await response.Content.ReadAsByteArrayAsync())!["data"]);
    }

    [Fact]
    public async Task PingOnlyAnswersPostsAndNeverServesTheDashboard()
    {
        // A GET must stop at the endpoint with 405 and not fall through to a page meant for
        // browsers.
        var get = await _server.http.GetAsync("/ping");

        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        Assert.DoesNotContain("<html", await get.Content.ReadAsStringAsync());
    }
}
