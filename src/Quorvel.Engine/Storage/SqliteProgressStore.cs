using System.Globalization;
using Microsoft.Data.Sqlite;
using Quorvel.Engine.Diagnostics;

namespace Quorvel.Engine.Storage;

/// <summary>
/// The progress store on disk: one SQLite file in the data folder, kept open for the store's
/// lifetime. Every write is committed (write-ahead log, synchronous FULL) before the call
/// returns; reads come from an in-memory copy of the table. Holds a lock on the file until
/// disposed. Not thread-safe: use it from the main thread.
/// </summary>
/// <remarks>
/// After opening, no store error reaches the caller: a write that cannot be saved (full disk,
/// I/O error) is kept in memory, <see cref="Problem"/> says why, and the kept writes are tried
/// again with the next write and at <see cref="Dispose"/>. A read-only file or folder is loaded
/// and played with; new progress then stays in memory.
/// </remarks>
public sealed class SqliteProgressStore : IProgressStore, IStoreHealth
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public const string FileName = "progress.db";

    /// <summary>Schema version this build writes and reads (the file's <c>user_version</c>).</summary>
    public const int SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;

    private readonly ILog _log;
    private readonly StoreTable _table;
    private readonly PendingWrites _pending = new();
    private SqliteConnection? _connection;
    private StoreStatements? _statements;
    private StoreLock? _lock;
    private bool _disposed;
    private readonly bool _lockTaken;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing). A file that cannot be read
    /// as a store is moved aside with a time stamp and a new store is started; a file with some
    /// damage keeps the rows that read cleanly in a fresh file; a read-only file or folder is loaded
    /// read-only. <paramref name="log"/> says which. Throws <see cref="StoreLockedException"/> when
    /// another process holds the store, and an I/O exception when the folder cannot be made.
    /// </summary>
    public SqliteProgressStore(string folder, ILog log)
        : this(folder, log, takeLock: true)
    {
    }

    /// <summary>Without <paramref name="takeLock"/>, as a copy on a file system whose locks do not work (tests).</summary>
    internal SqliteProgressStore(string folder, ILog log, bool takeLock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);

        Directory.CreateDirectory(Folder);
        var existed = File.Exists(FilePath);
        var lockWhy = "";
        _lockTaken = takeLock;
        _lock = takeLock ? StoreLock.Acquire(FilePath, Folder, out lockWhy) : null;
        try
        {
            if (_lock is { Writable: true } || !takeLock)
                _table = new StoreTable(OpenWritable(createdNow: !existed));
            else
                _table = new StoreTable(LoadReadOnly(lockWhy.Length > 0 ? lockWhy.TrimEnd('.') : "it cannot be written"));
        }
        catch
        {
            CloseConnection();
            _lock?.Dispose();
            throw;
        }
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public StoreProblem Problem { get; private set; }

    /// <inheritdoc />
    public string ProblemDetail { get; private set; } = "";

    /// <inheritdoc />
    public int UnsavedWrites => _pending.Count;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    /// <inheritdoc />
    public bool HasKey(string key) => Table.Has(key);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Save(StoreWriteKind.Set, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Save(StoreWriteKind.Set, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void SetString(string key, string value) =>
        Save(StoreWriteKind.Set, key, StoreValue.Of(StoreTable.CheckText(value)));

    /// <inheritdoc />
    public void DeleteKey(string key) => Save(StoreWriteKind.Delete, key, default);

    /// <inheritdoc />
    public void KeepMaxInt(string key, int value) => Save(StoreWriteKind.KeepMax, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void KeepMaxFloat(string key, float value) => Save(StoreWriteKind.KeepMax, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void AddInt(string key, int delta) => Save(StoreWriteKind.Add, key, StoreValue.Of(delta));

    /// <inheritdoc />
    public void DeleteAll()
    {
        _ = Table;
        Save([StoreWriteList.All]);
    }

    /// <inheritdoc />
    public void Batch(Action<IProgressWrites> writes)
    {
        var list = StoreWriteList.Collect(writes);
        _ = Table;
        if (list.Count > 0)
            Save(list);
    }

    /// <summary>
    /// Tries the kept writes once more, closes the file (the write-ahead log is folded in) and
    /// releases the lock. Writes that still cannot be saved are named in the log.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_pending.Count > 0 && _connection is not null)
            TryFlush();
        if (_pending.Count > 0)
        {
            var keys = string.Join(", ", _pending.Writes.Select(w => w.Kind == StoreWriteKind.DeleteAll ? "(delete all)" : w.Key).Distinct().Take(12));
            _log.Error($"{_pending.Count} changes of this session could not be saved to {FilePath} ({ProblemDetail}): {keys}.");
        }

        CloseConnection();
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Limits the file to <paramref name="pages"/> pages for this connection, as a full disk would.</summary>
    internal void LimitPages(long pages)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = string.Create(CultureInfo.InvariantCulture, $"PRAGMA max_page_count = {pages}");
        command.ExecuteNonQuery();
    }

    private StoreTable Table => _disposed ? throw new ObjectDisposedException(nameof(SqliteProgressStore)) : _table;

    private void Save(StoreWriteKind kind, string key, StoreValue value)
    {
        var write = StoreWriteList.One(kind, key, value);
        _ = Table;
        Save([write]);
    }

    private void Save(IReadOnlyList<StoreWrite> writes)
    {
        if (_connection is null)
        {
            Keep(writes);
            return;
        }

        if (_pending.Count == 0)
        {
            try
            {
                Commit(writes);
                return;
            }
            catch (Exception ex) when (IsStoreFailure(ex))
            {
                Keep(writes);
                Failed(ex);
                return;
            }
        }

        // The next save after a failure: everything kept goes in with it, in one transaction.
        Keep(writes);
        TryFlush();
    }

    private void Keep(IReadOnlyList<StoreWrite> writes)
    {
        foreach (var write in writes)
        {
            _table.Apply(write);
            _pending.Add(write);
        }
    }

    private void TryFlush()
    {
        var count = _pending.Count;
        try
        {
            Commit(_pending.Writes);
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            Failed(ex);
            return;
        }

        _pending.Clear();
        _log.Info($"Saving progress to {FilePath} works again: {count} kept changes were saved.");
        Problem = StoreProblem.None;
        ProblemDetail = "";
    }

    /// <summary>Runs the writes in one transaction; the copy changes only after the commit, to what the database then holds.</summary>
    private void Commit(IReadOnlyList<StoreWrite> writes)
    {
        var results = new StoreValue?[writes.Count];
        if (writes.Count == 1)
        {
            results[0] = _statements!.Execute(writes[0]);
        }
        else
        {
            using var transaction = _connection!.BeginTransaction();
            _statements!.Enlist(transaction);
            try
            {
                for (var i = 0; i < writes.Count; i++)
                    results[i] = _statements.Execute(writes[i]);
                transaction.Commit();
            }
            finally
            {
                _statements.Enlist(null);
            }
        }

        // A value another writer raised meanwhile is seen as raised.
        for (var i = 0; i < writes.Count; i++)
        {
            if (writes[i].Kind == StoreWriteKind.DeleteAll)
                _table.Clear();
            else
                _table.Put(writes[i].Key, results[i]);
        }
    }

    private void Failed(Exception ex)
    {
        var problem = ex is SqliteException { SqliteErrorCode: SqliteFull } ? StoreProblem.DiskFull
            : ex is SqliteException { SqliteErrorCode: SqliteReadOnly } ? StoreProblem.ReadOnly
            : StoreProblem.WriteFailed;
        var detail = ex.Message.TrimEnd('.');
        if (problem == Problem && detail == ProblemDetail)
            return;
        Problem = problem;
        ProblemDetail = detail;
        _log.Error($"Progress cannot be saved to {FilePath} ({detail}). The game goes on: " +
                   $"{_pending.Count} changes are kept in memory and saving is tried again with the next save and at exit.");
    }

    private static bool IsStoreFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException;

    private Dictionary<string, StoreValue> OpenWritable(bool createdNow)
    {
        StoreRows rows;
        string? damage;
        try
        {
            (rows, damage) = Open(SqliteOpenMode.ReadWrite, createdNow);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteCorrupt && Rescue() is { } rescued)
        {
            return Salvage(rescued, ex.Message.TrimEnd('.'));
        }
        catch (Exception ex) when (IsUnusableFile(ex, out var reason))
        {
            var movedTo = MoveAside();
            _log.Warn($"The progress store {FilePath} cannot be read ({reason}). " +
                      $"It was moved to {movedTo} and a new, empty progress store was started.");
            Relock();
            (rows, damage) = Open(SqliteOpenMode.ReadWrite, createdNow: true);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteReadOnly or SqliteCantOpen)
        {
            // The file is writable but its folder is not: the write-ahead log cannot be made beside it.
            CloseConnection();
            return LoadReadOnly(ex.Message.TrimEnd('.'));
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteFull)
        {
            // No room even to open (the log files or a new file's schema): play with what is saved.
            CloseConnection();
            return LoadReadOnly(ex.Message.TrimEnd('.'), StoreProblem.DiskFull);
        }

        if (damage is null && rows.BadRows == 0)
        {
            WarnBadValues(rows);
            return rows.Values;
        }

        return Salvage(rows, damage);
    }

    /// <summary>Opens the file, checks it and reads its rows; damage that leaves rows readable is returned, not thrown.</summary>
    private (StoreRows Rows, string? Damage) Open(SqliteOpenMode mode, bool createdNow)
    {
        // A 0-byte file is an empty database to SQLite; if a write-ahead log lies beside it, opening
        // replays it, so such a file is opened in place and not moved aside.
        var wasEmpty = !createdNow && File.Exists(FilePath) && new FileInfo(FilePath).Length == 0;
        var connection = new SqliteConnection(ConnectionString(FilePath, mode == SqliteOpenMode.ReadWrite ? SqliteOpenMode.ReadWriteCreate : mode));
        try
        {
            connection.Open();
            string? damage = null;
            try
            {
                var check = Scalar(connection, "PRAGMA quick_check") as string;
                if (check != "ok")
                    damage = $"integrity check: {check?.Replace("*** in database main ***", "").Trim().ReplaceLineEndings("; ")}";
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteCorrupt)
            {
                // Damage the check cannot get past may still leave the rows readable: they are tried next.
                damage = $"integrity check: {ex.Message.TrimEnd('.')}";
            }

            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            var isNew = version == 0;
            if (isNew && Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) != 0)
                throw new UnusableStoreException("it is a database of another program: it has tables but no schema version");
            if (!isNew && version != SchemaVersion)
                throw new UnusableStoreException($"its schema version is {version}, this build reads version {SchemaVersion}");

            var mode2 = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode2, "wal", StringComparison.OrdinalIgnoreCase))
                _log.Warn($"The progress store {FilePath} cannot use a write-ahead log here; journal mode is {mode2}.");
            Execute(connection, "PRAGMA synchronous = FULL");

            if (isNew)
            {
                CreateSchema(connection);
                _log.Info(wasEmpty
                    ? $"The progress store {FilePath} was an empty file; a new progress store was started in it."
                    : $"A new progress store was started at {FilePath}.");
            }
            else if (!HasEntriesTable(connection))
            {
                throw new UnusableStoreException("its entries table is missing or has other columns");
            }

            var rows = StoreRows.Read(connection);
            if (rows.StoppedBy is { } stop)
                damage = damage is null ? stop : $"{damage}; {stop}";
            _connection = connection;
            _statements = new StoreStatements(connection);
            return (rows, damage);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads what can be read of a file SQLite calls malformed, for instance one cut short: with
    /// writable_schema on, SQLite reads a file shorter than its header says instead of refusing it.
    /// Nothing is written through this connection. Null when no row can be read.
    /// </summary>
    private StoreRows? Rescue()
    {
        CloseConnection();
        try
        {
            using var connection = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadOnly));
            connection.Open();
            Execute(connection, "PRAGMA writable_schema = ON");
            if (Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture) != SchemaVersion || !HasEntriesTable(connection))
                return null;
            var rows = StoreRows.Read(connection);
            return rows.Values.Count > 0 ? rows : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>
    /// Copies the rows that read cleanly into a fresh file, moves the damaged one aside and goes
    /// on with the fresh one. When the fresh file cannot be written, plays on read-only with the rows.
    /// </summary>
    private Dictionary<string, StoreValue> Salvage(StoreRows rows, string? damage)
    {
        var reasons = new List<string>();
        if (damage is not null) reasons.Add(damage);
        if (rows.BadRows > 0) reasons.Add($"{rows.BadRows} rows with no key or an unknown type");
        if (rows.BadValueKeys.Count > 0)
            reasons.Add("values that are not clean values of their type: " + string.Join(", ", rows.BadValueKeys.Select(k => _connection is null ? $"\"{k}\"" : StoreRows.DescribeBadValue(_connection, k))));
        var why = string.Join("; ", reasons);
        CloseConnection();

        var fresh = FilePath + ".salvage";
        try
        {
            DeleteWithLogs(fresh);
            WriteFresh(fresh, rows.Values);
            var movedTo = MoveAside();
            File.Move(fresh, FilePath);
            Relock();
            var (reread, _) = Open(SqliteOpenMode.ReadWrite, createdNow: false);
            _log.Warn($"The progress store {FilePath} was damaged ({why}). {rows.Values.Count} entries that read cleanly were kept in a fresh file; " +
                      $"{rows.Dropped} entries were dropped{(rows.StoppedBy is null ? "" : " (and any past the damage)")}. The damaged file was moved to {movedTo}.");
            return reread.Values;
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            CloseConnection();
            DeleteWithLogs(fresh);
            _log.Error($"The progress store {FilePath} is damaged ({why}) and no fresh copy could be written ({ex.Message.TrimEnd('.')}). " +
                       $"Its {rows.Values.Count} readable entries are played with; new progress will not be saved.");
            Problem = StoreProblem.WriteFailed;
            ProblemDetail = ex.Message.TrimEnd('.');
            return rows.Values;
        }
    }

    private static void WriteFresh(string path, IReadOnlyDictionary<string, StoreValue> values)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        connection.Open();
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
        CreateSchema(connection);
        using var statements = new StoreStatements(connection);
        using var transaction = connection.BeginTransaction();
        statements.Enlist(transaction);
        foreach (var (key, value) in values)
            statements.Execute(new StoreWrite(StoreWriteKind.Set, key, value));
        transaction.Commit();
        statements.Enlist(null);
    }

    /// <summary>Loads the saved values without writing anything; new writes stay in memory.</summary>
    private Dictionary<string, StoreValue> LoadReadOnly(string why, StoreProblem problem = StoreProblem.ReadOnly)
    {
        Problem = problem;
        ProblemDetail = why;
        if (!File.Exists(FilePath))
        {
            _log.Warn($"The progress store cannot be created in {Folder} ({why}). The game starts without saved progress; new progress will not be saved.");
            return [];
        }

        var values = ReadFileOnly(FilePath, _log, out var note);
        var state = problem == StoreProblem.ReadOnly ? "is read-only" : "cannot be written";
        _log.Warn($"The progress store {FilePath} {state} ({why}). Its {values.Count} saved entries were loaded{note}; new progress will not be saved.");
        return values;
    }

    /// <summary>Reads the saved values of a store file without locking or changing it; empty when it cannot be read.</summary>
    internal static Dictionary<string, StoreValue> ReadSnapshot(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        return File.Exists(path) ? ReadFileOnly(path, log, out _) : [];
    }

    private static Dictionary<string, StoreValue> ReadFileOnly(string path, ILog log, out string note)
    {
        note = "";
        Exception? first = null;
        // A store with a write-ahead log needs its shared-memory file; in a read-only folder that
        // cannot be made, so the file is read as immutable then (nothing else can be writing it).
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var connection = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
                connection.Open();
                // Reads a file shorter than its header says (cut short) instead of refusing it.
                Execute(connection, "PRAGMA writable_schema = ON");
                var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
                if (version == 0 && Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) == 0)
                    return []; // an empty file: nothing was saved yet
                if (version != SchemaVersion)
                {
                    log.Warn($"The saved progress in {path} has schema version {version}; it is not used.");
                    return [];
                }

                var rows = StoreRows.Read(connection);
                foreach (var key in rows.BadValueKeys)
                    log.Warn($"The saved value {StoreRows.DescribeBadValue(connection, key)} in {path} is not a clean value of its type; it reads as missing.");
                if (rows.Dropped > 0 || rows.StoppedBy is not null)
                    note = $" ({rows.Dropped} could not be read{(rows.StoppedBy is null ? "" : ", and reading stopped at damage")})";
                return rows.Values;
            }
            catch (SqliteException ex)
            {
                first ??= ex;
            }
        }

        log.Warn($"The saved progress in {path} cannot be read ({first!.Message.TrimEnd('.')}); it is not used.");
        return [];
    }

    private void WarnBadValues(StoreRows rows)
    {
        foreach (var key in rows.BadValueKeys)
            _log.Warn($"The saved value {StoreRows.DescribeBadValue(_connection!, key)} in {FilePath} is not a clean value of its type; it reads as missing.");
    }

    private string MoveAside()
    {
        CloseConnection();
        // Our connections are not pooled, but a pooled handle anywhere in the process would keep the file open.
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";

        // The log files belong to the moved file; this process holds the file's lock and has closed
        // the file, so nothing else has them open. Their new names keep them paired with the file.
        File.Move(FilePath, target);
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(FilePath + suffix))
                File.Move(FilePath + suffix, target + suffix);
        }

        // The lock went with the moved file; the caller takes it again once a new file is in place.
        _lock?.Dispose();
        _lock = null;
        return target;
    }

    private void Relock()
    {
        if (_lockTaken)
            _lock = StoreLock.Acquire(FilePath, Folder, out _);
    }

    private static void DeleteWithLogs(string path)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm"])
            File.Delete(path + suffix);
    }

    private void CloseConnection()
    {
        try
        {
            _statements?.Dispose();
            _connection?.Dispose();
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            _log.Warn($"The progress store {FilePath} did not close cleanly ({ex.Message.TrimEnd('.')}).");
        }

        _statements = null;
        _connection = null;
    }

    private static bool IsUnusableFile(Exception ex, out string reason)
    {
        reason = ex.Message.TrimEnd('.');
        return ex is UnusableStoreException
            || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };
    }

    private static bool HasEntriesTable(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection,
            "SELECT count(*) FROM pragma_table_info('entries') WHERE name IN ('key', 'type', 'value')"),
            CultureInfo.InvariantCulture) == 3;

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

    private static string ConnectionString(string source, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = source,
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
}

/// <summary>The file opened but is not a readable progress store.</summary>
internal sealed class UnusableStoreException(string message) : Exception(message);
