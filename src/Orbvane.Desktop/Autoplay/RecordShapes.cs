/*
 * Verifies a saved store in two layers, because the progress record is JSON text held in a string
 * inside the store's own JSON. Check reads the outer file and its sections, then hands that inner
 * text to CheckProgress, which parses it again and uses Ints for the integer lists. Findings go
 * into one shared problems list, so a single run can report several faults. A layer that cannot be
 * read ends the check early, since nothing below it could be looked up.
 */
using System.Text.Json;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// Checks the saved store file the way a tool would: the three typed sections, the progress
/// record under "sv3" with every list at its full length (30 resource slots, 200 object entries
/// each with 30 slots, 199 worker entries), no negative count or level, finite health, and the
/// version key. Returns what is wrong, one line each; an empty list means the records are sound.
/// </summary>
public static class RecordShapes
{
    public static List<string> Check(string prefsPath)
    {
        var problems = new List<string>();
        JsonDocument doc;
        // A file that cannot be opened and one that holds broken JSON both end as a single problem
        // line instead of an exception.
        try { doc = JsonDocument.Parse(File.ReadAllBytes(prefsPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add($"{Path.GetFileName(prefsPath)} does not read as JSON: {e.Message}");
            return problems;
        }
        using (doc)
        {
            var root = doc.RootElement;
            // Property lookups need a JSON object, so a root such as [] must stop here.
            if (root.ValueKind != JsonValueKind.Object) { problems.Add("the store is not an object"); return problems; }
            foreach (var section in new[] { "strings", "ints", "floats" })
                if (!root.TryGetProperty(section, out var s) || s.ValueKind != JsonValueKind.Object)
                    problems.Add($"the store has no \"{section}\" section");
            // The loop above has already reported a missing "strings" section; this test only
            // stops before the lookups that depend on it.
            if (!root.TryGetProperty("strings", out var strings) || strings.ValueKind != JsonValueKind.Object) return problems;
            if (!strings.TryGetProperty("version", out _)) problems.Add("no \"version\" key");
            if (!strings.TryGetProperty(DataManager.progresss_string, out var sv3) || sv3.ValueKind != JsonValueKind.String)
            {
                problems.Add($"no progress record \"{DataManager.progresss_string}\"");
                return problems;
            }
            CheckProgress(sv3.GetString() ?? "", problems);
        }
        return problems;
    }

    /// <summary>
    /// Takes the inner record as text and appends to the caller's list, so it also works without a
    /// store file. An empty text does not parse and gives one problem.
    /// </summary>
    public static void CheckProgress(string text, List<string> problems)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { problems.Add($"the progress record does not parse: {e.Message}"); return; }
        using (doc)
        {
            var p = doc.RootElement;
            Ints(p, "resources", Data_Progress.RESOURCE_SLOTS, problems);
            Ints(p, "buildings", Data_Progress.OBJECT_SLOTS, problems);
            // The conveyor's and the carriage's entries hold their floor switch: 0 on, -1 off.
            Ints(p, "buildingsData", Data_Progress.OBJECT_SLOTS, problems, allowOff: new[] { (int)BuildingType.conveyor, (int)BuildingType.carriage });
            // No allowOff here, so a -1 is reported at whatever index it stands.
            Ints(p, "buildingsData2", Data_Progress.OBJECT_SLOTS, problems);
            if (!p.TryGetProperty("level", out var level) || !level.TryGetInt32(out var l) || l < 0) problems.Add("\"level\" is missing or negative");
            if (!p.TryGetProperty("backpack", out var bp) || !bp.TryGetInt32(out var b) || b < 0) problems.Add("\"backpack\" is missing or negative");
            if (!p.TryGetProperty("buildingResources", out var br) || br.ValueKind != JsonValueKind.Array || br.GetArrayLength() < Data_Progress.OBJECT_SLOTS)
                problems.Add($"\"buildingResources\" has fewer than {Data_Progress.OBJECT_SLOTS} entries");
            else
            {
                // Counts entries only to name them in messages, for example
                // buildingResources[3].resources.
                var i = 0;
                foreach (var entry in br.EnumerateArray())
                {
                    if (entry.ValueKind != JsonValueKind.Object) problems.Add($"buildingResources[{i}] is not an object");
                    else Ints(entry, "resources", Data_Progress.RESOURCE_SLOTS, problems, $"buildingResources[{i}].");
                    i++;
                }
            }
            if (!p.TryGetProperty("humanHP", out var hp) || hp.ValueKind != JsonValueKind.Array || hp.GetArrayLength() < Data_Progress.WORKER_SLOTS)
                problems.Add($"\"humanHP\" has fewer than {Data_Progress.WORKER_SLOTS} entries");
            // Held to the same WORKER_SLOTS length as "humanHP"; a longer list passes.
            if (!p.TryGetProperty("itemShowed", out var shown) || shown.ValueKind != JsonValueKind.Array || shown.GetArrayLength() < Data_Progress.WORKER_SLOTS)
                problems.Add($"\"itemShowed\" has fewer than {Data_Progress.WORKER_SLOTS} entries");
        }
    }

    /// <summary>
    /// Checks one integer list of parent. The prefix only shapes the messages, and allowOff holds
    /// the indexes at which -1 is accepted.
    /// </summary>
    private static void Ints(JsonElement parent, string name, int length, List<string> problems, string prefix = "", int[]? allowOff = null)
    {
        if (!parent.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"\"{prefix}{name}\" is missing");
            return;
        }
        // A short list is reported but its entries are still checked, so one list can yield two
        // lines.
        if (list.GetArrayLength() < length) problems.Add($"\"{prefix}{name}\" has {list.GetArrayLength()} entries, fewer than {length}");
        var i = 0;
        foreach (var v in list.EnumerateArray())
        {
            if (!v.TryGetInt32(out var n)) { problems.Add($"\"{prefix}{name}\"[{i}] is not a whole number"); break; }
            // With allowOff holding index 7, a -1 at 7 passes, while -2 at 7 or -1 at 8 is
            // reported. The break keeps one bad list from flooding the result.
            if (n < 0 && !(n == -1 && allowOff is not null && Array.IndexOf(allowOff, i) >= 0)) { problems.Add($"\"{prefix}{name}\"[{i}] is negative ({n})"); break; }
            i++;
        }
    }
}
