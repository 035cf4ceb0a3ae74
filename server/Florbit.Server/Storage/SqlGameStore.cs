using System.Data.Common;

namespace Florbit.Server.Storage;

/// <summary>
/// The storage contract in SQL that SQLite and PostgreSQL both speak; the subclasses supply the
/// connections, the column types of the schema and how a writer takes its turn.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>Column type of an auto-numbered primary key.</summary>
    protected abstract string IdColumn { get; }

    /// <summary>Column type of a floating-point number.</summary>
    protected abstract string RealColumn { get; }

    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>Starts a write transaction; the schema migration also takes the database-wide migration lock.</summary>
    protected abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, bool migration);

    /// <summary>Whether the error is a unique-key clash (a friend code drawn twice, a device installing twice at once).</summary>
    protected abstract bool IsUniqueViolation(DbException error);

    public abstract ValueTask DisposeAsync();

    /// <summary>Runs one write transaction, retrying a few times when a unique key clashes.</summary>
    protected async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, bool migration = false)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await WriteOnceAsync(work, migration);
            }
            catch (DbException e) when (IsUniqueViolation(e) && attempt < 5)
            {
            }
        }
    }

    /// <summary>One attempt of a write: its own transaction, committed before the result is given.</summary>
    protected virtual async Task<T> WriteOnceAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, bool migration)
    {
        await using var connection = await OpenAsync();
        await using var transaction = await BeginWriteAsync(connection, migration);
        var result = await work(connection, transaction);
        await transaction.CommitAsync();
        return result;
    }

    protected async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work)
    {
        await using var connection = await OpenAsync();
        return await work(connection);
    }

    // Statements prepared once per long-lived connection (SQLite's writer) and kept, keyed by their text.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> _statements = new();

    /// <summary>Keeps the statements run on this connection prepared for its whole life.</summary>
    protected static void KeepStatements(DbConnection connection) => _statements.Add(connection, new Dictionary<string, DbCommand>(StringComparer.Ordinal));

    /// <summary>Forgets and disposes the kept statements of a connection that closes.</summary>
    protected static void DropStatements(DbConnection connection)
    {
        if (!_statements.TryGetValue(connection, out var kept)) return;
        foreach (var command in kept.Values) command.Dispose();
        _statements.Remove(connection);
    }

    /// <summary>A command with its parameters; <paramref name="kept"/> says it belongs to the connection's cache and must not be disposed.</summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, out bool kept, params (string name, object? value)[] parameters)
    {
        kept = _statements.TryGetValue(connection, out var cache);
        DbCommand? command = null;
        if (kept && cache!.TryGetValue(sql, out command))
        {
            command.Parameters.Clear();
        }
        else
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            if (kept) cache![sql] = command;
        }
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    protected static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        var command = Command(connection, transaction, sql, out var kept, parameters);
        try
        {
            return await command.ExecuteNonQueryAsync();
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    protected static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        var command = Command(connection, transaction, sql, out var kept, parameters);
        try
        {
            var value = await command.ExecuteScalarAsync();
            return value is DBNull ? null : value;
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    protected static async Task<List<T>> QueryAsync<T>(DbConnection connection, DbTransaction? transaction, string sql, Func<DbDataReader, T> row, params (string, object?)[] parameters)
    {
        var command = Command(connection, transaction, sql, out var kept, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync();
            var rows = new List<T>();
            while (await reader.ReadAsync()) rows.Add(row(reader));
            return rows;
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    protected static long Long(DbDataReader reader, int column) => reader.IsDBNull(column) ? 0 : Convert.ToInt64(reader.GetValue(column));

    protected static double Double(DbDataReader reader, int column) => reader.IsDBNull(column) ? 0 : Convert.ToDouble(reader.GetValue(column));

    protected static string Text(DbDataReader reader, int column) => reader.IsDBNull(column) ? "" : reader.GetString(column);
}
