/*
 * Small extension methods for building SQLite commands and reading columns; Command starts a chain
 * and With returns the same command, so the parameters can follow in one expression.
 */
using Microsoft.Data.Sqlite;

namespace Quarnel.Server.Store;

/// <summary>Builds parameterised commands: every value reaches SQLite as a bound parameter, never as SQL text.</summary>
internal static class SqlCommands
{
    /// <summary>
    /// While a transaction is open on the connection, the command must carry it, or
    /// Microsoft.Data.Sqlite refuses to execute it.
    /// </summary>
    public static SqliteCommand Command(this SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    /// <summary>
    /// A null value is bound as DBNull, which stores SQL NULL.
    /// </summary>
    public static SqliteCommand With(this SqliteCommand command, string name, object? value)
    {
        command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    public static long? NullableInt64(this SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);

    public static byte[] Blob(this SqliteDataReader reader, int ordinal) => (byte[])reader.GetValue(ordinal);
}
