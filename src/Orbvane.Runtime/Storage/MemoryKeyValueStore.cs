namespace Orbvane.Runtime;

/// <summary>A store that lives only in memory (tests, and the default before the host installs the file store).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly KeyValueData _data = new();

    /// <summary>How many times <see cref="Save"/> ran; tests use it to see saving moments.</summary>
    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, string> Strings => _data.Strings;

    public IReadOnlyDictionary<string, int> Ints => _data.Ints;

    public IReadOnlyDictionary<string, float> Floats => _data.Floats;

    public bool HasKey(string key) => _data.HasKey(key);

    public string GetString(string key, string defaultValue = "") => _data.GetString(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => _data.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _data.GetFloat(key, defaultValue);

    public void SetString(string key, string value) => _data.SetString(key, value);

    public void SetInt(string key, int value) => _data.SetInt(key, value);

    public void SetFloat(string key, float value) => _data.SetFloat(key, value);

    public string? GetStoredText(string key) => KeyValueText.Of(_data, key);

    public void DeleteKey(string key) => _data.Delete(key);

    public void DeleteAll() => _data.Clear();

    public void Save() => SaveCount++;
}
