namespace Orbvane.Runtime;

/// <summary>
/// The game's key-value store: string, integer and float values under string keys. A key holds
/// one value of one type; setting it with another type replaces it. Changes live in memory until
/// <see cref="Save"/> makes them durable.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    /// <summary>
    /// The value under <paramref name="key"/> as text, whatever its type (a number as it was stored);
    /// null when the key is absent. Used to keep a damaged value exactly as it was.
    /// </summary>
    string? GetStoredText(string key);

    /// <summary>
    /// For a value the store read but will not write back as it is (longer than any the game writes),
    /// the file where the original is kept whole; null for every other key, and in stores without files.
    /// </summary>
    string? OriginalKeptIn(string key) => null;

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes every change so far durable. Never throws: a failed write is reported and the old file stays.</summary>
    void Save();

    /// <summary>
    /// Until the returned hold is disposed, <see cref="Save"/> only notes that a save is wanted; the last
    /// hold to go saves once. Stores that write nothing have nothing to hold.
    /// </summary>
    IDisposable HoldSaves() => NoSaveHold.Instance;
}
