/*
 * Sends a request from a TestEndpoint over HTTP to a local back-end and checks both ends: the
 * fields that arrive there and the way the answer is handled here. Settings has to name the
 * back-end's address before a request is sent. RunUntil then runs frames until its condition holds
 * or its limit is reached. Journal records the order of the handling steps, and _responses keeps
 * what the callback received.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class SendCycleTests : ApiTestBase
{
    private readonly TestBackEnd _backEnd = new(XorKey);
    private readonly List<ApiResponse> _responses = new();

    public override void Dispose()
    {
        _backEnd.Dispose();
        base.Dispose();
    }

    private TestEndpoint Send(ApiRequest request)
    {
        var endpoint = new TestEndpoint();
        endpoint.Call(request);
        // The session reporter sets its callback only after sending; the answer must still reach it.
        endpoint.callback = response =>
        {
            Journal.Add("callback");
            _responses.Add(response);
        };
        return endpoint;
    }

    /// <summary>
    /// Works once per test: _responses is not cleared, so a second use would not wait for its own
    /// answer, and the back-end would hold two calls where one is required.
    /// </summary>
    private BackEndCall SendAndAnswer(ApiRequest request)
    {
        Send(request);
        Assert.True(RunUntil(() => _responses.Count > 0), "no answer arrived");
        Assert.Empty(_backEnd.ProtocolErrors);
        return Assert.Single(_backEnd.Calls);
    }

    [Fact]
    public void AnInstallIsPostedAsOneEncipheredPayloadPartToPingAndKeepsItsOwnPlatform()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n");
        DataSync.envelope = "{\"Stats\":\"[]\"}";
        // Differs from the request's own "Android", so the payload shows which of the two wins.
        ApiHostFacts.Platform = "Desktop";
        var install = new ApiRequest("install") { dataSyncMode = DataSyncMode.InboundOnly };
        install.AddField("phone", "Pixel 9");
        install.AddField("platform", "Android");

        var call = SendAndAnswer(install);

        Assert.Equal(("POST", "/ping"), (call.HttpMethod, call.Path));
        Assert.Equal(("payload", "payload.dat", "application/octet-stream"), (call.PartName, call.PartFileName, call.PartContentType));
        Assert.Equal("{\"method\":\"test_api/install\",\"body\":{\"phone\":\"Pixel 9\",\"platform\":\"Android\",\"auth\":\"\",\"app_version\":\"1.4.2\"}}",
            call.PayloadText);
        // With InboundOnly the envelope is not even asked for, although one is available.
        Assert.Equal(0, DataSync.envelopeRequests);
    }

    [Fact]
    public void InDevelopmentModeTheDevelopmentFieldsComeFirstAndTheEnvelopeLast()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\nredisPrefix=team:\nredisRecorder=true\ndebugStats=true\n");
        ApiHostFacts.developmentMode = true;
        ApiHostFacts.authToken = "tok-1";
        DataSync.envelope = "{\"Config\":\"v7\"}";
        var ping = new ApiRequest("ping");
        ping.AddField("level", "3");

        var call = SendAndAnswer(ping);

        Assert.Equal("test_api/ping", call.Method);
        // The request's own field leads, then come the four development fields, the common fields
        // and the envelope. A setting of true for redisRecorder or debugStats arrives as "1" under
        // the names record and statdebug.
        Assert.Equal(
            [("level", "3"), ("developmentMode", "true"), ("redisPrefix", "team:"), ("record", "1"), ("statdebug", "1"),
             ("auth", "tok-1"), ("app_version", "1.4.2"), ("platform", "Android"), ("DataSync", "{\"Config\":\"v7\"}")],
            call.Body.Select(f => (f.Key, f.Value)));
        Assert.Equal(1, DataSync.envelopeRequests);
    }

    /// <summary>
    /// Outside development mode the settings add nothing, as the first row shows. In the second row
    /// a setting of false leaves its field out instead of sending a zero.
    /// </summary>
    [Theory]
    [InlineData(false, "redisPrefix=team:\nredisRecorder=true\ndebugStats=true\n", "auth,app_version,platform")]
    [InlineData(true, "redisRecorder=false\ndebugStats=false\n", "developmentMode,auth,app_version,platform")]
    [InlineData(true, "debugStats=true\n", "developmentMode,statdebug,auth,app_version,platform")]
    public void DevelopmentFieldsFollowTheModeAndTheSettings(bool developmentMode, string settings, string fields)
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n" + settings);
        ApiHostFacts.developmentMode = developmentMode;

        var call = SendAndAnswer(new ApiRequest("session_start"));

        Assert.Equal(fields, string.Join(",", call.FieldNames));
    }

    [Fact]
    public void DataSyncContentIsHandledBeforeTheCallbackAndTheOutcomeAfterIt()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n");
        _backEnd.Answer = _ => _backEnd.Document("{\"success\":1,\"dataType\":\"string\",\"data\":\"ok\",\"datasync\":{\"Time\":1700000000}}");

        SendAndAnswer(new ApiRequest("ping"));
        // SendAndAnswer stops waiting once the callback has run, so these frames give
        // HandleApiResponse, which comes after it, time to happen.
        RunUntil(() => false, maxFrames: 30);

        Assert.Equal(["OnServerData", "callback", "HandleApiResponse"], Journal);
        var response = Assert.Single(_responses);
        // The callback and the data sync must receive the very same object, not two readings of
        // one answer.
        Assert.Same(response, Assert.Single(DataSync.handled));
        Assert.Equal(ApiError.None, response.error);
        Assert.Equal("ok", response.dataString);
        Assert.InRange(response.requestTime, 0.0, 15.0);
    }

    [Fact]
    public void CancellingARequestInFlightAnswersAtOnceWithTimeout()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n");
        var never = new TaskCompletionSource();
        _backEnd.Answer = _ => new BackEndReply { HoldUntil = never.Task };
        var endpoint = Send(new ApiRequest("leave"));
        RunUntil(() => _backEnd.Calls.Count > 0);

        endpoint.CancelRequest();

        // No frame runs between the cancel and this check, so the callback has to be called from
        // within CancelRequest.
        var response = Assert.Single(_responses);
        Assert.Equal(ApiError.Timeout, response.error);
        Assert.Contains("Canceling base api request!", Lines(LogLevel.Info));
        // Lets the held reply go after all; the frames that follow show that it causes neither a
        // second callback nor a second HandleApiResponse.
        never.SetResult();
        RunUntil(() => false, maxFrames: 60);
        Assert.Single(_responses);
        Assert.Single(DataSync.handled);
    }

    [Fact]
    public void CancellingAnIdleEndpointDoesNothing()
    {
        new TestEndpoint().CancelRequest();

        Assert.Empty(Logged.Lines);
    }

    [Fact]
    public void TheDebugLogShowsTheRequestWithoutItsAuthOrStoredTokens()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\ndebugApi=true\n");
        ApiHostFacts.authToken = "live-secret";
        // Serializing a string adds a layer of quoting. The user record is therefore text inside
        // the Persistence record, which is itself text inside the envelope, and the log must leave
        // out a token buried that deep.
        var storedUser = JsonHelper.Serialize("{\"uid\":\"u-7\",\"authToken\":\"stored-secret\"}");
        // The var pattern matches whatever it is given and serves to name the serialized text for
        // use in the envelope.
        DataSync.envelope = JsonHelper.Serialize("{\"LocalUserData\":" + storedUser + ",\"Coins\":\"12\"}") is var persistence
            ? "{\"Persistence\":" + persistence + "}"
            : null;

        var call = SendAndAnswer(new ApiRequest("ping"));

        // The request itself still carries both tokens; only the log leaves them out.
        Assert.Equal("live-secret", call.Field("auth"));
        Assert.Contains("stored-secret", call.Field("DataSync"));
        Assert.Contains("Sending request to test_api/ping -- " + _backEnd.BaseUrl + "/ping", Lines(LogLevel.Info));
        var logged = Assert.Single(Lines(LogLevel.Info), l => l.StartsWith("ApiRequest -- payload: "));
        // Both tokens contain "secret", so this one check covers the auth field and the stored
        // user.
        Assert.DoesNotContain("secret", logged);
        Assert.DoesNotContain("\"auth\"", logged);
        Assert.Contains("app_version", logged);
        // Coins sits beside the user record, so its presence shows that the envelope was logged
        // without the token rather than dropped whole.
        Assert.Contains("Coins", logged);
    }
}
