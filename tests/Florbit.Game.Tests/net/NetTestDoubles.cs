using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>The round rules and ad manager as server communication sees them, played by the test.</summary>
internal sealed class TestRound : IGameFacts
{
    public int playCount { get; set; }
    public int deathCount { get; set; }
    public bool didClearLevel { get; set; }
    public int currentGameStarRating { get; set; }
    public LevelData? currentLevel { get; set; }
    public bool showingAd { get; set; }

    public bool IsShowingAd() => showingAd;

    /// <summary>Ends a round the way the round rules do: counters first, then the round-end event.</summary>
    public void End(bool cleared, int stars = 0)
    {
        playCount++;
        if (!cleared) deathCount++;
        didClearLevel = cleared;
        currentGameStarRating = cleared ? stars : 0;
        GameFacts.RaiseGameEnded();
    }
}

/// <summary>Stands in for the force-upgrade screen on the object tagged "ForceUpgradeUI".</summary>
public sealed class TestUpgradeDialog : Behaviour, IForceUpgradeDialog
{
    [NonSerialized] public int shown;

    public void Show() => shown++;
}

/// <summary>Passes every answer on to the live data-sync manager and keeps it, so a test can wait for answers.</summary>
internal sealed class ObservedDataSync : IApiDataSync
{
    public List<ApiResponse> handled { get; } = new();

    public string? GetDataForServer() => DataSyncManager.instance?.GetDataForServer();

    public void OnServerData(ApiResponse response, object? dataFromServer) =>
        DataSyncManager.instance?.OnServerData(response, dataFromServer);

    public void HandleApiResponse(ApiResponse response)
    {
        handled.Add(response);
        DataSyncManager.instance?.HandleApiResponse(response);
    }
}

/// <summary>A driver that writes down what the manager hands it.</summary>
public sealed class RecordingDriver : BaseDataSyncDriver
{
    public string key = "Probe";
    public string? outgoing;
    [NonSerialized] public List<string> journal = new();

    public override string GetDataKeyId() => key;

    public override void Process(string key, object? data) => journal.Add("Process " + key + " " + JsonHelper.Serialize(data));

    public override string? GetDataForServer()
    {
        journal.Add("GetDataForServer");
        return outgoing;
    }

    public override void OnRequestSuccess(ApiResponse response) => journal.Add("success");

    public override void OnRequestFailure(ApiResponse response) => journal.Add("failure " + response.error);
}
