/*
 * Runs one set of storage tests against SQLite and PostgreSQL through the IGameStore interface.
 * The abstract class holds the tests, and a subclass supplies the store, a second store on the
 * same database and, where needed, the reason for skipping. Before each test the store is opened
 * and then migrated, and afterwards it is disposed. Expected values are exact, down to versions,
 * row order and averages, so both databases have to agree on them.
 */
using Florbit.Server.Storage;

namespace Florbit.Server.Tests;

/// <summary>The storage contract, run the same against every implementation.</summary>
public abstract class StoreContractTests : IAsyncLifetime
{
    /// <summary>
    /// Stays null when OpenAsync finds no database. Each test therefore begins with Skip.If, before
    /// it touches the store.
    /// </summary>
    protected IGameStore store = null!;

    /// <summary>The store under test, or null when its database is not available (the tests then skip, saying why).</summary>
    protected abstract Task<IGameStore?> OpenAsync();

    protected virtual string unavailable => "";

    /// <summary>A second store on the same database, as a second server instance would have.</summary>
    protected abstract IGameStore OpenSecond();

    public async Task InitializeAsync()
    {
        store = (await OpenAsync())!;
        // Brings the schema up before the test body. OpenSecond does not migrate and relies on
        // this having run.
        if (store != null) await store.MigrateAsync();
    }

    public virtual async Task DisposeAsync()
    {
        if (store != null) await store.DisposeAsync();
    }

    /// <summary>
    /// Device("a") has the ids "install-a" and "device-a", so the same letter means the same device
    /// in later calls.
    /// </summary>
    private static InstallInfo Device(string id) => new("install-" + id, "device-" + id, "Desktop", "1.0.0", "{}");

    [SkippableFact]
    public async Task MigratingAgainChangesNothing()
    {
        Skip.If(store == null, unavailable);
        var user = (await store.InstallAsync(Device("a"), "hash-a", 100)).user;
        await store.MigrateAsync();

        // The cast is needed because the schema version is read through SqlGameStore, so a store
        // under this contract has to derive from it.
        Assert.Equal(1, await ((SqlGameStore)store).SchemaVersionAsync());
        Assert.Equal(user, await store.FindByTokenAsync("hash-a"));
    }

    [SkippableFact]
    public async Task AKnownDeviceGetsItsPlayerBackWithAnotherToken()
    {
        Skip.If(store == null, unavailable);
        var first = await store.InstallAsync(Device("a"), "hash-1", 100);
        var other = await store.InstallAsync(Device("b"), "hash-2", 100);
        var again = await store.InstallAsync(Device("a"), "hash-3", 200);

        Assert.False(first.knownDevice);
        Assert.True(again.knownDevice);
        Assert.Equal(first.user, again.user);
        Assert.NotEqual(first.user.id, other.user.id);
        Assert.Equal(first.user, await store.FindByTokenAsync("hash-3"));
        // Friend codes are found whatever their case.
        Assert.Equal(first.user, await store.FindByFriendCodeAsync(first.user.friendCode.ToLowerInvariant()));
        Assert.Null(await store.FindByTokenAsync("hash-unknown"));
        // The uid given as device id, together with the install id already known for that player,
        // counts as a kept identity.
        var byId = await store.InstallAsync(new InstallInfo("install-a", first.user.uid, "Desktop", "1.0.0", "{}"), "hash-4", 300);
        Assert.Equal((first.user, true, true), (byId.user, byId.knownDevice, byId.keptIdentity));
        Assert.False(again.keptIdentity);
        // The same uid from another install does not lead to player a. A uid alone is not enough
        // to take over an account.
        var elsewhere = await store.InstallAsync(new InstallInfo("install-b", first.user.uid, "Desktop", "1.0.0", "{}"), "hash-5", 300);
        Assert.NotEqual(first.user.id, elsewhere.user.id);
        // Three tokens belong to player a: hash-1, hash-3 and hash-4. hash-5 went to another
        // player and hash-2 to device b, so neither is counted.
        Assert.Equal(3, await store.RevokeTokensAsync(first.user.id));
        Assert.Null(await store.FindByTokenAsync("hash-1"));
        Assert.Equal(other.user, await store.FindByTokenAsync("hash-2"));
    }

