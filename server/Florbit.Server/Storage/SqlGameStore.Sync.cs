/*
 * Stores what one player's client sends in a sync and loads it back. ApplyAsync writes the
 * session, device, values, stats and notifications in one transaction, so either the whole sync is
 * kept or none of it; SaveDeviceAsync and SaveValuesAsync join that transaction and do not commit.
 * The load methods each open their own connection and return rows in a fixed order, giving an
 * empty list for a user with no rows.
 */
using System.Data.Common;

namespace Florbit.Server.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// WriteAsync may run this block again after a unique-key clash, so it should change nothing
    /// but the database.
    /// </summary>
    public Task ApplyAsync(long userId, SyncWrite write, long now) => WriteAsync(async (connection, transaction) =>
    {
        // A sync without a session kind leaves no session row, so it does not make the user active
        // in DailyAsync.
        if (write.sessionKind != null)
            await ExecuteAsync(connection, transaction, "INSERT INTO sessions (user_id, kind, at) VALUES (@u, @k, @t)",
                ("@u", userId), ("@k", write.sessionKind), ("@t", now));
        if (write.device is { } device) await SaveDeviceAsync(connection, transaction, userId, device);
        await SaveValuesAsync(connection, transaction, userId, write.values, now);
        // Stats are appended, not merged: two equal calls make two rows, each stamped with the
        // call's own time instead of now. A null level is stored as NULL, which keeps the row out
        // of SummaryAsync's level counts and LevelFunnelAsync.
        foreach (var call in write.stats)
            await ExecuteAsync(connection, transaction,
                "INSERT INTO stats (user_id, event, props, at, level, deaths, stars) VALUES (@u, @e, @p, @t, @l, @d, @s)",
                ("@u", userId), ("@e", call.eventName), ("@p", call.propertiesJson), ("@t", call.time),
                ("@l", call.level), ("@d", call.deaths), ("@s", call.stars));
        // Schedules run before cancels, so an id in both lists ends up cancelled. Scheduling a
        // known id replaces its type, time and data and makes it active again, whereas cancelling
        // one leaves those three as they were.
        foreach (var schedule in write.schedules)
            await ExecuteAsync(connection, transaction,
                "INSERT INTO notifs (user_id, notif_id, type, ts, data, cancelled, updated_at) VALUES (@u, @n, @y, @ts, @d, 0, @t) " +
                "ON CONFLICT (user_id, notif_id) DO UPDATE SET type = excluded.type, ts = excluded.ts, data = excluded.data, " +
                "cancelled = 0, updated_at = excluded.updated_at",
                ("@u", userId), ("@n", schedule.notifId), ("@y", schedule.notifType), ("@ts", schedule.time), ("@d", schedule.dataJson), ("@t", now));
        // A cancellation of a notification this server never saw scheduled is kept too, so the dashboard shows it.
        foreach (var cancel in write.cancels)
            await ExecuteAsync(connection, transaction,
                "INSERT INTO notifs (user_id, notif_id, type, ts, data, cancelled, updated_at) VALUES (@u, @n, '', 0, 'null', 1, @t) " +
                "ON CONFLICT (user_id, notif_id) DO UPDATE SET cancelled = 1, updated_at = excluded.updated_at",
                ("@u", userId), ("@n", cancel), ("@t", now));
        return 0;
    });

    /// <summary>
    /// A null token means the client sent none, so the stored one is kept; any other value replaces
    /// it.
    /// </summary>
    private static Task SaveDeviceAsync(DbConnection connection, DbTransaction transaction, long userId, DeviceFacts device) =>
        device.pnToken == null
            ? ExecuteAsync(connection, transaction, "UPDATE users SET device_os = @o, platform = @p WHERE id = @u",
                ("@o", device.deviceOs), ("@p", device.platform), ("@u", userId))
            : ExecuteAsync(connection, transaction, "UPDATE users SET device_os = @o, platform = @p, pn_token = @n WHERE id = @u",
                ("@o", device.deviceOs), ("@p", device.platform), ("@n", device.pnToken), ("@u", userId));

    private static async Task SaveValuesAsync(DbConnection connection, DbTransaction transaction, long userId, List<ValueChange> changes, long now)
    {
        if (changes.Count == 0) return;
        // The latest change of a key wins, and keys are written in one order so two writers never wait on each other in a circle.
        var latest = new SortedDictionary<string, string?>(StringComparer.Ordinal);
        // Later entries overwrite earlier ones. The changes a=1, b=2, a=null leave two writes:
        // delete a, then store b.
        foreach (var change in changes) latest[change.key] = change.value;
        foreach (var (key, value) in latest)
        {
            // A null value removes the key, and removing an absent key does nothing. A stored key
            // starts at version 1 and rises by one per sync that sets it, however often it changed
            // within that sync. Deleting the row drops its version, so the key starts at 1 again
            // when it is next set.
            if (value == null)
                await ExecuteAsync(connection, transaction, "DELETE FROM kv WHERE user_id = @u AND key = @k", ("@u", userId), ("@k", key));
            else
                await ExecuteAsync(connection, transaction,
                    "INSERT INTO kv (user_id, key, value, version, updated_at) VALUES (@u, @k, @v, 1, @t) " +
                    "ON CONFLICT (user_id, key) DO UPDATE SET value = excluded.value, version = kv.version + 1, updated_at = excluded.updated_at",
                    ("@u", userId), ("@k", key), ("@v", value), ("@t", now));
        }
    }

    public Task<IReadOnlyList<StoredValue>> LoadValuesAsync(long userId) => ReadAsync<IReadOnlyList<StoredValue>>(async connection =>
        await QueryAsync(connection, null, "SELECT key, value, version FROM kv WHERE user_id = @u ORDER BY key",
            r => new StoredValue(Text(r, 0), Text(r, 1), Long(r, 2)), ("@u", userId)));

    /// <summary>
    /// Rows come in the order of their ids, which need not be the order of their times. The level
    /// is checked for NULL here because Text would turn it into an empty string, and callers could
    /// no longer tell a stat without a level.
    /// </summary>
    public Task<IReadOnlyList<StatCall>> LoadStatsAsync(long userId) => ReadAsync<IReadOnlyList<StatCall>>(async connection =>
        await QueryAsync(connection, null, "SELECT event, props, at, level, deaths, stars FROM stats WHERE user_id = @u ORDER BY id",
            r => new StatCall(Text(r, 0), Text(r, 1), Long(r, 2), r.IsDBNull(3) ? null : r.GetString(3), (int)Long(r, 4), (int)Long(r, 5)),
            ("@u", userId)));

    /// <summary>
    /// Cancelled notifications are included, with the stored 0 or 1 turned into a bool. One that
    /// was cancelled but never scheduled comes back with time 0 and the data text null.
    /// </summary>
    public Task<IReadOnlyList<NotifRecord>> LoadNotifsAsync(long userId) => ReadAsync<IReadOnlyList<NotifRecord>>(async connection =>
        await QueryAsync(connection, null,
            "SELECT notif_id, type, ts, data, cancelled, updated_at FROM notifs WHERE user_id = @u ORDER BY notif_id",
            r => new NotifRecord(Text(r, 0), Text(r, 1), Double(r, 2), Text(r, 3), Long(r, 4) != 0, Long(r, 5)), ("@u", userId)));
}
