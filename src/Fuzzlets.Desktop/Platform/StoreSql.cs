/*
 * Runs SQL text as given on a connection the caller opened and still owns; a SqliteException
 * passes through, and StoreTriage.Open sorts it by error code.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Fuzzlets.Desktop.Platform;

/// <summary>The few shapes of SQL the store and its triage run.</summary>
internal static class StoreSql
{
    public static void Execute(SqliteConnection connection, SqliteTransaction? tx, string sql)
    {
        using var command = connection.CreateCommand();
        // Must be the connection's pending transaction; null fits only when none is pending, or
        // the command throws.
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Null when no row comes back, DBNull when the value is NULL.
    /// </summary>
    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Reads the first column only, as text: an integer 5 gives "5", NULL gives "".
    /// </summary>
    public static List<string> ReadColumn(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var list = new List<string>();
        while (reader.Read()) list.Add(Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? "");
        return list;
    }
}
