/*
 * Wraps another progress store and keeps a text log of the writes passed to it, while reads go
 * straight through unlogged. Single writes and batched writes both run through the nested
 * Recorder, which adds an entry to the shared list and then forwards the call. Entries therefore
 * stand in call order, with a batch's entries between brackets.
 */
using Quorvel.Engine.Storage;

namespace Quorvel.Game.Tests.Cycle;

/// <summary>A store that notes every write, so a trace can show what a jump saved and when.</summary>
internal sealed class RecordingStore(IProgressStore inner) : IProgressStore
{
    /// <summary>
    /// Tests match these strings exactly, so the entry formats in Recorder are a contract:
    /// "L1J1&gt;=275" is a keep-the-maximum write, "Flips+=3" an addition.
    /// </summary>
    public List<string> Writes { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value) => new Recorder(Writes, inner).SetInt(key, value);
    public void SetFloat(string key, float value) => new Recorder(Writes, inner).SetFloat(key, value);
    public void SetString(string key, string value) => new Recorder(Writes, inner).SetString(key, value);
    public void DeleteKey(string key) => new Recorder(Writes, inner).DeleteKey(key);
    public void KeepMaxInt(string key, int value) => new Recorder(Writes, inner).KeepMaxInt(key, value);
    public void KeepMaxFloat(string key, float value) => new Recorder(Writes, inner).KeepMaxFloat(key, value);
    public void AddInt(string key, int delta) => new Recorder(Writes, inner).AddInt(key, delta);

    public void DeleteAll()
    {
        // The star sets clearing the whole store apart from deleting one key, which is logged as a
        // dash and the key's name.
        Writes.Add("-*");
        inner.DeleteAll();
    }

    /// <summary>Notes the batch's writes in brackets, so a test sees which went together.</summary>
    public void Batch(Action<IProgressWrites> writes)
    {
        Writes.Add("[");
        // The recorder wraps the batch's own writer, not the inner store. Passing the inner store
        // instead would take the writes out of the transaction that the brackets stand for.
        inner.Batch(w => writes(new Recorder(Writes, w)));
        Writes.Add("]");
    }

    /// <summary>
    /// The wrapper owns the inner store: disposing one disposes the other.
    /// </summary>
    public void Dispose() => inner.Dispose();

    private sealed class Recorder(List<string> log, IProgressWrites to) : IProgressWrites
    {
        public void SetInt(string key, int value) { log.Add($"{key}={value}"); to.SetInt(key, value); }
        public void SetFloat(string key, float value) { log.Add($"{key}={value}"); to.SetFloat(key, value); }
        public void SetString(string key, string value) { log.Add($"{key}=\"{value}\""); to.SetString(key, value); }
        public void DeleteKey(string key) { log.Add($"-{key}"); to.DeleteKey(key); }
        /// <summary>
        /// Logs the value offered, not the outcome: the entry appears even when the stored value is
        /// higher and stays.
        /// </summary>
        public void KeepMaxInt(string key, int value) { log.Add($"{key}>={value}"); to.KeepMaxInt(key, value); }
        public void KeepMaxFloat(string key, float value) { log.Add($"{key}>={value}"); to.KeepMaxFloat(key, value); }
        public void AddInt(string key, int delta) { log.Add($"{key}+={delta}"); to.AddInt(key, delta); }
    }
}
