namespace Florbit.Server.Storage;

/// <summary>A player as the server knows them; the auth token itself is never kept, only its hash.</summary>
public sealed record UserRecord(long id, string uid, string friendCode, long createdAt, string deviceOs, string platform, string pnToken);

/// <summary>What an install call tells about the device.</summary>
public sealed record InstallInfo(string installId, string deviceUid, string platform, string appVersion, string fieldsJson);

/// <summary>
/// The outcome of an install: the player, whether the device was known already, and whether it still
/// had its identity (it named itself by the player's id: a reset, not a wiped device).
/// </summary>
public sealed record InstallResult(UserRecord user, bool knownDevice, bool keptIdentity = false);

/// <summary>One stored key of a player's backup, with the version its latest text has.</summary>
public sealed record StoredValue(string key, string value, long version);

/// <summary>One key of an upload: a text, or null for a key the device deleted.</summary>
public sealed record ValueChange(string key, string? value);

/// <summary>One stat call; <see cref="level"/> is "GROUP:NUMBER" for a "Level Cleared" call, with its deaths and stars.</summary>
public sealed record StatCall(string eventName, string propertiesJson, long time, string? level = null, int deaths = 0, int stars = 0);

public sealed record NotifSchedule(string notifId, string notifType, double time, string dataJson);

public sealed record NotifRecord(string notifId, string notifType, double time, string dataJson, bool cancelled, long updatedAt);

/// <summary>The device facts of a "UserData" upload; a null push token leaves the stored one.</summary>
public sealed record DeviceFacts(string deviceOs, string platform, string? pnToken);

/// <summary>Everything one call writes. <see cref="sessionKind"/> names the call ("session_start", "leave", "ping").</summary>
public sealed class SyncWrite
{
    public string? sessionKind { get; init; }
    public DeviceFacts? device { get; set; }
    public List<ValueChange> values { get; } = new();
    public List<StatCall> stats { get; } = new();
    public List<NotifSchedule> schedules { get; } = new();
    public List<string> cancels { get; } = new();
}

public sealed record PublishedConfig(long id, string version, string contents, long publishedAt);

public sealed record DayCount(long day, long installs, long activeUsers, long sessions);

public sealed record LevelFunnelRow(string level, int levelNumber, long clears, double meanDeaths, double meanStars);

public sealed record Summary(long installs, long users, long sessions, IReadOnlyDictionary<string, long> levelClears);

/// <summary>
/// Everything the server keeps. Implementations share one database between any number of server
/// instances, hold no state of their own and make every call one transaction.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates or migrates the schema; safe to run from several instances at once.</summary>
    Task MigrateAsync();

    /// <summary>
    /// Issues a new token (given as its hash) to the player of this device, creating the player when the
    /// device is new. A device is known by its install id together with the device uid it first sent, or
    /// with the player id the server gave it (a device that kept its identity through a reset).
    /// </summary>
    Task<InstallResult> InstallAsync(InstallInfo install, string tokenHash, long now);

    /// <summary>The player whose live token has this hash, or null for an unknown or revoked token.</summary>
    Task<UserRecord?> FindByTokenAsync(string tokenHash);

    Task<UserRecord?> FindByFriendCodeAsync(string friendCode);

    /// <summary>Revokes every token of the player; their next call is answered with a reset.</summary>
    Task<int> RevokeTokensAsync(long userId);

    /// <summary>Writes what one call brought, in one transaction: the session row, device facts, values, stats and notifications.</summary>
    Task ApplyAsync(long userId, SyncWrite write, long now);

    Task<IReadOnlyList<StoredValue>> LoadValuesAsync(long userId);

    /// <summary>The stat calls of a player, oldest first (admin and checks).</summary>
    Task<IReadOnlyList<StatCall>> LoadStatsAsync(long userId);

    Task<IReadOnlyList<NotifRecord>> LoadNotifsAsync(long userId);

    Task<PublishedConfig?> CurrentConfigAsync();

    /// <summary>Publishes a document under a new version name derived from its row number.</summary>
    Task<PublishedConfig> PublishConfigAsync(string contents, long now);

    Task<IReadOnlyList<PublishedConfig>> ConfigHistoryAsync(int limit);

    Task<Summary> SummaryAsync();

    Task<IReadOnlyList<DayCount>> DailyAsync(int days, long now);

    Task<IReadOnlyList<LevelFunnelRow>> LevelFunnelAsync();
}
