using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The server communication's manager templates for the start scene's <see cref="App.managers"/> list,
/// after the application core's: the data-sync manager with its six drivers, then the session reporter,
/// which sends the install or session start before the first frame.
/// </summary>
public static class NetManagerTemplates
{
    public static List<GameObject> Build() =>
    [
        ReferenceTemplates.Single<DataSyncManager>("DataSyncManager", manager => manager.Drivers = BuildDrivers()),
        ReferenceTemplates.Single<AppResumeManager>("AppResumeManager"),
    ];

    /// <summary>
    /// The drivers in the order they are created and process incoming data: the identity first, which the
    /// others read, and the stats last, which start the analytics client with the user id.
    /// </summary>
    public static BaseDataSyncDriver[] BuildDrivers() =>
    [
        Driver<UserDataManager>("UserDataManager"),
        Driver<ServerTimeManager>("ServerTimeManager"),
        Driver<ConfigDataManager>("ConfigDataManager"),
        Driver<PersistenceDataSyncDriver>("PersistenceDataSyncDriver"),
        Driver<ScheduledNotifManager>("ScheduledNotifManager"),
        Driver<StatsManager>("StatsManager"),
    ];

    private static T Driver<T>(string name) where T : BaseDataSyncDriver, new() =>
        ReferenceTemplates.Single<T>(name).GetComponent<T>()!;
}
