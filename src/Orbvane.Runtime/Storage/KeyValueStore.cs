namespace Orbvane.Runtime;

/// <summary>
/// Where game code finds the store. The host installs the file store at start; until then (and in
/// tests, which install their own) it is an in-memory store.
/// </summary>
public static class KeyValueStore
{
    private static IKeyValueStore _current = new MemoryKeyValueStore();

    public static IKeyValueStore Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Saves of the current store asked for until the hold is disposed are written once, then
    /// (see <see cref="IKeyValueStore.HoldSaves"/>).
    /// </summary>
    public static IDisposable HoldSaves() => _current.HoldSaves();
}
