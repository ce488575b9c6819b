/*
 * Turns a plan's JSON text into an immutable list of variants and seeds, or stops at the first
 * fault with a message naming the field. Parse reads the plan-wide defaults first, then lays each
 * variant's own values over them, so a finished variant carries its full settings and needs no
 * look back at the plan. Settings travel as "name=value" lines: Settings and Scalar build them,
 * and Merge relies on that form to match names. SweepRun later pairs the variants with the seeds
 * and passes the lines on as game arguments.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Orbvane.Balance;

/// <summary>
/// A sweep plan: variants of the game (a cohort preset, tuning by field name, offline-services
/// settings, whether the bot takes rewarded offers, hours of play) and the seeds each is played
/// with. Read from JSON and checked whole before anything runs: names become folder names and
/// settings become single program arguments, so nothing in a plan reaches a shell or a path
/// outside the sweep's own folder.
/// </summary>
public sealed partial class SweepPlan
{
    /// <summary>
    /// Each variant is played with each seed, so these two limits together allow up to 500,000
    /// runs.
    /// </summary>
    public const int MaxVariants = 500;
    public const int MaxSeeds = 1000;
    public const double MaxHours = 1000;

    /// <summary>
    /// The plan-wide default; a run takes its length from Variant.Hours, which may differ.
    /// </summary>
    public double Hours { get; private init; }

    public IReadOnlyList<int> Seeds { get; private init; } = Array.Empty<int>();

    public IReadOnlyList<Variant> Variants { get; private init; } = Array.Empty<Variant>();

    /// <summary>
    /// Holds values already resolved against the plan's defaults. Parse fills the two lists after
    /// construction, which is why they are get-only rather than init.
    /// </summary>
    public sealed class Variant
    {
        public string Name { get; init; } = "";
        public double Hours { get; init; }
        public bool DeclineOffers { get; init; }

        /// <summary>"name=value" tuning, in the plan's order (common first).</summary>
        public List<string> Tune { get; } = new();

        /// <summary>"name=value" offline-services settings, in the plan's order (common first, the cohort last).</summary>
        public List<string> Services { get; } = new();
    }

    /// <summary>
    /// The first character must be a letter or digit, which rules out "." and ".." as folder names;
    /// path separators are not in the set at all.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,63}$")]
    private static partial Regex VariantName();

    /// <summary>
    /// A name cannot contain '=', so the first '=' in a "name=value" line is where the name ends.
    /// </summary>
    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]{0,63}$")]
    private static partial Regex SettingName();

    /// <summary>Reads a plan; a fault is a <see cref="PlanException"/> that says where.</summary>
    public static SweepPlan Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new PlanException($"the plan is not JSON: {e.Message}"); }
        // Elements read from the document are unusable once it is disposed, so everything kept in
        // the plan is copied out as strings, numbers and lists inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PlanException("the plan is a JSON object with \"variants\"");
            Known(root, "plan", "hours", "seeds", "firstSeed", "tune", "services", "offers", "variants");
            var hours = root.TryGetProperty("hours", out var h) ? Hours_(h, "hours") : 1.0;
            var seeds = Seeds_(root);
            var commonTune = Settings(root, "tune", "tune");
            var commonServices = Settings(root, "services", "services");
            // Without an "offers" field the result is false, meaning the bot takes offers.
            var commonDecline = root.TryGetProperty("offers", out var o) && Offers(o, "offers");
            if (!root.TryGetProperty("variants", out var vs) || vs.ValueKind != JsonValueKind.Array || vs.GetArrayLength() == 0)
                throw new PlanException("\"variants\" is a list with at least one variant");
            if (vs.GetArrayLength() > MaxVariants) throw new PlanException($"at most {MaxVariants} variants");
            var variants = new List<Variant>();
            // Case is ignored because names become folders: "Base" and "base" would share one on a
            // file system that ignores case.
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            var index = 0;
            foreach (var v in vs.EnumerateArray())
            {
                var where = $"variants[{index++}]";
                if (v.ValueKind != JsonValueKind.Object) throw new PlanException($"{where} is an object with a \"name\"");
                Known(v, where, "name", "hours", "cohort", "tune", "services", "offers");
                var name = v.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                if (!VariantName().IsMatch(name))
                    throw new PlanException($"{where}: the name \"{name}\" must be 1 to 64 letters, digits, '.', '_' or '-', starting with a letter or digit (it names the variant's folder)");
                if (!names.Add(name)) throw new PlanException($"{where}: two variants are called \"{name}\"");
                var variant = new Variant
                {
                    Name = name,
                    Hours = v.TryGetProperty("hours", out var vh) ? Hours_(vh, $"{where}.hours") : hours,
                    DeclineOffers = v.TryGetProperty("offers", out var vo) ? Offers(vo, $"{where}.offers") : commonDecline,
                };
                // With common a=1, b=2 and a variant's b=3, c=4, the result is a=1, b=3, c=4.
                variant.Tune.AddRange(Merge(commonTune, Settings(v, "tune", $"{where}.tune")));
                var services = Merge(commonServices, Settings(v, "services", $"{where}.services"));
                if (v.TryGetProperty("cohort", out var c))
                {
                    if (c.ValueKind != JsonValueKind.String || !Clean(c.GetString()!)) throw new PlanException($"{where}.cohort is the cohort's name as text");
                    // The cohort is merged after both services objects, so it wins over a "cohort"
                    // setting in either. It then takes that setting's place; otherwise it goes to
                    // the end.
                    services = Merge(services, new List<string> { "cohort=" + c.GetString() });
                }
                variant.Services.AddRange(services);
                variants.Add(variant);
            }
            return new SweepPlan { Hours = hours, Seeds = seeds, Variants = variants };
        }
    }

    /// <summary>
    /// Refuses fields outside the given list, so a misspelt "seed" is reported instead of quietly
    /// leaving the default in force. The comparison is case-sensitive.
    /// </summary>
    private static void Known(JsonElement obj, string where, params string[] keys)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0) throw new PlanException($"{where}: unknown field \"{p.Name}\" (known: {string.Join(", ", keys)})");
    }

    private static double Hours_(JsonElement e, string where)
    {
        // The range is tested as a negated "inside" condition, so anything not provably within it
        // fails, including an infinite value from a huge number.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var h) || !(h > 0 && h <= MaxHours))
            throw new PlanException($"{where} is a number of hours above 0 and at most {MaxHours:0}");
        return h;
    }

    private static List<int> Seeds_(JsonElement root)
    {
        // This default holds only when firstSeed is absent, since a value that is not a 32-bit
        // whole number throws. A plan without "seeds" plays this one seed.
        var first = 1;
        if (root.TryGetProperty("firstSeed", out var f) && (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out first)))
            throw new PlanException("firstSeed is a whole number");
        if (!root.TryGetProperty("seeds", out var s)) return new List<int> { first };
        var seeds = new List<int>();
        if (s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out var count) && count >= 1 && count <= MaxSeeds)
        {
            // A count runs upward from firstSeed: firstSeed 5 with seeds 3 gives 5, 6, 7.
            for (var i = 0; i < count; i++) seeds.Add(checked(first + i));
            return seeds;
        }
        if (s.ValueKind == JsonValueKind.Array && s.GetArrayLength() is >= 1 and <= MaxSeeds)
        {
            // A list brings its own numbers and keeps their order; firstSeed is still checked but
            // plays no part.
            foreach (var e in s.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var seed)) throw new PlanException("seeds lists whole numbers");
                // The seed is part of the run's folder name, so a repeated one would put two runs
                // of a variant in the same folder.
                if (seeds.Contains(seed)) throw new PlanException($"seed {seed} is listed twice");
                seeds.Add(seed);
            }
            return seeds;
        }
        throw new PlanException($"seeds is a count from 1 to {MaxSeeds} or a list of whole numbers");
    }

    /// <summary>
    /// The result is "declines", not "takes", to match DeclineOffers: "decline" gives true. Only
    /// these two exact lower-case words pass.
    /// </summary>
    private static bool Offers(JsonElement e, string where) => e.ValueKind == JsonValueKind.String ? e.GetString() switch
    {
        "take" => false,
        "decline" => true,
        _ => throw new PlanException($"{where} is \"take\" or \"decline\""),
    } : throw new PlanException($"{where} is \"take\" or \"decline\"");

    /// <summary>An object of settings as "name=value" lines: numbers in invariant form, lists joined by commas.</summary>
    private static List<string> Settings(JsonElement obj, string key, string where)
    {
        var list = new List<string>();
        if (!obj.TryGetProperty(key, out var s)) return list;
        if (s.ValueKind != JsonValueKind.Object) throw new PlanException($"{where} is an object of name: value");
        foreach (var p in s.EnumerateObject())
        {
            if (!SettingName().IsMatch(p.Name)) throw new PlanException($"{where}: \"{p.Name}\" is not a setting's name");
            // A list such as [1, 2.5, true] becomes "1,2.5,true". Lists go one level deep, because
            // Scalar refuses an array as an element.
            var value = p.Value.ValueKind == JsonValueKind.Array
                ? string.Join(",", p.Value.EnumerateArray().Select(e => Scalar(e, $"{where}.{p.Name}")))
                : Scalar(p.Value, $"{where}.{p.Name}");
            list.Add(p.Name + "=" + value);
        }
        return list;
    }

    private static string Scalar(JsonElement e, string where)
    {
        // Numbers are rewritten through double in round-trip form, so 1.50 comes out as "1.5"
        // whatever the machine's culture. Null and objects are refused.
        var text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetDouble().ToString("R", CultureInfo.InvariantCulture),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.String => e.GetString()!,
            _ => throw new PlanException($"{where} is a number, true or false, a text or a list of them"),
        };
        if (!Clean(text)) throw new PlanException($"{where}: a value is one line of at most 1000 characters");
        return text;
    }

    // One line of printable text: nothing that could end an argument or a line of a job list.
    private static bool Clean(string text) => text.Length <= 1000 && text.All(ch => !char.IsControl(ch));

    /// <summary>Later settings of a name replace earlier ones, keeping the first one's place.</summary>
    private static List<string> Merge(List<string> first, List<string> later)
    {
        // Works on a copy, because the common list passed as first is reused for each following
        // variant.
        var result = new List<string>(first);
        foreach (var line in later)
        {
            // Needs an '=' in the line, which Settings and the cohort line both put there; without
            // one the slice would throw.
            var name = line[..line.IndexOf('=', StringComparison.Ordinal)];
            // The '=' belongs to the prefix so that "speed" does not match "speedMax=2".
            var i = result.FindIndex(l => l.StartsWith(name + "=", StringComparison.Ordinal));
            if (i >= 0) result[i] = line;
            else result.Add(line);
        }
        return result;
    }
}

/// <summary>A fault in a sweep plan, said the way a designer can mend it.</summary>
public sealed class PlanException : Exception
{
    public PlanException(string message) : base(message) { }
}
