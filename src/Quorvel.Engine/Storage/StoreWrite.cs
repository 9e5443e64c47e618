namespace Quorvel.Engine.Storage;

/// <summary>What a write does with the stored value of its key.</summary>
internal enum StoreWriteKind
{
    Set,
    Delete,
    KeepMax,
    Add,

    /// <summary>Removes every key (the write's key is unused).</summary>
    DeleteAll,
}

/// <summary>One write, kept as an operation (not its result) so it can run in a transaction or be replayed.</summary>
internal readonly record struct StoreWrite(StoreWriteKind Kind, string Key, StoreValue Value)
{
    /// <summary>The value after this write is applied to <paramref name="old"/>; null when the key is removed. Same rules as the database's statements.</summary>
    public StoreValue? ApplyTo(StoreValue? old) => Kind switch
    {
        StoreWriteKind.Set => Value,
        StoreWriteKind.Delete or StoreWriteKind.DeleteAll => null,
        StoreWriteKind.KeepMax when Value.Kind == StoreValueKind.Int =>
            old is { Kind: StoreValueKind.Int } o && o.Int > Value.Int ? o : Value,
        StoreWriteKind.KeepMax =>
            old is { Kind: StoreValueKind.Float } o && !float.IsNaN(o.Float) && (float.IsNaN(Value.Float) || o.Float >= Value.Float) ? o : Value,
        StoreWriteKind.Add =>
            StoreValue.Of((int)Math.Clamp((old is { Kind: StoreValueKind.Int } a ? (long)a.Int : 0L) + Value.Int, int.MinValue, int.MaxValue)),
        _ => throw new InvalidOperationException($"Unknown write {Kind}."),
    };
}

/// <summary>Collects writes as operations; the stores run them.</summary>
internal sealed class StoreWriteList : IProgressWrites
{
    public List<StoreWrite> Writes { get; } = [];

    public void SetInt(string key, int value) => Add(StoreWriteKind.Set, key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => Add(StoreWriteKind.Set, key, StoreValue.Of(value));

    public void SetString(string key, string value) =>
        Add(StoreWriteKind.Set, key, StoreValue.Of(StoreTable.CheckText(value)));

    public void DeleteKey(string key) => Add(StoreWriteKind.Delete, key, default);

    public void KeepMaxInt(string key, int value) => Add(StoreWriteKind.KeepMax, key, StoreValue.Of(value));

    public void KeepMaxFloat(string key, float value) => Add(StoreWriteKind.KeepMax, key, StoreValue.Of(value));

    public void AddInt(string key, int delta) => Add(StoreWriteKind.Add, key, StoreValue.Of(delta));

    private void Add(StoreWriteKind kind, string key, StoreValue value) =>
        Writes.Add(new StoreWrite(kind, StoreTable.Check(key), value));

    /// <summary>The writes <paramref name="writes"/> makes, or none when it throws.</summary>
    public static List<StoreWrite> Collect(Action<IProgressWrites> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        var list = new StoreWriteList();
        writes(list);
        return list.Writes;
    }

    public static StoreWrite One(StoreWriteKind kind, string key, StoreValue value) =>
        new(kind, StoreTable.Check(key), value);

    public static readonly StoreWrite All = new(StoreWriteKind.DeleteAll, "", default);
}

/// <summary>
/// Writes that could not be saved yet, in order, folded per key so a long spell without saving
/// stays small: a later set or delete replaces what came before it, and keep-max or add writes
/// in a row combine into one. Replaying the list has the same effect as replaying every write.
/// </summary>
internal sealed class PendingWrites
{
    private readonly List<StoreWrite> _writes = [];

    public int Count => _writes.Count;

    public IReadOnlyList<StoreWrite> Writes => _writes;

    public void Add(StoreWrite write)
    {
        if (write.Kind == StoreWriteKind.DeleteAll)
        {
            _writes.Clear();
            _writes.Add(write);
            return;
        }

        var last = -1;
        for (var i = _writes.Count - 1; i >= 0 && _writes[i].Kind != StoreWriteKind.DeleteAll; i--)
        {
            if (_writes[i].Key == write.Key)
            {
                last = i;
                break;
            }
        }

        if (write.Kind is StoreWriteKind.Set or StoreWriteKind.Delete)
        {
            for (var i = _writes.Count - 1; i >= 0 && _writes[i].Kind != StoreWriteKind.DeleteAll; i--)
            {
                if (_writes[i].Key == write.Key)
                    _writes.RemoveAt(i);
            }

            _writes.Add(write);
        }
        else if (last >= 0 && _writes[last].Kind == write.Kind && _writes[last].Value.Kind == write.Value.Kind)
        {
            // Keep-max of two keep-maxes is the larger; add of two adds is the sum.
            _writes[last] = write with { Value = write.ApplyTo(_writes[last].Value)!.Value };
        }
        else
        {
            _writes.Add(write);
        }
    }

    public void Clear() => _writes.Clear();
}