    [SkippableFact]
    public async Task ValuesKeepTheirLatestTextWithAVersionAndDeletesRemoveThem()
    {
        Skip.If(store == null, unavailable);
        var user = (await store.InstallAsync(Device("a"), "h", 1)).user;
        var first = new SyncWrite { sessionKind = "ping" };
        // "k1" appears twice in one write: the last text, "c", wins and the write counts as one
        // version. The next write therefore makes "d" version 2.
        first.values.AddRange([new("k1", "a"), new("k2", "b"), new("k1", "c")]);
        await store.ApplyAsync(user.id, first, 10);
        var second = new SyncWrite();
        // A null value deletes the key, while an empty text is a value like any other and is kept
        // as "k3" at version 1.
        second.values.AddRange([new("k2", null), new("k1", "d"), new("k3", "")]);
        await store.ApplyAsync(user.id, second, 20);

        Assert.Equal([new StoredValue("k1", "d", 2), new StoredValue("k3", "", 1)], await store.LoadValuesAsync(user.id));
    }

    [SkippableFact]
    public async Task TwoInstancesWritingOnePlayerAtOnceLoseNoKey()
    {
        Skip.If(store == null, unavailable);
        var user = (await store.InstallAsync(Device("a"), "h", 1)).user;
        await using var second = OpenSecond();
        var writes = new List<Task>();
        // Even writes go through one store and odd ones through the other, all at once. Each adds
        // a key of its own and also changes "shared", so a lost update would show either as a
        // missing key or as a version below 40.
        for (int i = 0; i < 40; i++)
        {
            var write = new SyncWrite { sessionKind = "ping" };
            write.values.Add(new ValueChange("key" + i, "value" + i));
            write.values.Add(new ValueChange("shared", "x" + i));
            write.stats.Add(new StatCall("Level Cleared", "{}", i, "production:1", 1, 3));
            writes.Add((i % 2 == 0 ? store : second).ApplyAsync(user.id, write, i));
        }
        await Task.WhenAll(writes);

        var values = await store.LoadValuesAsync(user.id);
        // Forty separate keys plus "shared" make 41.
        Assert.Equal(41, values.Count);
        Assert.Equal(40, values.Single(v => v.key == "shared").version);
        Assert.Equal(40, (await store.LoadStatsAsync(user.id)).Count);
        Assert.Equal(40, (await store.SummaryAsync()).levelClears["production:1"]);
    }

    [SkippableFact]
    public async Task AWriteThatFailsLeavesTheWritesBesideItStored()
    {
        Skip.If(store == null, unavailable);
        var user = (await store.InstallAsync(Device("a"), "h", 1)).user;
        // The ToList below starts all thirty writes before the first is awaited, so the failing
        // one runs beside the others.
        var writes = Enumerable.Range(0, 30).Select(i =>
        {
            var write = new SyncWrite();
            write.values.Add(new ValueChange("key" + i, "v"));
            // A stat the schema refuses (no event name) fails that write only.
            if (i == 7) write.stats.Add(new StatCall(null!, "{}", 1));
            return store.ApplyAsync(user.id, write, i);
        }).ToList();

        var failed = await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => writes[7]);
        await Task.WhenAll(writes.Where((_, i) => i != 7));
        Assert.Equal(29, (await store.LoadValuesAsync(user.id)).Count);
        // The value in write 7 was valid, but it has to disappear together with the refused stat:
        // a write is stored whole or not at all.
        Assert.DoesNotContain(await store.LoadValuesAsync(user.id), v => v.key == "key7");
        Assert.NotNull(failed);
    }

    [SkippableFact]
    public async Task DeviceFactsNotificationsAndSessionsAreKept()
    {
        Skip.If(store == null, unavailable);
        // Times are in seconds and a day has 86400, so this install falls on day 3. The first
        // write, five seconds later, is still on day 3 and the second opens day 4.
        var user = (await store.InstallAsync(Device("a"), "h", 86400 * 3)).user;
        var write = new SyncWrite { sessionKind = "session_start", device = new DeviceFacts("Linux", "Desktop", "push") };
        write.schedules.Add(new NotifSchedule("n1", "t", 12.5, "null"));
        write.schedules.Add(new NotifSchedule("n2", "t", 13, "{}"));
        await store.ApplyAsync(user.id, write, 86400 * 3 + 5);
        // A null push token means nothing new was reported, so the stored "push" must remain while
        // the system name changes.
        var later = new SyncWrite { sessionKind = "leave", device = new DeviceFacts("Linux 2", "Desktop", null) };
        later.cancels.Add("n1");
        // "n0" was never scheduled, yet cancelling it leaves a cancelled row, which sorts first by
        // id.
        later.cancels.Add("n0");
        await store.ApplyAsync(user.id, later, 86400 * 4);

        var stored = (await store.FindByTokenAsync("h"))!;
        Assert.Equal(("Linux 2", "push"), (stored.deviceOs, stored.pnToken));
        var notifs = await store.LoadNotifsAsync(user.id);
        Assert.Equal([("n0", true), ("n1", true), ("n2", false)], notifs.Select(n => (n.notifId, n.cancelled)));
        Assert.Equal(12.5, notifs[1].time);
        // Asks for two days ending with the one that holds the given time, which gives days 3 and
        // 4, oldest first.
        var days = await store.DailyAsync(2, 86400 * 4 + 10);
        Assert.Equal([new DayCount(3, 1, 1, 2), new DayCount(4, 0, 1, 0)], days);
        Assert.Equal(2, (await store.SummaryAsync()).sessions);
    }

    [SkippableFact]
    public async Task EveryPublishedConfigurationGetsItsOwnVersion()
    {
        Skip.If(store == null, unavailable);
        await using var second = OpenSecond();
        // Six publications run at once over two stores, so versions cannot come from a counter
        // held by one instance.
        var published = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => (i % 2 == 0 ? store : second).PublishConfigAsync("{\"n\":" + i + "}", 1000 + i)));

        Assert.Equal(6, published.Select(p => p.version).Distinct().Count());
        var current = (await store.CurrentConfigAsync())!;
        // The current configuration is the one with the highest id, whichever call finished last.
        Assert.Equal(published.MaxBy(p => p.id), current);
        Assert.Equal(3, (await store.ConfigHistoryAsync(3)).Count);
    }

    [SkippableFact]
    public async Task TheFunnelHasClearsMeanDeathsAndStarsPerLevel()
    {
        Skip.If(store == null, unavailable);
        var user = (await store.InstallAsync(Device("a"), "h", 1)).user;
        var write = new SyncWrite();
        // Level 2 has deaths 4 and 0, mean 2, and stars 2 and 5, mean 3.5. The "Other" event has
        // no level and adds no row.
        write.stats.AddRange([new("Level Cleared", "{}", 1, "production:2", 4, 2), new("Level Cleared", "{}", 2, "production:2", 0, 5),
            new("Level Cleared", "{}", 3, "production:10", 1, 3), new("Other", "{}", 4)]);
        await store.ApplyAsync(user.id, write, 5);

        // Rows follow the level number: sorted as text, "production:10" would come before
        // "production:2".
        Assert.Equal([new LevelFunnelRow("production:2", 2, 2, 2, 3.5), new LevelFunnelRow("production:10", 10, 1, 1, 3)], await store.LevelFunnelAsync());
    }
}

