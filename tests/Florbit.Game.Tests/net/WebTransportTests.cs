/*
 * Sends requests from a TestEndpoint to a TestBackEnd over real HTTP and checks what reaches the
 * caller. A test first puts the server address into effect with Settings, scripts the reply
 * through _backEnd.Answer where the default will not do, and then sends. The endpoint's callback
 * adds to _responses, but only while frames run, so RunUntil has to turn the frame loop before
 * anything can be asserted. Late, oversized, broken and unsendable requests all surface as the
 * same ApiError.Timeout, so the tests tell them apart by the log, the back end's call list or the
 * timing.
 */
using System.Text;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class WebTransportTests : ApiTestBase
{
    private const string Ok = "{\"success\":1,\"dataType\":\"string\",\"data\":\"ok\"}";

    /// <summary>
    /// Shares XorKey with the tests, so a reply enciphered here can be read by the client under
    /// test.
    /// </summary>
    private readonly TestBackEnd _backEnd = new(XorKey);
    /// <summary>
    /// Collects the answers of all endpoints a test creates; the tests count its entries to prove
    /// that an answer came once and not twice.
    /// </summary>
    private readonly List<ApiResponse> _responses = new();

    public override void Dispose()
    {
        _backEnd.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The callback is set before the call, and the endpoint is returned so that a caller can keep
    /// it alive while the request is under way.
    /// </summary>
    private TestEndpoint Send(float timeout = WebRequestDriver.DefaultTimeout)
    {
        var endpoint = new TestEndpoint { callback = _responses.Add, requestTimeout = timeout };
        endpoint.Call(new ApiRequest("ping"));
        return endpoint;
    }

    /// <summary>
    /// Works only while _responses is still empty: the wait ends at the first entry, and
    /// Assert.Single then fails if there is more than one.
    /// </summary>
    private ApiResponse SendAndWait()
    {
        Send();
        Assert.True(RunUntil(() => _responses.Count > 0), "no answer arrived");
        return Assert.Single(_responses);
    }

    [Fact]
    public void ALargeAnswerAndTheConfigurationItCarriesAreReadOffTheMainThread()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n");
        // 40,000 members of some 70 characters each make about 2.9 million characters, well over
        // the two million asserted below.
        var table = "{" + string.Join(",", Enumerable.Range(0, 40_000).Select(i => "\"key" + i + "\":\"" + new string('x', 60) + "\"")) + "}";
        var contents = "{\"locale\":{\"en\":" + table + "}}";
        // The configuration travels as a JSON text inside the JSON answer, so its quotes are
        // escaped here and it needs a second parse of its own.
        var answer = "{\"success\":1,\"dataType\":\"string\",\"data\":\"ok\",\"datasync\":{\"Config\":{\"version\":\"v2\",\"contents\":"
            + System.Text.Json.JsonSerializer.Serialize(contents) + "}}}";
        Assert.True(answer.Length > 2_000_000);
        _backEnd.Answer = _ => _backEnd.Document(answer);

        var response = SendAndWait();

        Assert.True(response.success);
        var read = response.readAnswer!;
        // The test's own thread counts as the main thread, so a different id shows that the answer
        // was read elsewhere.
        Assert.NotEqual(Environment.CurrentManagedThreadId, read.threadId);
        var delivered = (IDictionary<string, object?>)((IDictionary<string, object?>)DataSync.serverData.Single()!)["Config"]!;
        // The parsed configuration is looked up by the very text that was delivered, and its
        // 40,000 members show that it is complete.
        Assert.True(response.TryGetParsed((string)delivered["contents"]!, out var document));
        Assert.Equal(40_000, ((IDictionary<string, object?>)((IDictionary<string, object?>)((IDictionary<string, object?>)document!)["locale"]!)["en"]!).Count);
    }

    [Fact]
    public void AServerThatAnswersTooLateTimesOutAtFifteenSecondsOfRealTimeAndItsAnswerIsDropped()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n");
        // The back end holds its reply until this task completes, so the timeout is certain to
        // come before the answer.
        var late = new TaskCompletionSource();
        _backEnd.Answer = _ => new BackEndReply
        {
            HoldUntil = late.Task,
            Body = _backEnd.Encipher("{\"success\":1,\"dataType\":\"string\",\"data\":\"late\",\"datasync\":{\"Time\":1}}"),
        };
        // Slowed game time must not stretch the deadline: it is counted in real time.
        Time.timeScale = 0.25f;
        Send();

        Assert.True(RunUntil(() => _responses.Count > 0, realMillisecondsPerFrame: 0));

        var response = Assert.Single(_responses);
        Assert.Equal(ApiError.Timeout, response.error);
        // The deadline is noticed up to 0.45 seconds late at most, and never early.
        Assert.InRange(response.requestTime, 15.0, 15.0 + 0.4 + 0.05);
        // 15 real seconds at a time scale of 0.25 are 3.75 seconds of game time; a deadline
        // counted in game time would need 60 real seconds.
        Assert.InRange(Time.time, 3.7f, 4.0f);
        Assert.Contains("request never finished or timed out.", Lines(LogLevel.Warning));
        late.SetResult();
        // The condition is never true, so all 120 frames run and the released answer has time to
        // arrive and do harm if it were not dropped.
        RunUntil(() => false, maxFrames: 120);
        Assert.Single(_responses);
        // The late answer carried a datasync block; none of it may be applied, and the one handled
        // response is the timeout itself.
        Assert.Empty(DataSync.serverData);
        Assert.Single(DataSync.handled);
    }

    [Fact]
    public void WhileGameTimeStandsStillTheAnswerWaitsForTheNextPoll()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n");
        Time.timeScale = 0f;
        Send();
        // Waits without running frames until the request has reached the server; the sleep after
        // it lets the answer travel back, so that only the poll is still missing.
        Assert.True(SpinUntil(() => _backEnd.Calls.Count > 0));
        Thread.Sleep(100);

        // With the time scale at 0 even 60 frames deliver nothing, although the answer should be
        // there by now.
        Assert.False(RunUntil(() => _responses.Count > 0, maxFrames: 60));

        Time.timeScale = 1f;
        Assert.True(RunUntil(() => _responses.Count > 0));
        Assert.Equal(ApiError.None, Assert.Single(_responses).error);
    }

    [Fact]
    public void EvenAnInstantFailureReachesTheCallerInALaterFrame()
    {
        Settings("apiUrl=ftp://127.0.0.1\n");
        var endpoint = new TestEndpoint();
        // The callback is attached only after the call. A failure reported inside Call would find
        // no callback and the wait below would run out.
        endpoint.Call(new ApiRequest("install"));
        endpoint.callback = _responses.Add;

        Assert.True(RunUntil(() => _responses.Count > 0));
        Assert.Equal(ApiError.Timeout, Assert.Single(_responses).error);
    }

    [Theory]
    [InlineData(0, ApiError.None)]
    [InlineData(1, ApiError.Timeout)]
    [InlineData(3 * 1024 * 1024, ApiError.Timeout)]
    public void AnswersBeyondTheSizeLimitAreRefusedAsFailedTransfers(int bytesOverLimit, ApiError expected)
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n");
        // White space around the document is allowed, so the size can be chosen to the byte.
        var padded = Ok + new string(' ', HostWebRequestDriver.MaxResponseBytes + bytesOverLimit - Ok.Length);
        // The cipher gives one byte per character, so the body is exactly MaxResponseBytes +
        // bytesOverLimit long; a body of just the limit is still accepted.
        _backEnd.Answer = _ => new BackEndReply { Body = _backEnd.Encipher(padded) };

        var response = SendAndWait();

        Assert.Equal(expected, response.error);
        Assert.Equal(expected == ApiError.None ? Ok : null, response.body);
    }

    [Theory]
    [InlineData("apiUrl=ftp://127.0.0.1:{port}\n")]
    [InlineData("apiUrl=127.0.0.1:{port}\n")]
    [InlineData("apiUrl=file:///tmp/florbit\n")]
    [InlineData("apiUrl=javascript:alert\n")]
    [InlineData("")]
    public void AnAddressThatIsNoWebAddressSendsNothingAndFailsWithOneWarning(string settings)
    {
        // Rows with {port} point at the running back end, so a request sent by mistake would show
        // up in its Calls.
        var port = new Uri(_backEnd.BaseUrl).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Settings(settings.Replace("{port}", port));

        var response = SendAndWait();

        Assert.Equal(ApiError.Timeout, response.error);
        Assert.Single(Lines(LogLevel.Warning), l => l.StartsWith("HostWebRequestDriver -- not sending: the server address '"));
        // Gives a request sent by mistake time to arrive before the call list is checked.
        Thread.Sleep(50);
        Assert.Empty(_backEnd.Calls);
    }

    [Fact]
    public void ServerErrorsAndBrokenConnectionsAreFailedTransfers()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n");
        var failures = new Func<BackEndReply>[]
        {
            () => _backEnd.Document(Ok, status: 500),
            () => new BackEndReply { Body = _backEnd.Encipher(Ok), DropAfterBytes = 10 },
            () => new BackEndReply { Body = _backEnd.Encipher(Ok), DropAfterBytes = 0 },
        };
        int next = 0;
        // Requests may be answered at the same time, hence the atomic counter: the first call gets
        // 1 - 1 = 0, the third gets 2, and a fourth would run past the array.
        _backEnd.Answer = _ => failures[Interlocked.Increment(ref next) - 1]();

        for (int i = 0; i < failures.Length; i++) Send();
        Assert.True(RunUntil(() => _responses.Count == failures.Length));

        Assert.All(_responses, r => Assert.Equal(ApiError.Timeout, r.error));
    }

    [Fact]
    public void HundredsOfBadAnswersOverTheWireEachReachTheCallerOnceAndNothingThrows()
    {
        Settings("apiUrl=" + _backEnd.BaseUrl + "\n");
        // The fixed seed repeats the same sequence of draws, though which request gets which draw
        // depends on the order of arrival.
        var random = new Random(7);
        var valid = "{\"success\":1,\"dataType\":\"object\",\"data\":{},\"datasync\":{\"UserData\":{\"uid\":\"x\"}}}";
        _backEnd.Answer = _ =>
        {
            int pick;
            byte[] bytes;
            // Random is not thread-safe and replies may be made concurrently, so the kind and the
            // bytes are drawn together under one lock.
            lock (random)
            {
                pick = random.Next(6);
                bytes = new byte[random.Next(1, 3000)];
                random.NextBytes(bytes);
            }
            // The kinds are random bytes, a valid cipher cut short (the remainder is below
            // valid.Length, so at least one byte is missing), a document of the wrong shape, a
            // dropped connection, unenciphered text and a body one byte over the limit.
            return pick switch
            {
                0 => new BackEndReply { Body = bytes },
                1 => new BackEndReply { Body = _backEnd.Encipher(valid)[..(bytes.Length % valid.Length)] },
                2 => _backEnd.Document("[\"success\",1,\"dataType\"]"),
                3 => new BackEndReply { Body = bytes, DropAfterBytes = bytes.Length / 2 },
                4 => new BackEndReply { Body = Encoding.UTF8.GetBytes("force upgrade:_" + Convert.ToHexString(bytes)) },
                _ => new BackEndReply { Body = new byte[HostWebRequestDriver.MaxResponseBytes + 1] },
            };
        };
        const int requests = 300;
        // The deadline is not under test here; a generous one keeps a busy machine from turning answers into timeouts.
        var endpoints = Enumerable.Range(0, requests).Select(_ => Send(timeout: 120f)).ToArray();

        Assert.True(RunUntil(() => _responses.Count >= requests, maxFrames: 5000));
        // Extra frames after the last expected answer, so that a second delivery to any caller
        // would push the count past 300.
        RunUntil(() => false, maxFrames: 30);

        Assert.Equal(requests, _responses.Count);
        Assert.Equal(requests, DataSync.handled.Count);
        Assert.Empty(Lines(LogLevel.Error));
        Assert.Empty(_backEnd.ProtocolErrors);
        Assert.Equal(requests, _backEnd.Calls.Count);
        // Keeps the endpoints from being collected while their answers are still outstanding.
        GC.KeepAlive(endpoints);
    }

    /// <summary>
    /// Waits in real time, at most ten seconds, and runs no frames meanwhile.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
