/*
 * Applies each StoreWrite to the entries table with one SQL statement, so keep-max and add combine
 * with the stored row inside the database. The constructor builds the commands once; Execute picks
 * one by the write's kind, Bind fills its parameters, and Returning reads back results that depend
 * on the old row. Those commands and their parameter values are shared between calls, so calls
 * must not overlap. Enlist has to hand over the current transaction before Execute runs inside it,
 * and null once it is over. The rules here must stay equal to StoreWrite.ApplyTo, which computes
 * the same results in memory.
 */
using Microsoft.Data.Sqlite;

namespace Quorvel.Engine.Storage;

/// <summary>The prepared write statements, reused for every call.</summary>
internal sealed class StoreStatements : IDisposable
{
    // The stored value counts only when it reads back cleanly as the key's type, as on loading.
    private const string OldIsInt =
        "entries.type = 1 AND typeof(entries.value) = 'integer' AND entries.value BETWEEN -2147483648 AND 2147483647";
    /// <summary>
    /// A stored NaN is NULL and fails this test, so the next keep-max replaces it: NaN then 2.5
    /// gives 2.5.
    /// </summary>
    private const string OldIsFloat = "entries.type = 2 AND typeof(entries.value) IN ('real', 'integer')";

    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _keepMaxInt;
    private readonly SqliteCommand _keepMaxFloat;
    private readonly SqliteCommand _addInt;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    /// <summary>
    /// Enlist and Dispose reach the commands only through this array, so a new command must be
    /// added to it as well.
    /// </summary>
    private readonly SqliteCommand[] _all;

    public StoreStatements(SqliteConnection connection)
    {
        // Replaces the type together with the value, so a key may change from int to text.
        _upsert = Command(connection,
            "INSERT INTO entries (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _upsert.Parameters.Add("$type", SqliteType.Integer);
        _keepMaxInt = Command(connection,
            "INSERT INTO entries (key, type, value) VALUES ($key, 1, $value) " +
            $"ON CONFLICT (key) DO UPDATE SET type = 1, value = CASE WHEN {OldIsInt} " +
            "THEN max(entries.value, excluded.value) ELSE excluded.value END " +
            "RETURNING value");
        // SQLite keeps NaN as NULL, and max() of a NULL is NULL: a NaN must not replace a number.
        _keepMaxFloat = Command(connection,
            "INSERT INTO entries (key, type, value) VALUES ($key, 2, $value) " +
            $"ON CONFLICT (key) DO UPDATE SET type = 2, value = CASE WHEN {OldIsFloat} " +
            "THEN CASE WHEN excluded.value IS NULL THEN entries.value ELSE max(entries.value, excluded.value) END " +
            "ELSE excluded.value END " +
            "RETURNING value");
        // SQLite adds in 64 bits, so two ints cannot overflow before the clamp: 2147483647 plus 5
        // is 2147483652, stored as 2147483647. A missing key or a stored value that is no clean
        // int counts as 0, leaving just the delta.
        _addInt = Command(connection,
            "INSERT INTO entries (key, type, value) VALUES ($key, 1, $value) " +
            $"ON CONFLICT (key) DO UPDATE SET type = 1, value = CASE WHEN {OldIsInt} " +
            "THEN min(max(entries.value + excluded.value, -2147483648), 2147483647) ELSE excluded.value END " +
            "RETURNING value");
        _delete = Command(connection, "DELETE FROM entries WHERE key = $key");
        // Built without the helper because that adds a $key parameter, which this statement lacks.
        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM entries";
        _all = [_upsert, _keepMaxInt, _keepMaxFloat, _addInt, _delete, _deleteAll];
    }

    /// <summary>Runs <paramref name="write"/>; the value the database holds afterwards, null when removed.</summary>
    public StoreValue? Execute(StoreWrite write)
    {
        switch (write.Kind)
        {
            case StoreWriteKind.Set:
                Bind(_upsert, write);
                // Stores the enum's number, which StoreRows casts back on loading.
                _upsert.Parameters["$type"].Value = (int)write.Value.Kind;
                _upsert.ExecuteNonQuery();
                return write.Value;
            case StoreWriteKind.Delete:
                _delete.Parameters["$key"].Value = write.Key;
                _delete.ExecuteNonQuery();
                return null;
            // Must stay ahead of the unguarded KeepMax case, which would run ints through the
            // float statement.
            case StoreWriteKind.KeepMax when write.Value.Kind == StoreValueKind.Int:
                return Returning(_keepMaxInt, write);
            case StoreWriteKind.KeepMax:
                return Returning(_keepMaxFloat, write);
            case StoreWriteKind.Add:
                return Returning(_addInt, write);
            case StoreWriteKind.DeleteAll:
                _deleteAll.ExecuteNonQuery();
                return null;
            default:
                throw new InvalidOperationException($"Unknown write {write.Kind}.");
        }
    }

    /// <summary>Makes every statement run inside <paramref name="transaction"/> (or outside any, for null).</summary>
    public void Enlist(SqliteTransaction? transaction)
    {
        // Microsoft.Data.Sqlite refuses to run a command whose transaction is not the connection's
        // active one.
        foreach (var command in _all)
            command.Transaction = transaction;
    }

    public void Dispose()
    {
        foreach (var command in _all)
            command.Dispose();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        if (sql.Contains("$value", StringComparison.Ordinal))
        {
            // No declared type: each value is bound as its own type (INTEGER, REAL or TEXT).
            command.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        }

        return command;
    }

    private static void Bind(SqliteCommand command, StoreWrite write)
    {
        command.Parameters["$key"].Value = write.Key;
        // Widening a float to double is exact, so casting it back on reading gives the same float.
        command.Parameters["$value"].Value = write.Value.Kind switch
        {
            StoreValueKind.Int => write.Value.Int,
            StoreValueKind.Float when float.IsNaN(write.Value.Float) => DBNull.Value,
            StoreValueKind.Float => (double)write.Value.Float,
            _ => write.Value.Text,
        };
    }

    private static StoreValue Returning(SqliteCommand command, StoreWrite write)
    {
        Bind(command, write);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            throw new InvalidOperationException($"The write of {write.Key} returned no row.");
        // The SQL keeps int results within 32 bits, so the cast loses nothing. NULL comes back
        // only when the new value is NaN and no number was stored.
        var result = write.Value.Kind == StoreValueKind.Int
            ? StoreValue.Of((int)reader.GetInt64(0))
            : StoreValue.Of(reader.IsDBNull(0) ? float.NaN : (float)reader.GetDouble(0));
        // Reading the end of the result lets the statement finish, so the write is done here.
        while (reader.Read())
        {
        }

        return result;
    }
}
