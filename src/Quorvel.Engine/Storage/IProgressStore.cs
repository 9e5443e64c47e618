namespace Quorvel.Engine.Storage;

/// <summary>Writes that a store can take one at a time or together in one transaction.</summary>
public interface IProgressWrites
{
    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores text under <paramref name="key"/>, replacing any value of any type.</summary>
    void SetString(string key, string value);

    /// <summary>Removes the value under <paramref name="key"/>; nothing happens when it is missing.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Keeps the larger of the stored and the given int, compared inside the database, so a writer
    /// holding an older value can never lower a best. A missing value or one of another type is replaced.
    /// </summary>
    void KeepMaxInt(string key, int value);

    /// <summary>
    /// Keeps the larger of the stored and the given float, compared inside the database. A missing
    /// value, one of another type or a stored NaN is replaced; a NaN never replaces a stored number.
    /// </summary>
    void KeepMaxFloat(string key, float value);

    /// <summary>
    /// Adds <paramref name="delta"/> to the stored int (missing or of another type counts as 0) inside
    /// the database, so counts from several writers all add up. The sum stays within the int range.
    /// </summary>
    void AddInt(string key, int delta);
}

/// <summary>
/// Persistent key-value store for progress and settings: one int, float or text value per key.
/// A write is visible to the next read at once; reading a key as another type than it was
/// written with gives the default. Used from the main thread only.
/// </summary>
public interface IProgressStore : IProgressWrites, IDisposable
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not an int.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not text.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Whether any value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: all of them are stored (durable when this
    /// returns) or none. The writes take effect when the callback has returned; reads inside it see
    /// the values from before. An exception from the callback stores nothing.
    /// </summary>
    void Batch(Action<IProgressWrites> writes);
}
