using System.Globalization;
using Microsoft.Data.Sqlite;
using Quorvel.Engine.Diagnostics;

namespace Quorvel.Engine.Storage;

/// <summary>
/// The progress store on disk: one SQLite file in the data folder, kept open for the store's
/// lifetime. Every write is committed (write-ahead log, synchronous FULL) before the call
/// returns; reads come from an in-memory copy of the table. Holds the data folder's lock until
/// disposed. Not thread-safe: use it from the main thread.
/// </summary>
public sealed class SqliteProgressStore : IProgressStore
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public const string FileName = "progress.db";

    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string LockFileName = StoreLock.FileName;

    /// <summary>Schema version this build writes and reads (the file's <c>user_version</c>).</summary>
    public const int SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly ILog _log;
    private readonly StoreTable _table;
    private readonly Statements _statements;
    private SqliteConnection? _connection;
    private StoreLock? _lock;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing). A file that cannot be read
    /// as a store is moved aside with a time stamp and a new store is started; <paramref name="log"/>
    /// says so. Throws <see cref="StoreLockedException"/> when another instance holds the folder.
    /// </summary>
    public SqliteProgressStore(string folder, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);

        Directory.CreateDirectory(Folder);
        _lock = StoreLock.Acquire(Folder);
        try
        {
            (_connection, var values) = OpenOrRecover();
            _table = new StoreTable(values);
            _statements = new Statements(_connection);
        }
        catch
        {
            _connection?.Dispose();
            _lock.Dispose();
            throw;
        }
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    /// <inheritdoc />
    public bool HasKey(string key) => Table.Has(key);

    /// <inheritdoc />
    /// <remarks>Throws <see cref="SqliteException"/> when the write cannot be committed; the value is then not stored.</remarks>
    public void SetInt(string key, int value) => Write(StoreWriteKind.Set, key, StoreValue.Of(value));

    /// <inheritdoc />
    /// <remarks>Throws <see cref="SqliteException"/> when the write cannot be committed; the value is then not stored.</remarks>
    public void SetFloat(string key, float value) => Write(StoreWriteKind.Set, key, StoreValue.Of(value));

    /// <inheritdoc />
    /// <remarks>Throws <see cref="SqliteException"/> when the write cannot be committed; the value is then not stored.</remarks>
    public void SetString(string key, string value) =>
        Write(StoreWriteKind.Set, key, StoreValue.Of(StoreTable.CheckText(value)));

    /// <inheritdoc />
    public void DeleteKey(string key) => Write(StoreWriteKind.Delete, key, default);

    /// <inheritdoc />
    public void KeepMaxInt(string key, int value) => Write(StoreWriteKind.KeepMax, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void KeepMaxFloat(string key, float value) => Write(StoreWriteKind.KeepMax, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void AddInt(string key, int delta) => Write(StoreWriteKind.Add, key, StoreValue.Of(delta));

    /// <inheritdoc />
    public void Batch(Action<IProgressWrites> writes)
    {
        var list = StoreWriteList.Collect(writes);
        var table = Table;
        if (list.Count == 0)
            return;
        var results = new (string Key, StoreValue? Value)[list.Count];
        using (var transaction = _connection!.BeginTransaction())
        {
            _statements.Enlist(transaction);
            try
            {
                for (var i = 0; i < list.Count; i++)
                    results[i] = (list[i].Key, _statements.Execute(list[i]));
                transaction.Commit();
            }
            finally
            {
                _statements.Enlist(null);
            }
        }

        foreach (var (key, value) in results)
            table.Put(key, value);
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        var table = Table;
        _statements.DeleteAll();
        table.Clear();
    }

    /// <summary>Closes the file (the write-ahead log is folded in) and releases the folder's lock.</summary>
    public void Dispose()
    {
        if (_connection is null)
            return;
        _statements.Dispose();
        _connection.Dispose();
        _connection = null;
        _lock?.Dispose();
        _lock = null;
    }

    private StoreTable Table => _connection is null ? throw new ObjectDisposedException(nameof(SqliteProgressStore)) : _table;

    private void Write(StoreWriteKind kind, string key, StoreValue value)
    {
        var write = StoreWriteList.One(kind, key, value);
        var table = Table;
        // The copy changes only after the commit, and to what the database holds then, so a failed
        // write is never read back and a value another writer raised is seen as raised.
        table.Put(key, _statements.Execute(write));
    }

    private (SqliteConnection, Dictionary<string, StoreValue>) OpenOrRecover()
    {
        try
        {
            return Open();
        }
        catch (Exception ex) when (IsUnusableFile(ex, out var reason))
        {
            var movedTo = MoveAside();
            _log.Warn($"The progress store {FilePath} cannot be read ({reason}). " +
                      $"It was moved to {movedTo} and a new, empty progress store was started.");
            return Open();
        }
    }

    private (SqliteConnection, Dictionary<string, StoreValue>) Open()
    {
        // A 0-byte file is an empty database to SQLite; if a write-ahead log lies beside it, opening
        // replays it, so such a file is opened in place and not moved aside.
        var wasEmpty = File.Exists(FilePath) && new FileInfo(FilePath).Length == 0;
        var connection = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok")
                throw new UnusableStoreException($"integrity check failed: {check}");

            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            var isNew = version == 0;
            if (isNew && Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) != 0)
                throw new UnusableStoreException("it is a database of another program: it has tables but no schema version");
            if (!isNew && version != SchemaVersion)
                throw new UnusableStoreException($"its schema version is {version}, this build reads version {SchemaVersion}");

            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                _log.Warn($"The progress store {FilePath} cannot use a write-ahead log here; journal mode is {mode}.");
            Execute(connection, "PRAGMA synchronous = FULL");

            if (isNew)
            {
                CreateSchema(connection);
                _log.Info(wasEmpty
                    ? $"The progress store {FilePath} was an empty file; a new progress store was started in it."
                    : $"A new progress store was started at {FilePath}.");
            }
            else if (Convert.ToInt64(Scalar(connection,
                         "SELECT count(*) FROM pragma_table_info('entries') WHERE name IN ('key', 'type', 'value')"),
                         CultureInfo.InvariantCulture) != 3)
            {
                throw new UnusableStoreException("its entries table is missing or has other columns");
            }

            return (connection, ReadAll(connection, FilePath, _log));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private string MoveAside()
    {
        // Our connections are not pooled, but a pooled handle anywhere in the process would keep the file open.
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";

        // The log files belong to the moved file; this process holds the folder's lock and has closed
        // the file, so nothing else has them open. Their new names keep them paired with the file.
        File.Move(FilePath, target);
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(FilePath + suffix))
                File.Move(FilePath + suffix, target + suffix);
        }

        return target;
    }

    private static bool IsUnusableFile(Exception ex, out string reason)
    {
        reason = ex.Message.TrimEnd('.');
        return ex is UnusableStoreException
            || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, """
            CREATE TABLE entries (
                key TEXT NOT NULL PRIMARY KEY,
                type INTEGER NOT NULL CHECK (type IN (1, 2, 3)),
                value
            ) WITHOUT ROWID;
            """);
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
        transaction.Commit();
    }

    /// <summary>Reads the saved values of the store file in <paramref name="folder"/> without locking or changing it; empty when it cannot be read.</summary>
    internal static Dictionary<string, StoreValue> ReadSnapshot(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            return [];
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            connection.Open();
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version != SchemaVersion)
            {
                log.Warn($"The saved progress in {path} has schema version {version}; this instance starts without it.");
                return [];
            }

            return ReadAll(connection, path, log);
        }
        catch (SqliteException ex)
        {
            log.Warn($"The saved progress in {path} cannot be read ({ex.Message}); this instance starts without it.");
            return [];
        }
    }

    private static Dictionary<string, StoreValue> ReadAll(SqliteConnection connection, string path, ILog log)
    {
        var values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        var skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var isNull = reader.IsDBNull(2);
            switch ((StoreValueKind)reader.GetInt64(1))
            {
                case StoreValueKind.Int when !isNull && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue:
                    values[key] = StoreValue.Of((int)reader.GetInt64(2));
                    break;
                case StoreValueKind.Float:
                    // SQLite keeps NaN as NULL.
                    values[key] = StoreValue.Of(isNull ? float.NaN : (float)reader.GetDouble(2));
                    break;
                case StoreValueKind.Text when !isNull:
                    values[key] = StoreValue.Of(reader.GetString(2));
                    break;
                default:
                    skipped++;
                    break;
            }
        }

        if (skipped > 0)
            log.Warn($"The progress store {path} has {skipped} unreadable entries; they are ignored.");
        return values;
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // One long-lived connection per store: a pool would only keep closed files open.
        Pooling = false,
        // Seconds to retry a busy file; the 30 s default would freeze the game.
        DefaultTimeout = 1,
    }.ToString();

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The prepared write statements, reused for every call.</summary>
    private sealed class Statements : IDisposable
    {
        // The stored value counts only when it reads back cleanly as the key's type, as on loading.
        private const string OldIsInt =
            "entries.type = 1 AND typeof(entries.value) = 'integer' AND entries.value BETWEEN -2147483648 AND 2147483647";
        private const string OldIsFloat = "entries.type = 2 AND typeof(entries.value) IN ('real', 'integer')";

        private readonly SqliteCommand _upsert;
        private readonly SqliteCommand _keepMaxInt;
        private readonly SqliteCommand _keepMaxFloat;
        private readonly SqliteCommand _addInt;
        private readonly SqliteCommand _delete;
        private readonly SqliteCommand _deleteAll;
        private readonly SqliteCommand[] _all;

        public Statements(SqliteConnection connection)
        {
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
            _addInt = Command(connection,
                "INSERT INTO entries (key, type, value) VALUES ($key, 1, $value) " +
                $"ON CONFLICT (key) DO UPDATE SET type = 1, value = CASE WHEN {OldIsInt} " +
                "THEN min(max(entries.value + excluded.value, -2147483648), 2147483647) ELSE excluded.value END " +
                "RETURNING value");
            _delete = Command(connection, "DELETE FROM entries WHERE key = $key");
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
                    _upsert.Parameters["$type"].Value = (int)write.Value.Kind;
                    _upsert.ExecuteNonQuery();
                    return write.Value;
                case StoreWriteKind.Delete:
                    _delete.Parameters["$key"].Value = write.Key;
                    _delete.ExecuteNonQuery();
                    return null;
                case StoreWriteKind.KeepMax when write.Value.Kind == StoreValueKind.Int:
                    return Returning(_keepMaxInt, write);
                case StoreWriteKind.KeepMax:
                    return Returning(_keepMaxFloat, write);
                case StoreWriteKind.Add:
                    return Returning(_addInt, write);
                default:
                    throw new InvalidOperationException($"Unknown write {write.Kind}.");
            }
        }

        public void DeleteAll() => _deleteAll.ExecuteNonQuery();

        /// <summary>Makes every statement run inside <paramref name="transaction"/> (or outside any, for null).</summary>
        public void Enlist(SqliteTransaction? transaction)
        {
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
}

/// <summary>The file opened but is not a readable progress store.</summary>
internal sealed class UnusableStoreException(string message) : Exception(message);
