using System.Globalization;
using System.Text;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Reading a JSON record from the store without ever stopping the start. Damage is judged field by
/// field: a missing or wrongly typed field starts from its default while the others keep their
/// values, and a check mends values no play can produce. Whenever anything was mended, or the
/// record had to be replaced by a fresh one, its original text is kept under the key with
/// ".damaged" (".damaged-2", ".damaged-3" … for later damage, so an earlier copy is never
/// replaced) and a line goes to standard error.
/// </summary>
public static class StoredRecords
{
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// The most entries read from one list of a stored record: the longest list the game keeps has 200.
    /// A longer one is damage; only its head is read, so a count in the text never sets the cost of the start.
    /// </summary>
    public const int MaxListEntries = 1000;

    // Asked as the default of GetString: getting this very object back means the key holds a number.
    private static readonly string NotAString = new('\u0001', 1);

    /// <summary>
    /// Loads <paramref name="key"/> as a <typeparamref name="T"/>. <paramref name="check"/> mends what it can
    /// (adding what it mended to the list) and answers whether the record is usable. Returns null when the key
    /// is absent or the record unusable.
    /// </summary>
    public static T? Load<T>(string key, Func<T, List<string>, RecordState>? check = null) where T : class, new()
    {
        var store = KeyValueStore.Current;
        if (!store.HasKey(key)) return null;
        var text = store.GetStoredText(key) ?? "";
        if (ReferenceEquals(store.GetString(key, NotAString), NotAString))
        {
            KeepDamaged(key, text, "it is stored as a number, not as a record");
            return null;
        }
        var problems = new List<string>();
        if (!Json.TryReadRecord<T>(text, out var value, problems, reportUnknown: true, maxListLength: MaxListEntries))
        {
            KeepDamaged(key, text, Summary(problems));
            return null;
        }
        var state = check is null ? RecordState.Fine : check(value, problems);
        if (state == RecordState.Nonsense)
        {
            KeepDamaged(key, text, problems.Count > 0 ? Summary(problems) : "it makes no sense");
            return null;
        }
        if (state == RecordState.Repaired || problems.Count > 0)
        {
            var copy = Keep(key, text);
            var what = problems.Count > 0 ? Summary(problems) : "it had values no play can give";
            GameLog.Problem($"the stored record \"{key}\" is damaged ({what}); the damaged parts were mended and the rest kept, the old text is kept {copy}");
        }
        return value;
    }

    /// <summary>Loads with a check that does not explain itself.</summary>
    public static T? Load<T>(string key, Func<T, RecordState> check) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(check);
        return Load<T>(key, (v, _) => check(v));
    }

    /// <summary>Keeps <paramref name="text"/> under a free ".damaged" key and reports that a fresh record replaces it.</summary>
    public static void KeepDamaged(string key, string text, string reason)
    {
        var copy = Keep(key, text);
        GameLog.Problem($"the stored record \"{key}\" is damaged ({reason}); starting with a fresh one, the old text is kept {copy}");
    }

    /// <summary>The first free key among key.damaged, key.damaged-2, key.damaged-3 …, holding <paramref name="text"/> as it was.</summary>
    public static string KeepCopy(string key, string text)
    {
        var store = KeyValueStore.Current;
        var target = key + DamagedSuffix;
        for (var i = 2; store.HasKey(target); i++) target = key + DamagedSuffix + "-" + i.ToString(CultureInfo.InvariantCulture);
        store.SetString(target, text);
        return target;
    }

    /// <summary>
    /// Keeps <paramref name="text"/> with <see cref="KeepCopy"/> and says where (under "key.damaged"). A text
    /// far longer than any record is left in the store's file set aside whole instead, so that it is not
    /// written again at every save.
    /// </summary>
    private static string Keep(string key, string text)
    {
        if (text.Length > MaxKeptText && KeyValueStore.Current.OriginalKeptIn(key) is { } file) return $"in {file}";
        return $"under \"{KeepCopy(key, text)}\"";
    }

    /// <summary>Damaged texts up to this length are kept in the store itself; the game's records are a few dozen KB.</summary>
    public const int MaxKeptText = 1 << 20;

    private static string Summary(List<string> problems) => problems.Count == 0 ? "it does not parse" : Json.Summary(problems);
}
