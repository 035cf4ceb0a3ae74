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

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string name, object? value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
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
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    protected static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    protected static async Task<List<T>> QueryAsync<T>(DbConnection connection, DbTransaction? transaction, string sql, Func<DbDataReader, T> row, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync()) rows.Add(row(reader));
        return rows;
    }

    protected static long Long(DbDataReader reader, int column) => reader.IsDBNull(column) ? 0 : Convert.ToInt64(reader.GetValue(column));

    protected static double Double(DbDataReader reader, int column) => reader.IsDBNull(column) ? 0 : Convert.ToDouble(reader.GetValue(column));

    protected static string Text(DbDataReader reader, int column) => reader.IsDBNull(column) ? "" : reader.GetString(column);
}
