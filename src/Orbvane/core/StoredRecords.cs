using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Reading a JSON record from the store without ever stopping the start: a record that does not
/// parse (or makes no sense) is replaced by a fresh one, its text is kept under the same key with
/// ".damaged" so nothing is lost, and a line goes to standard error.
/// </summary>
public static class StoredRecords
{
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Loads <paramref name="key"/> as a <typeparamref name="T"/>. <paramref name="check"/> mends what it can
    /// and answers whether the record is usable. Returns null when the key is absent or the record unusable.
    /// </summary>
    public static T? Load<T>(string key, Func<T, RecordState>? check = null) where T : class
    {
        var store = KeyValueStore.Current;
        if (!store.HasKey(key)) return null;
        var text = store.GetString(key, "");
        if (!Json.TryDeserialize<T>(text, out var value))
        {
            KeepDamaged(key, text, "it does not parse");
            return null;
        }
        var state = check is null ? RecordState.Fine : check(value);
        switch (state)
        {
            case RecordState.Fine:
                return value;
            case RecordState.Repaired:
                store.SetString(key + DamagedSuffix, text);
                GameLog.Problem($"the stored record \"{key}\" had damaged parts; they were mended, the old text is kept under \"{key}{DamagedSuffix}\"");
                return value;
            default:
                KeepDamaged(key, text, "it makes no sense");
                return null;
        }
    }

    /// <summary>Keeps <paramref name="text"/> under key + ".damaged" and reports it.</summary>
    public static void KeepDamaged(string key, string text, string reason)
    {
        KeyValueStore.Current.SetString(key + DamagedSuffix, text);
        GameLog.Problem($"the stored record \"{key}\" is damaged ({reason}); starting with a fresh one, the old text is kept under \"{key}{DamagedSuffix}\"");
    }
}
