using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Florbit.Server.Storage;

/// <summary>
/// The embedded default: one SQLite file in write-ahead-log mode. Readers never wait. SQLite has one
/// writer at a time, so this process writes through one connection that commits the writes waiting at
/// that moment together (each in its own savepoint): one commit serves many calls under load.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    /// <summary>The most writes one commit takes; the rest wait for the next.</summary>
    private const int MaxBatch = 128;

    private readonly string _connectionString;
    private readonly Channel<WriteJob> _writes = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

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
        var writer = new SqliteConnection(_connectionString);
        writer.Open();
        using (var wal = writer.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL";
            var mode = wal.ExecuteScalar() as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                writer.Dispose();
                throw new InvalidOperationException("The SQLite database " + path + " cannot use write-ahead logging (journal mode: " + mode + ").");
            }
        }
        using (var pragma = writer.CreateCommand())
        {
            // WAL with NORMAL survives a crash of the process; only a power cut may lose the last commits.
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000";
            pragma.ExecuteNonQuery();
        }
        KeepStatements(writer);
        _writer = Task.Run(() => WriteLoopAsync(writer));
    }

    protected override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string RealColumn => "REAL";

    protected override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        return connection;
    }

    // Only the write loop begins transactions, on its own connection.
    protected override Task<DbTransaction> BeginWriteAsync(DbConnection connection, bool migration) =>
        throw new InvalidOperationException("SQLite writes go through the write loop");

    protected override async Task<T> WriteOnceAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, bool migration)
    {
        var job = new WriteJob(async (connection, transaction) => await work(connection, transaction));
        if (!_writes.Writer.TryWrite(job)) throw new InvalidOperationException("The SQLite store is closed.");
        return (T)(await job.done.Task)!;
    }

    private async Task WriteLoopAsync(SqliteConnection connection)
    {
        var batch = new List<WriteJob>(MaxBatch);
        var results = new List<object?>(MaxBatch);
        try
        {
            while (await _writes.Reader.WaitToReadAsync())
            {
                batch.Clear();
                while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var job)) batch.Add(job);
                await CommitBatchAsync(connection, batch, results);
            }
        }
        finally
        {
            DropStatements(connection);
            await connection.DisposeAsync();
        }
    }

    /// <summary>
    /// Runs each write in a savepoint, so one that fails is undone alone and reports its own error;
    /// the others are committed together and learn their result only after the commit.
    /// </summary>
    private static async Task CommitBatchAsync(SqliteConnection connection, List<WriteJob> batch, List<object?> results)
    {
        results.Clear();
        var failures = new Exception?[batch.Count];
        try
        {
            // IMMEDIATE takes the write lock at once, so another process on the file never deadlocks with us half-way.
            await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(System.Data.IsolationLevel.Serializable);
            for (int i = 0; i < batch.Count; i++)
            {
                transaction.Save("w");
                try
                {
                    results.Add(await batch[i].work(connection, transaction));
                    transaction.Release("w");
                }
                catch (Exception e)
                {
                    transaction.Rollback("w");
                    transaction.Release("w");
                    results.Add(null);
                    failures[i] = e;
                }
            }
            await transaction.CommitAsync();
        }
        catch (Exception e)
        {
            // The loop goes on: these writes fail with the error, the next ones start afresh.
            foreach (var job in batch) job.done.TrySetException(e);
            return;
        }
        for (int i = 0; i < batch.Count; i++)
        {
            if (failures[i] is { } failure) batch[i].done.TrySetException(failure);
            else batch[i].done.TrySetResult(results[i]);
        }
    }

    protected override bool IsUniqueViolation(DbException error) =>
        error is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    public override async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _writer;
        SqliteConnection.ClearAllPools();
    }

    private sealed class WriteJob(Func<DbConnection, DbTransaction, Task<object?>> work)
    {
        public readonly Func<DbConnection, DbTransaction, Task<object?>> work = work;
        public readonly TaskCompletionSource<object?> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
