using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Ends rounds through the real round rules, on the level the test chose, and puts an ad on screen when told.</summary>
internal sealed class TestRound
{
    private AdManager? _ads;

    public LevelData? currentLevel
    {
        set => StageLoadingManager.currentLevel = value;
    }

    /// <summary>An end-of-round ad on its way counts as showing, as it does for the ad manager itself.</summary>
    public bool showingAd
    {
        set
        {
            _ads ??= new GameObject("AdManager").AddComponent<AdManager>();
            _ads.isWaitingToShowAd = value;
        }
    }

    /// <summary>Ends a round the way play does: by death on a boundary or by leaving the last exit.</summary>
    public void End(bool cleared)
    {
        Game.isGameOver = false;
        if (cleared) Game.LevelCleared();
        else Game.GameOver();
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
