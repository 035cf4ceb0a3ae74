using System.Collections;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Runs the transport's routines, as the game's long-lived routine runner does.</summary>
public sealed class RoutineRunner : Behaviour
{
}

/// <summary>The application facts the protocol reads, settable per test.</summary>
internal sealed class TestApiHost : IApiHost
{
    private readonly RoutineRunner _runner;

    public TestApiHost(RoutineRunner runner, string xorKey)
    {
        _runner = runner;
        XorKey = xorKey;
    }

    public string XorKey { get; }
    public bool developmentMode { get; set; }
    public string Version { get; set; } = "1.4.2";
    public string Platform { get; set; } = "Android";
    public string authToken { get; set; } = "";
    public List<string> ForceUpgradeLinks { get; } = new();

    public void Spawn(IEnumerator routine) => _runner.StartCoroutine(routine);

    public void ShowForceUpgrade(string storeUrl) => ForceUpgradeLinks.Add(storeUrl);
}

/// <summary>Hands out a fixed envelope and writes down every call, in order, into a shared journal.</summary>
internal sealed class RecordingDataSync : IApiDataSync
{
    private readonly List<string> _journal;

    public RecordingDataSync(List<string> journal) => _journal = journal;

    public string? envelope { get; set; }
    public int envelopeRequests { get; private set; }
    public List<object?> serverData { get; } = new();
    public List<ApiResponse> handled { get; } = new();

    public string? GetDataForServer()
    {
        envelopeRequests++;
        return envelope;
    }

    public void OnServerData(ApiResponse response, object? dataFromServer)
    {
        _journal.Add("OnServerData");
        serverData.Add(dataFromServer);
    }

    public void HandleApiResponse(ApiResponse response)
    {
        _journal.Add("HandleApiResponse");
        handled.Add(response);
    }
}

/// <summary>An endpoint of the test controller that lets a test send any request.</summary>
internal sealed class TestEndpoint : BaseApi
{
    public override string apiController => "test_api";

    public void Call(ApiRequest request) => Send(request);
}

/// <summary>A transport that has already finished with the given outcome; for parsing without a network.</summary>
internal sealed class FinishedRequest : WebRequestDriver
{
    private readonly bool _done;

    public FinishedRequest(byte[]? body, bool done = true, int code = 200) : base("http://test/ping")
    {
        _done = done;
        responseBody = body;
        responseCode = code;
        requestDuration = 0.25;
    }

    public int cancels { get; private set; }

    public override bool isDone => _done;

    public override void Cancel()
    {
        cancels++;
        base.Cancel();
    }
}
