namespace Florbit.Game.Tests;

/// <summary>Forgets every static of server communication and of the round rules and ad manager it reads, as a new process would start.</summary>
internal static class NetStatics
{
    public static void Reset()
    {
        ApiHost.current = null;
        ApiHost.dataSync = null;
        DataSyncManager.Reset();
        HostWebRequestDriver.ResetInFlight();
        PersistenceDataSyncDriver.Reset();
        UserDataManager.Reset();
        ServerTimeManager.Reset();
        ConfigDataManager.Reset();
        StatsManager.Reset();
        ScheduledNotifManager.Reset();
        AnalyticsClient.Reset();
        RoundLinks.Reset();
        Game.ResetState();
        TouchController.Reset();
        StageLoadingManager.ResetState();
        AdManager.Reset();
        AdServiceDriverQueue.Reset();
        DummyAdDriver.Reset();
        FakeAdvertisementUI.Reset();
    }
}