public sealed class SqliteStoreContractTests : StoreContractTests
{
    private readonly TempFolder _folder = new();
    private string path => Path.Combine(_folder.path, "store.db");

    protected override Task<IGameStore?> OpenAsync() => Task.FromResult<IGameStore?>(new SqliteGameStore(path));

    /// <summary>
    /// Opens the same file, so the two stores meet only in the database and share no state in
    /// memory.
    /// </summary>
    protected override IGameStore OpenSecond() => new SqliteGameStore(path);

    public override async Task DisposeAsync()
    {
        // The store has to close first, because an open database file can keep the folder from
        // being deleted.
        await base.DisposeAsync();
        _folder.Dispose();
    }
}

/// <summary>
/// Runs when FLORBIT_TEST_POSTGRES holds a connection string (CI starts a throwaway PostgreSQL for it).
/// The tests share that database one at a time, each from empty tables.
/// </summary>
[Collection("PostgreSQL")]
public sealed class PostgresStoreContractTests : StoreContractTests
{
    public const string Variable = "FLORBIT_TEST_POSTGRES";

    /// <summary>
    /// An empty variable counts as unset, so the tests skip instead of trying to connect with an
    /// empty string.
    /// </summary>
    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    protected override string unavailable => Variable + " is not set: no PostgreSQL to test against (bash .ci/run starts one)";

    protected override async Task<IGameStore?> OpenAsync()
    {
        if (ConnectionString == null) return null;
        var store = new PostgresGameStore(ConnectionString);
        // Removes what an earlier test or run left behind. InitializeAsync then migrates and so
        // builds the tables anew.
        await store.DropAllAsync();
        return store;
    }

    /// <summary>
    /// Reached only after a test has passed its skip check, so the connection string is known to be
    /// set.
    /// </summary>
    protected override IGameStore OpenSecond() => new PostgresGameStore(ConnectionString!);

}

/// <summary>
/// Keeps this collection from running in parallel with other collections as well, not only its own
/// tests from overlapping.
/// </summary>
[CollectionDefinition("PostgreSQL", DisableParallelization = true)]
public sealed class PostgresCollection { }
