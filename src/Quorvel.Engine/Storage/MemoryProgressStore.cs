namespace Quorvel.Engine.Storage;

/// <summary>
/// A progress store that lives only in memory: same rules as the file store, nothing is saved.
/// Used by tests and by a second running instance that must not overwrite the first one's file.
/// </summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly StoreTable _table;

    /// <summary>Creates an empty store.</summary>
    public MemoryProgressStore() => _table = new StoreTable();

    internal MemoryProgressStore(IReadOnlyDictionary<string, StoreValue> seed) => _table = new StoreTable(seed);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => _table.Set(StoreTable.Check(key), StoreValue.Of(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => _table.Set(StoreTable.Check(key), StoreValue.Of(value));

    /// <inheritdoc />
    public void SetString(string key, string value) =>
        _table.Set(StoreTable.Check(key), StoreValue.Of(StoreTable.CheckText(value)));

    /// <inheritdoc />
    public bool HasKey(string key) => _table.Has(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => _table.Remove(StoreTable.Check(key));

    /// <inheritdoc />
    public void DeleteAll() => _table.Clear();

    /// <summary>Nothing to release.</summary>
    public void Dispose()
    {
    }
}
