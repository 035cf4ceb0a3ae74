/*
 * Creates the tables and brings an existing database up to the last step. The stored version is
 * the number of steps already applied, so MigrateAsync starts at that index and records each step
 * as it goes, all in one write transaction. The unique and primary keys declared here carry
 * behaviour elsewhere: the upserts in ApplyAsync and SaveValuesAsync name them as conflict
 * targets, and WriteAsync retries when one clashes.
 */
namespace Florbit.Server.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>The schema, one step per version; a new version appends a step and never edits an old one.</summary>
    private string[][] Migrations() =>
    [
        [
            $"CREATE TABLE users (id {IdColumn}, uid TEXT NOT NULL UNIQUE, friend_code TEXT NOT NULL UNIQUE, install_id TEXT NOT NULL, " +
            "device_uid TEXT NOT NULL, platform TEXT NOT NULL, device_os TEXT NOT NULL, pn_token TEXT NOT NULL, app_version TEXT NOT NULL, " +
            "install_fields TEXT NOT NULL, created_at BIGINT NOT NULL)",
            "CREATE UNIQUE INDEX users_device ON users (install_id, device_uid)",
            "CREATE TABLE tokens (hash TEXT PRIMARY KEY, user_id BIGINT NOT NULL, created_at BIGINT NOT NULL, revoked INTEGER NOT NULL)",
            "CREATE INDEX tokens_user ON tokens (user_id)",
            $"CREATE TABLE installs (id {IdColumn}, user_id BIGINT NOT NULL, reinstall INTEGER NOT NULL, at BIGINT NOT NULL)",
            $"CREATE TABLE sessions (id {IdColumn}, user_id BIGINT NOT NULL, kind TEXT NOT NULL, at BIGINT NOT NULL)",
            "CREATE INDEX sessions_at ON sessions (at)",
            "CREATE TABLE kv (user_id BIGINT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, version BIGINT NOT NULL, " +
            "updated_at BIGINT NOT NULL, PRIMARY KEY (user_id, key))",
            $"CREATE TABLE stats (id {IdColumn}, user_id BIGINT NOT NULL, event TEXT NOT NULL, props TEXT NOT NULL, at BIGINT NOT NULL, " +
            "level TEXT, deaths INTEGER NOT NULL, stars INTEGER NOT NULL)",
            "CREATE INDEX stats_user ON stats (user_id)",
            "CREATE INDEX stats_level ON stats (level)",
            $"CREATE TABLE notifs (user_id BIGINT NOT NULL, notif_id TEXT NOT NULL, type TEXT NOT NULL, ts {RealColumn} NOT NULL, " +
            "data TEXT NOT NULL, cancelled INTEGER NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (user_id, notif_id))",
            $"CREATE TABLE configs (id {IdColumn}, version TEXT NOT NULL UNIQUE, contents TEXT NOT NULL, published_at BIGINT NOT NULL)",
        ],
    ];

    /// <summary>
    /// A failing statement rolls back every step of this run along with its version rows, so the
    /// next run starts from the same version. The migration flag reaches BeginWriteAsync; the
    /// SQLite store ignores it because its single write loop already runs writes one after another.
    /// </summary>
    public Task MigrateAsync() => WriteAsync(async (connection, transaction) =>
    {
        // This has to come before the version is read, and IF NOT EXISTS lets it run on each
        // start.
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // MAX over an empty table yields NULL, which ScalarAsync turns into null, so a new
        // database counts as version 0.
        var current = await ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version");
        int version = current == null ? 0 : Convert.ToInt32(current);
        var steps = Migrations();
        // The version doubles as the index of the first step still to run. Version 0 runs steps[0]
        // and records 1; a database at version 1 with one step defined runs nothing.
        for (int step = version; step < steps.Length; step++)
        {
            foreach (var sql in steps[step]) await ExecuteAsync(connection, transaction, sql);
            // One row is added per step and old rows stay, which is why the version is read with
            // MAX.
            await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", step + 1));
        }
        return steps.Length;
    }, migration: true);

    /// <summary>The schema version in the database (tests).</summary>
    internal Task<int> SchemaVersionAsync() => ReadAsync(async connection =>
        Convert.ToInt32(await ScalarAsync(connection, null, "SELECT MAX(version) FROM schema_version") ?? 0));

    /// <summary>Drops every table (tests of a shared database start from nothing).</summary>
    internal Task DropAllAsync() => WriteAsync<int>(async (connection, transaction) =>
    {
        // Keep this list in step with Migrations. Dropping schema_version resets the version to 0,
        // so a table left out here would still exist when its plain CREATE TABLE runs again, and
        // the migration would fail.
        foreach (var table in new[] { "users", "tokens", "installs", "sessions", "kv", "stats", "notifs", "configs", "schema_version" })
            await ExecuteAsync(connection, transaction, "DROP TABLE IF EXISTS " + table);
        return 0;
    });
}
