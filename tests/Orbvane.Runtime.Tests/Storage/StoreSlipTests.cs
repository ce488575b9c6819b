/*
 * Checks how FileKeyValueStore starts from a damaged or oversized prefs file. The tests write a
 * file into a temporary folder, open a store on it, then read its entries, the set-aside copy or
 * the text reported to an error writer. The slip theory and the size test go on to Save and open a
 * second store on the same path, which must set nothing aside. For the slip tests Sound is the
 * healthy file text and Strings holds its decoded string entries, so the two must be changed
 * together; Check compares a store with them.
 */
using System.Text;
using Orbvane.Runtime;

namespace Orbvane.Runtime.Tests.Storage;

/// <summary>Hand edits gone slightly wrong next to the progress record: the record and its neighbours survive.</summary>
public sealed class StoreSlipTests
{
    private static readonly DateTime Noon = new(2026, 12, 24, 7, 20, 0, DateTimeKind.Local);

    // The layout the game writes: one entry a line.
    private const string Sound = """
        {
          "strings": {
            "at": "{\"date\":[2026,12,24,7,21,26]}",
            "cohort_v1.0.0": "",
            "internet": "{\"hasInternetConnection\":true}",
            "sv3": "{\"music\":true,\"vibro\":false,\"level\":7,\"backpack\":2}",
            "version": "1.0.0"
          },
          "ints": {
            "tutorial_done": 3
          },
          "floats": {
            "vane_tj_time": 600.5
          }
        }

        """;

    /// <summary>
    /// What the string entries of Sound read as once the JSON escapes are undone: \"date\" in the
    /// file is "date" here. A string added to Sound but not here goes unchecked.
    /// </summary>
    private static readonly Dictionary<string, string> Strings = new()
    {
        ["at"] = "{\"date\":[2026,12,24,7,21,26]}",
        ["cohort_v1.0.0"] = "",
        ["internet"] = "{\"hasInternetConnection\":true}",
        ["sv3"] = "{\"music\":true,\"vibro\":false,\"level\":7,\"backpack\":2}",
        ["version"] = "1.0.0",
    };

    /// <summary>
    /// A row gives a label, the text to find in Sound, its replacement, the one key that is lost,
    /// and words the report must contain. A lost name that matches no key of Strings demands that
    /// the five entries there survive. The stray quote row, for instance, turns "at": "{ into "at":
    /// ""{, so at must be gone while the other four are still read.
    /// </summary>
    [Theory]
    // Plain slips: read as meant, nothing lost.
    [InlineData("no comma before the record", "true}\",\n    \"sv3\"", "true}\"\n    \"sv3\"", "", "comma is missing")]
    [InlineData("no comma between sections", "  },\n  \"ints\"", "  }\n  \"ints\"", "", "comma is missing")]
    [InlineData("no comma after a number", "\"tutorial_done\": 3\n", "\"tutorial_done\": 3\n    \"extra\": 4\n", "", "comma is missing")]
    [InlineData("raw tab in the record", "\\\"music\\\":true", "\\\"music\\\":\ttrue", "", "raw control character")]
    [InlineData("raw line break in the record", "\\\"music\\\":true", "\\\"music\\\":\ntrue", "", "raw control character")]
    [InlineData("raw carriage return in a neighbour", "\"1.0.0\"", "\"1.0\r.0\"", "", "raw control character")]
    // Broken text: read line by line, only the broken line is lost.
    [InlineData("stray quote", "\"at\": \"{", "\"at\": \"\"{", "at", "line by line")]
    [InlineData("stray brace", "    \"internet\"", "    }\"internet\"", "", "stray text")]
    [InlineData("unclosed string", "\"cohort_v1.0.0\": \"\",", "\"cohort_v1.0.0\": \",", "cohort_v1.0.0", "line by line")]
    [InlineData("stray quote and a raw tab", "\"at\": \"{", "\"at\": \"\"{\t", "at", "line by line")]
    [InlineData("broken line and no comma", "\"cohort_v1.0.0\": \"\",\n    \"internet\": \"{\\\"hasInternetConnection\\\":true}\",", "\"cohort_v1.0.0\": \",\n    \"internet\": \"{\\\"hasInternetConnection\\\":true}\"", "cohort_v1.0.0", "line by line")]
    public void ASlipNextToTheRecord_CostsAtMostItsOwnLine(string what, string find, string replace, string lost, string said)
    {
        // Replace hands the text back unchanged when nothing matches, so a row that has drifted
        // from Sound stops here. Some patterns hold \n, and a raw string takes the line breaks of
        // its source, so the source needs LF endings.
        Assert.Contains(find, Sound);
        var content = Sound.Replace(find, replace, StringComparison.Ordinal);
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(path, bytes);
        var errors = new StringWriter();

        var store = new FileKeyValueStore(path, () => Noon, null, errors);

        Assert.True(store.SetAsidePath is not null, what);
        // Compared as bytes, so the damaged input must be kept exactly, raw tabs and carriage
        // returns included.
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Contains(said, errors.ToString());
        // The bound holds for a single reported line, not for the report as a whole.
        foreach (var line in errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)) Assert.True(line.Length < 700, line);
        Check(store, lost, what);

