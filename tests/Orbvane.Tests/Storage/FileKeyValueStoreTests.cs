/*
 * Checks that the key-value store brings its values back from disk, survives interrupted saves and
 * moves unreadable files out of the way, and that the data folder is chosen in a fixed order. The
 * store tests write with one instance and read with a new one on the same path, because a new
 * instance can know only what reached the file. The clock, the stream factory and the error writer
 * are passed to the constructor, so timestamps, crashes and messages can be controlled.
 */
using Orbvane.Runtime;

namespace Orbvane.Tests.Storage;

public sealed class FileKeyValueStoreTests
{
    /// <summary>
    /// A fixed local clock makes the names of set-aside files predictable: 5:41:00 becomes 054100
    /// in the suffix.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 5, 41, 0, DateTimeKind.Local);

    [Fact]
    public void SavedValues_ReadBackInAFreshStore_WithTheirTypesApart()
    {
        using var dir = new TempFolder();
        var a = FileKeyValueStore.OpenIn(dir.Path);
        a.SetString("sv3", "{\"level\":2}");
        a.SetString("label", "星球");
        a.SetInt("vane_tj_getProp", 3);
        a.SetFloat("vane_tj_time", 12.5f);
        // One key is written under two types. The later write must remove the earlier one, so
        // reading it as an int gives the default 0 instead of the old 1.
        a.SetInt("retyped", 1);
        a.SetString("retyped", "now a string");
        a.Save();

        var b = FileKeyValueStore.OpenIn(dir.Path);
        Assert.Equal("{\"level\":2}", b.GetString("sv3"));
        Assert.Equal(3, b.GetInt("vane_tj_getProp"));
        Assert.Equal(12.5f, b.GetFloat("vane_tj_time"));
        Assert.Equal("now a string", b.GetString("retyped"));
        Assert.Equal(0, b.GetInt("retyped"));
        // A key read as the wrong type yields the caller's default; the stored 12.5 is not
        // converted to 12.
        Assert.Equal(-1, b.GetInt("vane_tj_time", -1));
        // A finished save leaves no temporary file behind.
        Assert.False(File.Exists(b.TempPath));

        var text = File.ReadAllText(dir.File("prefs.json"));
        Assert.Contains("\"strings\"", text);
        Assert.Contains("\"ints\"", text);
        Assert.Contains("\"floats\"", text);
        // A designer reads stored records as they are, quotes and all.
        Assert.Contains("\"sv3\": \"{\\\"level\\\":2}\"", text);
        Assert.Contains("\"label\": \"星球\"", text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(60)]
    public void ACrashMidSave_LeavesTheLastGoodStore(int bytesBeforeCrash)
    {
        // The byte limits stop the write at its start, early on and further in. The new value
        // alone is 61 characters, so even the limit of 60 cannot fit the whole record.
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var good = new FileKeyValueStore(path);
        good.SetString("sv3", "good");
        good.SetInt("n", 1);
        good.Save();

        var errors = new StringWriter();
        // The factory wraps a real file, so the bytes before the failure do land on disk, as they
        // would in a crash.
        var crashing = new FileKeyValueStore(path, () => Noon, p => new FailingStream(File.Create(p), bytesBeforeCrash), errors);
        crashing.SetString("sv3", "new and much longer text that will never fully reach the disk");
        crashing.SetInt("n", 2);
        // TrySave turns the failure into false plus a message in the error writer, and does not
        // throw.
        Assert.False(crashing.TrySave());
        Assert.Contains("could not save", errors.ToString());

        var after = new FileKeyValueStore(path);
        Assert.Equal("good", after.GetString("sv3"));
        Assert.Equal(1, after.GetInt("n"));
        // Null shows that the good file was read normally and never treated as damaged.
        Assert.Null(after.SetAsidePath);
    }

    [Fact]
    public void AHalfWrittenTempFileFromAKilledSave_DoesNotDisturbTheNextStart()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var good = new FileKeyValueStore(path);
        good.SetString("k", "v");
        good.Save();
        // A leftover temporary file must neither be loaded in place of the real one nor block the
        // next save, which the write of "w" proves.
        File.WriteAllText(good.TempPath, "{\"strings\": {\"k\": \"hal");

        var next = new FileKeyValueStore(path);
        Assert.Equal("v", next.GetString("k"));
        next.SetString("k", "w");
        next.Save();
        Assert.Equal("w", new FileKeyValueStore(path).GetString("k"));
    }

    /// <summary>
    /// The rows cover text that breaks off, text that is no JSON, and valid JSON of the wrong
    /// shape: a root that is not an object, a section that is not an object, a fraction among the
    /// ints and a number among the strings.
    /// </summary>
    [Theory]
    [InlineData("{\"strings\": {\"sv3\": \"ab")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"strings\": []}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"strings\": {\"a\": 5}}")]
    [InlineData("")]
    public void ADamagedFile_IsSetAsideWithATimestamp_AndTheStoreStartsEmpty(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        var errors = new StringWriter();

        // Null for the stream factory selects the store's own way of writing; only the clock and
        // the error output are replaced.
        var store = new FileKeyValueStore(path, () => Noon, null, errors);

        Assert.False(store.HasKey("sv3"));
        Assert.Equal(path + ".damaged-20261223-054100", store.SetAsidePath);
        // Setting aside is a move that keeps the contents for inspection, so the original path is
        // free again afterwards.
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        Assert.False(File.Exists(path));
        Assert.Contains("damaged", errors.ToString());

        // A second damaged file in the same second gets its own name instead of replacing the first.
        File.WriteAllText(path, "{");
        var again = new FileKeyValueStore(path, () => Noon, null, errors);
        Assert.Equal(path + ".damaged-20261223-054100-1", again.SetAsidePath);
    }

    [Fact]
    public void NonFiniteFloats_SurviveASave()
    {
        // JSON has no number literal for NaN or infinity, so the store needs its own form for
        // them, and it must read back as the same float.
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var s = new FileKeyValueStore(path);
        s.SetFloat("nan", float.NaN);
        s.SetFloat("inf", float.NegativeInfinity);
        s.Save();
        var back = new FileKeyValueStore(path);
        Assert.True(float.IsNaN(back.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, back.GetFloat("inf"));
    }

    /// <summary>
    /// The argument and the program's own variable are used as given, whereas the XDG and home
    /// locations get an orbvane folder appended. A relative XDG path is passed over and the home
    /// folder is used.
    /// </summary>
    [Theory]
    [InlineData("/arg", "/env", "/xdg", "/arg")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/orbvane")]
    [InlineData(null, null, "relative/xdg", "/home/pat/.local/share/orbvane")]
    [InlineData(null, null, null, "/home/pat/.local/share/orbvane")]
    public void DataFolder_PrefersTheArgument_ThenTheVariable_ThenXdg_ThenHome(string? arg, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { ["ORBVANE_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/pat" };
        Assert.Equal(expected, DataFolder.Resolve(arg, k => vars.GetValueOrDefault(k)));
    }
}
