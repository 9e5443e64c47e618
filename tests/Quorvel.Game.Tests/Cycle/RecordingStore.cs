using Quorvel.Engine.Storage;

namespace Quorvel.Game.Tests.Cycle;

/// <summary>A store that notes every write, so a trace can show what a jump saved and when.</summary>
internal sealed class RecordingStore(IProgressStore inner) : IProgressStore
{
    public List<string> Writes { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        Writes.Add($"{key}={value}");
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes.Add($"{key}={value}");
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add($"{key}=\"{value}\"");
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Writes.Add($"-{key}");
        inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Writes.Add("-*");
        inner.DeleteAll();
    }

    public void Dispose() => inner.Dispose();
}
