using System.Text;
using System.Text.Json;
using Orbvane.Desktop.Game;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// Starts the real game, headless, on data folders whose files were damaged the ways disks, editors
/// and other programs damage files: bytes flipped, text that is not UTF-8, an escaped half of a
/// surrogate pair, cut ends, wrong types, keys missing or written twice, numbers far too big. The
/// game must never stop or hang, must keep what it set aside byte for byte, and must keep every
/// good entry next to a bad one.
/// </summary>
[Collection(InProcess.Name)]
public sealed class DataFolderFuzzTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orbvane-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private static readonly byte[][] Poison =
    {
        new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0x80, 0x80 },
        Encoding.ASCII.GetBytes("\\ud800"), Encoding.ASCII.GetBytes("\\udc00x"), Encoding.ASCII.GetBytes("99999999999"),
        Encoding.ASCII.GetBytes("1e40"), Encoding.ASCII.GetBytes("-2147483649"), Encoding.ASCII.GetBytes("true"),
        Encoding.ASCII.GetBytes("null"), Encoding.ASCII.GetBytes("{"), Encoding.ASCII.GetBytes("]"), Encoding.ASCII.GetBytes("\""),
        Encoding.ASCII.GetBytes(","), Encoding.UTF8.GetBytes("中"),
    };

    private const string Replay = """
        {"kind":"session","seed":5,"clock":"2026-12-24T04:00:00.0000000","step":0.016666666666666666}
        {"frame":0,"seconds":0,"kind":"resize","width":576,"height":1024}
        {"frame":5,"seconds":0.0833,"kind":"down","x":288,"y":600}
        {"frame":9,"seconds":0.15,"kind":"move","x":330,"y":610}
        {"frame":20,"seconds":0.3333,"kind":"up","x":330,"y":610}
        {"frame":22,"seconds":0.3667,"kind":"focus","focused":false}
        """;

    private sealed record Seed(byte[] Prefs, string Progress, byte[] Services, byte[] Purchases, byte[] Replay);

    /// <summary>A data folder as a player's would be: a real run's files, a base with an oil factory, a few carried items, a purchase.</summary>
    private Seed MakeSeed()
    {
        var dir = Path.Combine(_root, "seed");
        Directory.CreateDirectory(dir);
        var (exit, err) = Run(dir, null);
        Assert.True(exit == 0, err);
        var prefs = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, JsonElement>>>(File.ReadAllText(Path.Combine(dir, "prefs.json")))!;
        var progress = Data_Progress.CreateFresh(100f);
        progress.level = 3;
        progress.buildings[(int)BuildingType.oil_factory] = 2;
        progress.resources[(int)ResourceType.oil] = 4;
        progress.resources[(int)ResourceType.food] = 2;
        var progressText = Orbvane.Runtime.Json.Serialize(progress);
        var strings = new Dictionary<string, string>();
        foreach (var kv in prefs["strings"]) strings[kv.Key] = kv.Value.GetString()!;
        strings["sv3"] = progressText;
        strings["keep.s"] = "星球 \"ok\"";
        var ints = new Dictionary<string, int> { ["keep.i"] = 41 };
        foreach (var kv in prefs["ints"]) ints[kv.Key] = kv.Value.GetInt32();
        var text = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["strings"] = strings, ["ints"] = ints, ["floats"] = new Dictionary<string, float> { ["keep.f"] = 2.5f },
        }, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        return new Seed(Encoding.UTF8.GetBytes(text), progressText, File.ReadAllBytes(Path.Combine(dir, "services.json")),
            Encoding.UTF8.GetBytes("{\"noAdsOwned\":true,\"premium\":false}\n"), Encoding.UTF8.GetBytes(Replay));
    }

    private static (int Exit, string Err) Run(string dir, string? replay)
    {
        var args = new List<string> { "--headless", "--seconds", "0.5", "--data-dir", dir };
        if (replay is not null) args.AddRange(new[] { "--replay", replay });
        var o = new StringWriter();
        var e = new StringWriter();
        var stderr = Console.Error;
        Console.SetError(e);
        try
        {
            // A hang is a failure like a crash: the run gets a minute.
            var run = Task.Run(() => Program.Run(args, new OrbvaneBoot(), o, e));
            Assert.True(run.Wait(TimeSpan.FromSeconds(60)), $"the game hung on {dir}");
            return (run.Result, e.ToString());
        }
        finally { Console.SetError(stderr); }
    }

    [Fact]
    public void DamagedFiles_NeverStopOrHangTheGame_AndWhatIsSetAsideIsTheOriginal()
    {
        var seed = MakeSeed();
        var rng = new Random(20261224);
        var setAside = 0;
        for (var round = 0; round < 240; round++)
        {
            var dir = Path.Combine(_root, "r" + round);
            Directory.CreateDirectory(dir);
            var prefs = seed.Prefs;
            var services = seed.Services;
            var purchases = seed.Purchases;
            var replay = seed.Replay;
            var what = "";
            string? touchedKey = null;
            string? damagedProgress = null;
            switch (rng.Next(6))
            {
                case 0: prefs = Mutate(prefs, rng); what = "prefs bytes"; break;
                case 1: (prefs, touchedKey) = DamageOneEntry(seed.Prefs, rng); what = "prefs entry " + touchedKey; break;
                case 2:
                    damagedProgress = DamageRecord(seed.Progress, rng, out var field);
                    prefs = WithProgress(seed.Prefs, damagedProgress);
                    what = "sv3 field " + field;
                    touchedKey = field == "level" ? "level" : null;
                    break;
                case 3: services = Mutate(services, rng); what = "services.json"; break;
                case 4: purchases = Mutate(purchases, rng); what = "purchases.json"; break;
                default: replay = Mutate(replay, rng); what = "replay"; break;
            }
            File.WriteAllBytes(Path.Combine(dir, "prefs.json"), prefs);
            File.WriteAllBytes(Path.Combine(dir, "services.json"), services);
            File.WriteAllBytes(Path.Combine(dir, "purchases.json"), purchases);
            var replayPath = Path.Combine(_root, "replay" + round + ".jsonl");
            File.WriteAllBytes(replayPath, replay);

            var context = $"round {round} ({what})";
            var (exit, err) = Run(dir, replayPath);
            context += Environment.NewLine + err;
            if (what == "replay" && exit == 2)
            {
                // Bad input: one line naming the line of the file, and nothing else touched.
                Assert.Contains("--replay", err);
                Assert.Matches(@"line \d+", err);
                Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
                continue;
            }
            Assert.True(exit == 0, context);

            // prefs.json: a sound store is read as it is; anything else is moved aside byte for byte.
            var asides = Directory.GetFiles(dir, "prefs.json.damaged-*");
            if (SoundStore(prefs)) Assert.True(asides.Length == 0, context);
            else
            {
                Assert.True(asides.Length == 1, context);
                Assert.Equal(prefs, File.ReadAllBytes(asides[0]));
                setAside++;
            }

            // What the game saved is sound and its progress record reads cleanly.
            var saved = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
            Assert.True(SoundStore(saved), context);
            var strings = Section(saved, "strings");
            var problems = new List<string>();
            Assert.True(Orbvane.Runtime.Json.TryReadRecord<Data_Progress>(strings["sv3"].GetString(), out var progress, problems), context);
            Assert.True(problems.Count == 0 && progress.Mend(100f) == RecordState.Fine, context + string.Join("; ", problems));

            if (what.StartsWith("prefs entry", StringComparison.Ordinal))
            {
                // The good entries next to the bad one are all kept.
                if (touchedKey != "keep.s") Assert.Equal("星球 \"ok\"", strings["keep.s"].GetString());
                if (touchedKey != "keep.i") Assert.Equal(41, Section(saved, "ints")["keep.i"].GetInt32());
                if (touchedKey != "keep.f") Assert.Equal(2.5f, Section(saved, "floats")["keep.f"].GetSingle());
                if (touchedKey != "sv3") Assert.True(progress.level == 3, context);
            }
            if (damagedProgress is not null)
            {
                // The record's own text is kept under a ".damaged" key exactly as it was; its good fields stay.
                var kept = false;
                foreach (var kv in strings)
                    if (kv.Key.StartsWith("sv3.damaged", StringComparison.Ordinal) && kv.Value.GetString() == damagedProgress) kept = true;
                Assert.True(kept, context);
                if (touchedKey != "level") Assert.True(progress.level == 3, context);
            }

            // services.json is the designer's: never rewritten unless empty.
            var servicesAfter = File.ReadAllBytes(Path.Combine(dir, "services.json"));
            if (!string.IsNullOrWhiteSpace(Encoding.UTF8.GetString(services)) || services.Length > 0 && !IsUtf8(services))
                Assert.Equal(services, servicesAfter);

            // purchases.json: untouched, or moved aside byte for byte.
            var purchaseAsides = Directory.GetFiles(dir, "purchases.json.damaged-*");
            if (purchaseAsides.Length == 0) Assert.Equal(purchases, File.ReadAllBytes(Path.Combine(dir, "purchases.json")));
            else Assert.Equal(purchases, File.ReadAllBytes(purchaseAsides[0]));
        }
        Assert.True(setAside > 40, $"only {setAside} damaged stores were set aside");
    }

    /// <summary>Byte-level damage: a flip, a poisoned insert, a cut, a hole, or a stretch written twice.</summary>
    private static byte[] Mutate(byte[] data, Random rng)
    {
        var list = new List<byte>(data);
        var edits = 1 + rng.Next(3);
        for (var i = 0; i < edits && list.Count > 0; i++)
        {
            var at = rng.Next(list.Count);
            switch (rng.Next(6))
            {
                case 0: list[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: list.InsertRange(at, Poison[rng.Next(Poison.Length)]); break;
                case 2: list.RemoveRange(at, list.Count - at); break;
                case 3: list.RemoveRange(at, Math.Min(list.Count - at, 1 + rng.Next(20))); break;
                case 4:
                    var len = Math.Min(list.Count - at, 1 + rng.Next(60));
                    list.InsertRange(at, list.GetRange(at, len));
                    break;
                default: list[at] = (byte)rng.Next(256); break;
            }
        }
        return list.ToArray();
    }

    /// <summary>One entry of the store damaged, the rest left as it was; returns the key touched.</summary>
    private static (byte[] Prefs, string Key) DamageOneEntry(byte[] prefs, Random rng)
    {
        var doc = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, JsonElement>>>(prefs)!;
        string Raw(string section) => string.Join(",\n", doc[section].Select(kv => JsonSerializer.Serialize(kv.Key) + ": " + kv.Value.GetRawText()));
        string Assemble(string strings, string ints, string floats, string extra = "") =>
            "{\"strings\": {" + strings + "}, \"ints\": {" + ints + "}, \"floats\": {" + floats + "}" + extra + "}";
        var keys = new[] { "keep.s", "keep.i", "keep.f", "sv3", "version" };
        var key = keys[rng.Next(keys.Length)];
        var section = key switch { "keep.i" => "ints", "keep.f" => "floats", _ => "strings" };
        var bad = rng.Next(6) switch
        {
            0 => "true",
            1 => "1.5",
            2 => "\"\\ud800\"",
            3 => "99999999999",
            4 => "[1, 2]",
            _ => "null",
        };
        var sections = new Dictionary<string, string> { ["strings"] = Raw("strings"), ["ints"] = Raw("ints"), ["floats"] = Raw("floats") };
        string text;
        switch (rng.Next(3))
        {
            case 0:
                // The entry's value of a wrong type (or unreadable text).
                doc[section].Remove(key);
                sections[section] = Raw(section);
                sections[section] = (sections[section].Length > 0 ? sections[section] + ",\n" : "") + JsonSerializer.Serialize(key) + ": " + bad;
                text = Assemble(sections["strings"], sections["ints"], sections["floats"]);
                break;
            case 1:
                // The same key once more, in another section.
                var other = section == "ints" ? "floats" : "ints";
                sections[other] = (sections[other].Length > 0 ? sections[other] + ",\n" : "") + JsonSerializer.Serialize(key) + ": 7";
                text = Assemble(sections["strings"], sections["ints"], sections["floats"]);
                break;
            default:
                // A later version's section that is not an object, next to a sound store.
                text = Assemble(sections["strings"], sections["ints"], sections["floats"], ", \"later\": " + bad);
                key = "later";
                break;
        }
        return (Encoding.UTF8.GetBytes(text), key);
    }

    /// <summary>One field of the progress record damaged: missing, twice, of a wrong type, or a count no backpack can hold.</summary>
    private static string DamageRecord(string progress, Random rng, out string field)
    {
        var doc = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(progress)!;
        var fields = doc.Keys.ToList();
        field = fields[rng.Next(fields.Count)];
        var parts = doc.Select(kv => JsonSerializer.Serialize(kv.Key) + ":" + kv.Value.GetRawText()).ToList();
        var index = fields.IndexOf(field);
        switch (rng.Next(4))
        {
            case 0: parts.RemoveAt(index); break;
            case 1: parts.Add(JsonSerializer.Serialize(field) + ":" + doc[field].GetRawText()); break;
            case 2: parts[index] = JsonSerializer.Serialize(field) + ":" + (rng.Next(2) == 0 ? "\"x\"" : "{}"); break;
            default:
                field = "resources";
                var counts = new int[30];
                counts[rng.Next(4)] = rng.Next(2) == 0 ? 16000 : 10_000_000;
                parts[fields.IndexOf("resources")] = "\"resources\":[" + string.Join(",", counts) + "]";
                break;
        }
        return "{" + string.Join(",", parts) + "}";
    }

    private static byte[] WithProgress(byte[] prefs, string progress)
    {
        var doc = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, JsonElement>>>(prefs)!;
        var copy = new Dictionary<string, Dictionary<string, object>>();
        foreach (var section in doc)
        {
            copy[section.Key] = new Dictionary<string, object>();
            foreach (var kv in section.Value) copy[section.Key][kv.Key] = kv.Value;
        }
        copy["strings"]["sv3"] = progress;
        return JsonSerializer.SerializeToUtf8Bytes(copy);
    }

    private static bool IsUtf8(byte[] bytes)
    {
        try
        {
            _ = new UTF8Encoding(false, true).GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException) { return false; }
    }

    private static Dictionary<string, JsonElement> Section(byte[] store, string name)
    {
        using var doc = JsonDocument.Parse(store);
        var map = new Dictionary<string, JsonElement>();
        foreach (var p in doc.RootElement.GetProperty(name).EnumerateObject()) map[p.Name] = p.Value.Clone();
        return map;
    }

    /// <summary>
    /// Whether a store file is sound, judged here on its own: JSON, an object at the top, each of the
    /// three sections an object of values of its type, every text readable, no key twice.
    /// </summary>
    private static bool SoundStore(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            var keys = new HashSet<string>();
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Name is not ("strings" or "ints" or "floats")) continue;
                if (section.Value.ValueKind != JsonValueKind.Object) return false;
                foreach (var e in section.Value.EnumerateObject())
                {
                    if (!keys.Add(e.Name)) return false;
                    var v = e.Value;
                    var ok = section.Name switch
                    {
                        "strings" => v.ValueKind == JsonValueKind.String && v.GetString() is not null,
                        "ints" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _),
                        _ => v.ValueKind == JsonValueKind.Number ? v.TryGetSingle(out var f) && float.IsFinite(f)
                            : v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity",
                    };
                    if (!ok) return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }
}
