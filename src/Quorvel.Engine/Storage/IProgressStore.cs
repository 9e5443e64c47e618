namespace Quorvel.Engine.Storage;

/// <summary>
/// Persistent key-value store for progress and settings: one int, float or text value per key.
/// A write is visible to the next read at once; reading a key as another type than it was
/// written with gives the default. Used from the main thread only.
/// </summary>
public interface IProgressStore : IDisposable
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not an int.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not text.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores text under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetString(string key, string value);

    /// <summary>Whether any value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the value under <paramref name="key"/>; nothing happens when it is missing.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();
}