        // What was kept is written back whole and clean: the next start finds nothing wrong.
        store.Save();
        var next = new FileKeyValueStore(path, () => Noon, null, errors);
        Assert.Null(next.SetAsidePath);
        Check(next, lost, what);
    }

    /// <summary>
    /// Requires that the lost key is absent and that the other strings, plus the int and the float
    /// from the neighbouring sections, still read back. An absent key reads as &lt;missing&gt;, so
    /// it fails with the row and key named.
    /// </summary>
    private static void Check(FileKeyValueStore store, string lost, string what)
    {
        foreach (var (key, value) in Strings)
        {
            if (key == lost) { Assert.False(store.HasKey(key), what); continue; }
            // A raw tab or line break inside the record is read as itself: the record is still the same JSON.
            var read = store.GetString(key, "<missing>").Replace("\t", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
            Assert.True(value == read, $"{what}: {key} = {read}");
        }
        Assert.Equal(3, store.GetInt("tutorial_done"));
        // 600.5 is exact in binary, so the float can be compared without a tolerance.
        Assert.Equal(600.5f, store.GetFloat("vane_tj_time"));
    }

    [Fact]
    public void AStoreSavedAsUtf16_IsReadAsWhatItIs()
    {
        foreach (var encoding in new Encoding[] { Encoding.Unicode, Encoding.BigEndianUnicode })
        {
            using var dir = new TempFolder();
            var path = dir.File("prefs.json");
            // GetBytes writes no byte order mark, so the preamble is put in front by hand.
            byte[] bytes = [.. encoding.GetPreamble(), .. encoding.GetBytes(Sound)];
            File.WriteAllBytes(path, bytes);
            var errors = new StringWriter();

            var store = new FileKeyValueStore(path, () => Noon, null, errors);

            Check(store, "", encoding.EncodingName);
            Assert.Contains("UTF-16", errors.ToString());
            Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
        }
    }

    /// <summary>
    /// With the colon gone, two strings stand side by side, much as they do where a comma is
    /// missing. Check demands that version is absent, so no value may be made up for it, and that
    /// the other entries still read.
    /// </summary>
    [Fact]
    public void AMissingColon_IsNotTakenForAMissingComma()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, Sound.Replace("\"version\": \"1.0.0\"", "\"version\" \"1.0.0\"", StringComparison.Ordinal));
        var store = new FileKeyValueStore(path, () => Noon, null, TextWriter.Null);
        Check(store, "version", "missing colon");
    }
}

/// <summary>
/// Sets what a store holds in memory against what Save writes when a file breaks the key length and
/// entry count limits. The first store must still answer for the entries it is asked about; the
/// second shows which of them reached the file.
/// </summary>
public sealed class StrayEntryTests
{
    [Fact]
    public void EntriesFarBeyondWhatTheGameWrites_AreReportedOnce_AndOnlyThoseItAsksForAreWrittenBack()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var longKey = new string('k', FileKeyValueStore.MaxKeyLength + 1);
        var sb = new System.Text.StringBuilder("{\n  \"strings\": {\n");
        sb.Append("    \"").Append(longKey).Append("\": \"x\",\n");
        sb.Append("    \"sv3\": \"{}\"\n  },\n  \"ints\": {\n");
        // The u entries alone exceed the limit by 50.
        var extra = FileKeyValueStore.MaxEntries + 50;
        for (var i = 0; i < extra; i++) sb.Append("    \"u").Append(i.ToString("D6")).Append("\": ").Append(i).Append(",\n");
        // Placed after the u entries, it lies past the limit in file order, and it closes the
        // section without a trailing comma.
        sb.Append("    \"zz_tutorial_done\": 3\n  }\n}\n");
        var text = sb.ToString();
        File.WriteAllText(path, text);
        var errors = new StringWriter();

        var store = new FileKeyValueStore(path, () => DateTime.Now, null, errors);

        // Everything is there for this session, the file is kept whole, and the report is short.
        Assert.Equal("{}", store.GetString("sv3"));
        Assert.Equal(3, store.GetInt("zz_tutorial_done"));
        Assert.Equal(text, File.ReadAllText(store.SetAsidePath!));
        // Single also returns the line it found, so both complaints have to share that line.
        var said = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("longer than any the game writes", said);
        Assert.Contains("far more than the game writes", said);
        Assert.True(said.Length < 700, said);
        // Setting a key counts as asking for it: this is the last u entry, past the limit in file
        // order, yet its 7 must be read back below.
        store.SetInt($"u{extra - 1:D6}", 7);
        store.Save();

        var next = new FileKeyValueStore(path, () => DateTime.Now, null, errors);
        Assert.Null(next.SetAsidePath);
        Assert.Equal("{}", next.GetString("sv3"));
        Assert.Equal(3, next.GetInt("zz_tutorial_done"));
        Assert.Equal(7, next.GetInt($"u{extra - 1:D6}"));
        // u000001 stands near the start of the file and is kept without having been asked for; the
        // last but one u entry, also not asked for, is gone.
        Assert.Equal(1, next.GetInt("u000001"));
        Assert.False(next.HasKey($"u{extra - 2:D6}"));
        Assert.False(next.HasKey(longKey));
    }
}
