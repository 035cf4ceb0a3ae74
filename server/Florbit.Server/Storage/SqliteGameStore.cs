using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Florbit.Server.Storage;

/// <summary>
/// The embedded default: one SQLite file in write-ahead-log mode. Readers never wait; writers of this
/// process take turns, and SQLite's busy timeout covers another process on the same file.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteGameStore(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var wal = connection.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode=WAL";
        var mode = wal.ExecuteScalar() as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException("The SQLite database " + path + " cannot use write-ahead logging (journal mode: " + mode + ").");
    }

    public string path => new SqliteConnectionStringBuilder(_connectionString).DataSource;

    protected override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string RealColumn => "REAL";

    protected override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        return connection;
    }

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, bool migration)
    {
        await _writer.WaitAsync();
        try
        {
            await using (var pragma = connection.CreateCommand())
            {
                // WAL with NORMAL survives a crash of the process; only a power cut may lose the last commits.
                pragma.CommandText = "PRAGMA synchronous=NORMAL";
                await pragma.ExecuteNonQueryAsync();
            }
            // IMMEDIATE takes the write lock at once, so a reader never has to be upgraded half-way.
            return ((SqliteConnection)connection).BeginTransaction(deferred: false);
        }
        catch
        {
            _writer.Release();
            throw;
        }
    }

    protected override void EndWrite() => _writer.Release();

    protected override bool IsUniqueViolation(DbException error) =>
        error is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
