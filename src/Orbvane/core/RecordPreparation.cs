using System.Globalization;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The first read or write of each stored record builds its JSON reader and writer, which costs
/// more than the whole rest of the start. The host calls <see cref="Start"/> as the process
/// starts: worker threads build them, in the order the start needs them, while the main thread
/// is still setting up, so the start finds them ready (or waits only for the one in progress).
/// Nothing the workers do is seen by the game: they write and read fresh records in memory only,
/// and whatever goes wrong on them is dropped (the real read or write meets and reports it).
/// </summary>
public static class RecordPreparation
{
    /// <summary>Starts the workers; they end by themselves once everything is prepared.</summary>
    public static void Start()
    {
        // Two workers: the services' files are read first at start, the game's records a little later.
        StartWorker(PrepareServices, "services records preparation");
        StartWorker(PrepareGameRecords, "game records preparation");
        // Reading services.json lower-cases its words: the first case change builds the invariant
        // culture's casing check from the system's collation library, a few milliseconds on its own.
        StartWorker(PrepareCasing, "casing preparation");
    }

    private static void StartWorker(Action work, string name)
    {
        var worker = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only a head start: an error here must never end the game.
            }
        }) { IsBackground = true, Name = name };
        worker.Start();
    }

    private static void PrepareCasing() => _ = "Player".ToLower(CultureInfo.InvariantCulture);

    /// <summary>
    /// The stored records are read and written through code generated at build time (see
    /// <see cref="StoredJson"/>). Done as soon as the game's assembly is loaded, before anything can
    /// read or write a record through the reflection-based serialiser instead.
    /// </summary>
#pragma warning disable CA2255 // The generated readers must be in place before the first JSON read of any host or test.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    public static void UseGenerated() => Json.UseGenerated(StoredJson.Default);

    private static void PrepareServices()
    {
        UseGenerated();
        PrepareStoreFile();
        Json.Prepare<ServicesConfig>(OfflineServices.IndentedJson);
        Json.Prepare<ServicesConfig>();
        Json.Prepare<PremiumState>();
    }

    private static void PrepareGameRecords()
    {
        UseGenerated();
        Json.Prepare<Data_Settings>();
        Json.Prepare<Data_Internet>();
        Json.Prepare<Data_Progress>();
        Json.Prepare<AFKTime>();
    }

    // The store file is read first of all at start, and written at the first save: one small store
    // written and read back in memory, with the kinds of text a save holds (a record with quotes,
    // Chinese, a number that is not finite).
    private static void PrepareStoreFile()
    {
        var data = new KeyValueData();
        data.SetString("record", "{\"name\":\"火星 \\u0001\",\"list\":[1,2]}");
        data.SetInt("count", 42);
        data.SetFloat("speed", 1.5f);
        data.SetFloat("broken", float.NaN);
        KeyValueCodec.TryDecode(KeyValueCodec.Encode(data), new KeyValueData(), out _);
    }
}
