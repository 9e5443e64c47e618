namespace Quorvel.Engine.Storage;

/// <summary>
/// A progress store that lives only in memory: same rules as the file store, nothing is saved.
/// Used by tests and by a second running instance that must not overwrite the first one's file.
/// </summary>
public sealed class MemoryProgressStore : IProgressStore, IStoreHealth
{
    private readonly StoreTable _table;

    /// <summary>Creates an empty store.</summary>
    public MemoryProgressStore() => _table = new StoreTable();

    internal MemoryProgressStore(IReadOnlyDictionary<string, StoreValue> seed, StoreProblem problem = StoreProblem.None, string detail = "")
    {
        _table = new StoreTable(seed);
        Problem = problem;
        ProblemDetail = detail;
    }

    /// <summary>Why this store stands in for the file store (<see cref="StoreProblem.None"/> for a plain memory store).</summary>
    public StoreProblem Problem { get; }

    /// <inheritdoc />
    public string ProblemDetail { get; } = "";

    /// <summary>Writes taken while standing in for the file store (none are saved).</summary>
    public int UnsavedWrites => Problem == StoreProblem.None ? 0 : _writes;

    private int _writes;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Apply(StoreWriteKind.Set, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Apply(StoreWriteKind.Set, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void SetString(string key, string value) =>
        Apply(StoreWriteKind.Set, key, StoreValue.Of(StoreTable.CheckText(value)));

    /// <inheritdoc />
    public void KeepMaxInt(string key, int value) => Apply(StoreWriteKind.KeepMax, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void KeepMaxFloat(string key, float value) => Apply(StoreWriteKind.KeepMax, key, StoreValue.Of(value));

    /// <inheritdoc />
    public void AddInt(string key, int delta) => Apply(StoreWriteKind.Add, key, StoreValue.Of(delta));

    /// <inheritdoc />
    public bool HasKey(string key) => _table.Has(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => Apply(StoreWriteKind.Delete, key, default);

    /// <inheritdoc />
    public void DeleteAll()
    {
        _table.Clear();
        _writes++;
    }

    /// <inheritdoc />
    public void Batch(Action<IProgressWrites> writes)
    {
        foreach (var write in StoreWriteList.Collect(writes))
        {
            _table.Apply(write);
            _writes++;
        }
    }

    /// <summary>Nothing to release.</summary>
    public void Dispose()
    {
    }

    private void Apply(StoreWriteKind kind, string key, StoreValue value)
    {
        _table.Apply(StoreWriteList.One(kind, key, value));
        _writes++;
    }
}
