namespace Quorvel.Engine.Storage;

/// <summary>Type tag of a stored value; the numbers are written to the store file.</summary>
internal enum StoreValueKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One typed value of the store.</summary>
internal readonly record struct StoreValue(StoreValueKind Kind, int Int, float Float, string? Text)
{
    public static StoreValue Of(int value) => new(StoreValueKind.Int, value, 0f, null);

    public static StoreValue Of(float value) => new(StoreValueKind.Float, 0, value, null);

    public static StoreValue Of(string value) => new(StoreValueKind.Text, 0, 0f, value);
}

/// <summary>
/// The key-to-value map both stores read from, so the in-memory store and the file store
/// share one set of read rules (a wrong-typed read gives the default).
/// </summary>
internal sealed class StoreTable
{
    private readonly Dictionary<string, StoreValue> _values;

    public StoreTable() => _values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);

    public StoreTable(IReadOnlyDictionary<string, StoreValue> values) =>
        _values = new Dictionary<string, StoreValue>(values, StringComparer.Ordinal);

    public IReadOnlyDictionary<string, StoreValue> Values => _values;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == StoreValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == StoreValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == StoreValueKind.Text ? v.Text! : defaultValue;

    public bool Has(string key) => _values.ContainsKey(Check(key));

    public void Set(string key, StoreValue value) => _values[key] = value;

    /// <summary>Applies <paramref name="write"/> to this copy only.</summary>
    public void Apply(StoreWrite write)
    {
        if (write.Kind == StoreWriteKind.DeleteAll)
            _values.Clear();
        else
            Put(write.Key, write.ApplyTo(_values.TryGetValue(write.Key, out var old) ? old : null));
    }

    /// <summary>Sets or, for null, removes the value of <paramref name="key"/>.</summary>
    public void Put(string key, StoreValue? value)
    {
        if (value is { } v)
            _values[key] = v;
        else
            _values.Remove(key);
    }

    public void Remove(string key) => _values.Remove(key);

    public void Clear() => _values.Clear();

    public static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    public static string CheckText(string value) => value ?? throw new ArgumentNullException(nameof(value));
}
