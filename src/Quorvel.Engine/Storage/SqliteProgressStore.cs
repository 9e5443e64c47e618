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
    public void SetInt(string key, int value) => Write(key, StoreValue.Of(value));

    /// <inheritdoc />
    /// <remarks>Throws <see cref="SqliteException"/> when the write cannot be committed; the value is then not stored.</remarks>
    public void SetFloat(string key, float value) => Write(key, StoreValue.Of(value));

    /// <inheritdoc />
    /// <remarks>Throws <see cref="SqliteException"/> when the write cannot be committed; the value is then not stored.</remarks>
    public void SetString(string key, string value) => Write(key, StoreValue.Of(StoreTable.CheckText(value)));

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        StoreTable.Check(key);
        var table = Table;
        _statements.Delete(key);
        table.Remove(key);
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

    private void Write(string key, StoreValue value)
    {
        StoreTable.Check(key);
        var table = Table;
        // The copy changes only after the commit, so a failed write is never read back.
        _statements.Upsert(key, value);
        table.Set(key, value);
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
        private readonly SqliteCommand _upsert;
        private readonly SqliteParameter _upsertKey;
        private readonly SqliteParameter _upsertType;
        private readonly SqliteParameter _upsertValue;
        private readonly SqliteCommand _delete;
        private readonly SqliteParameter _deleteKey;
        private readonly SqliteCommand _deleteAll;

        public Statements(SqliteConnection connection)
        {
            _upsert = connection.CreateCommand();
            _upsert.CommandText =
                "INSERT INTO entries (key, type, value) VALUES ($key, $type, $value) " +
                "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
            _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
            // No declared type: each value is bound as its own type (INTEGER, REAL or TEXT).
            _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

            _delete = connection.CreateCommand();
            _delete.CommandText = "DELETE FROM entries WHERE key = $key";
            _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

            _deleteAll = connection.CreateCommand();
            _deleteAll.CommandText = "DELETE FROM entries";
        }

        public void Upsert(string key, StoreValue value)
        {
            _upsertKey.Value = key;
            _upsertType.Value = (int)value.Kind;
            _upsertValue.Value = value.Kind switch
            {
                StoreValueKind.Int => value.Int,
                StoreValueKind.Float when float.IsNaN(value.Float) => DBNull.Value,
                StoreValueKind.Float => (double)value.Float,
                _ => value.Text,
            };
            _upsert.ExecuteNonQuery();
        }

        public void Delete(string key)
        {
            _deleteKey.Value = key;
            _delete.ExecuteNonQuery();
        }

        public void DeleteAll() => _deleteAll.ExecuteNonQuery();

        public void Dispose()
        {
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
        }
    }
}

/// <summary>The file opened but is not a readable progress store.</summary>
internal sealed class UnusableStoreException(string message) : Exception(message);
