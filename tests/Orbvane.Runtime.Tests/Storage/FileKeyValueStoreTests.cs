/*
 * Tests the file-backed key-value store on real files in temporary folders: what a save writes,
 * what a later store reads back, and what becomes of damaged, cut-off, oversized or misplaced
 * files. Typically a test writes or saves prefs.json, opens another store on the same path, and
 * checks its values, its SetAsidePath and the lines it logged. The long constructor takes a clock,
 * a function that opens the file to be written, and a log, which lets a test settle the timestamp,
 * break a write or count writes. A few tests call KeyValueCodec, SafeFile and DataFolder directly.
 */
using System.Runtime.InteropServices;
using Orbvane.Runtime;

namespace Orbvane.Runtime.Tests.Storage;

public sealed class FileKeyValueStoreTests
{
    /// <summary>
    /// The clock reading given to stores under test: 05:41:00 local time, so the name of a file set
    /// aside ends in a known 054100.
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
        // A key has one type at a time: setting it as a string drops the integer, so GetInt below
        // gives the default 0 and not the earlier 1.
        a.SetInt("retyped", 1);
        a.SetString("retyped", "now a string");
        a.Save();

        var b = FileKeyValueStore.OpenIn(dir.Path);
        Assert.Equal("{\"level\":2}", b.GetString("sv3"));
        Assert.Equal(3, b.GetInt("vane_tj_getProp"));
        Assert.Equal(12.5f, b.GetFloat("vane_tj_time"));
        Assert.Equal("now a string", b.GetString("retyped"));
        Assert.Equal(0, b.GetInt("retyped"));
        // The key exists only as a float, so the integer lookup gives the caller's default and not
        // a converted 12.
        Assert.Equal(-1, b.GetInt("vane_tj_time", -1));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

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
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var good = new FileKeyValueStore(path);
        good.SetString("sv3", "good");
        good.SetInt("n", 1);
        good.Save();

        var errors = new StringWriter();
        // Only the opening for writing is replaced; loading the good file works as usual. The path
        // p must be a temporary one, since File.Create on the store's own path would empty the
        // good save before the first byte was written.
        var crashing = new FileKeyValueStore(path, () => Noon, p => new FailingStream(File.Create(p), bytesBeforeCrash), errors);
        // This text alone has 61 characters, more than the largest limit of 60, so the write
        // breaks off in each row.
        crashing.SetString("sv3", "new and much longer text that will never fully reach the disk");
        crashing.SetInt("n", 2);
        Assert.False(crashing.TrySave());
        Assert.Contains("could not save", errors.ToString());

        var after = new FileKeyValueStore(path);
        Assert.Equal("good", after.GetString("sv3"));
        Assert.Equal(1, after.GetInt("n"));
        Assert.Null(after.SetAsidePath);
    }

    [Fact]
    public void HalfWrittenTemporariesFromAKilledSave_DoNotDisturbTheNextStart_AndStaleOnesAreCleared()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var good = new FileKeyValueStore(path);
        good.SetString("k", "v");
        good.Save();
        var old = DateTime.UtcNow - TimeSpan.FromHours(1);
        var staleFixed = path + ".tmp";
        var staleRandom = path + ".0123456789ab.tmp";
        var fresh = path + ".ba9876543210.tmp";
        // As old as the stale ones, but its middle part is not twelve hex digits, so the name does
        // not count as a temporary and the file stays.
        var notOurs = path + ".backup.tmp";
        foreach (var f in new[] { staleFixed, staleRandom, fresh, notOurs })
        {
            File.WriteAllText(f, "{\"strings\": {\"k\": \"hal");
            // Everything but fresh is backdated by an hour, so age is what separates fresh from
            // staleRandom, whose name has the same form.
            if (f != fresh) File.SetLastWriteTimeUtc(f, old);
        }

        var otherFile = dir.File("purchases.json.00000000000c.tmp");
        File.WriteAllText(otherFile, "{");
        File.SetLastWriteTimeUtc(otherFile, old);

        var next = FileKeyValueStore.OpenIn(dir.Path);
        Assert.Equal("v", next.GetString("k"));
        Assert.False(File.Exists(otherFile), "every file's stale temporaries go at start, not only the store's");
        Assert.False(File.Exists(staleFixed));
        Assert.False(File.Exists(staleRandom));
        Assert.True(File.Exists(fresh), "a temporary this young may be another copy's write in progress");
        Assert.True(File.Exists(notOurs));
        next.SetString("k", "w");
        next.Save();
        Assert.Equal("w", new FileKeyValueStore(path).GetString("k"));
    }

    [Fact]
    public void ALinkAPipeOrAFolderAtATemporaryName_IsNeitherFollowedNorRemoved_AndSavesGoOn()
    {
        // The test needs mkfifo from libc, so on Windows it ends here and passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        var path = dir.File("prefs.json");
        var victim = outside.File("x");
        File.WriteAllText(victim, "not the game's");
        // This is the plain temporary name. A save that opened it for writing would follow the
        // link and overwrite the victim outside the folder.
        var link = path + ".tmp";
        File.CreateSymbolicLink(link, victim);
        var folder = path + ".00000000000a.tmp";
        Directory.CreateDirectory(folder);
        var pipe = path + ".00000000000b.tmp";
        // 0x1B6 is octal 666, read and write for everyone, less what the umask takes away; C# has
        // no octal literals.
        Assert.Equal(0, Mkfifo(pipe, 0x1B6));
        var old = DateTime.UtcNow - TimeSpan.FromHours(1);
        // Backdated to the age at which stale temporaries are cleared, so the folder survives for
        // being a folder and not for being young.
        Directory.SetLastWriteTimeUtc(folder, old);

        // Each round opens a new store, so both the clearing at start and the save meet the three
        // odd entries again.
        for (var round = 0; round < 3; round++)
        {
            var store = new FileKeyValueStore(path);
            store.SetInt("round", round);
            Assert.True(store.TrySave());
        }
        Assert.Equal(2, new FileKeyValueStore(path).GetInt("round"));
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.True(Directory.Exists(folder));
        Assert.Equal(FileKind.Special, SafeFile.KindOf(pipe));
    }

    /// <summary>
    /// In both rows the link points at a file that does not exist yet. If the target's folder
    /// exists, the save creates the target through the link; if not, TrySave returns false, the log
    /// names the target, and the missing folder is not created.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkToASaveStillToCome_IsWrittenThrough_UnlessItsFolderIsMissingToo(bool folderThere)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        var target = folderThere ? outside.File("real.json") : Path.Combine(outside.Path, "not-mounted", "real.json");
        var path = dir.File("prefs.json");
        File.CreateSymbolicLink(path, target);
        var log = new StringWriter();
        var store = new FileKeyValueStore(path, log: log);
        store.SetInt("round", 1);
        // Such a link once made the game play a whole session without saving, saying only "Could not find file".
        Assert.Equal(folderThere, store.TrySave());
        Assert.Contains(target, log.ToString());
        Assert.DoesNotContain("Could not find", log.ToString());
        // The link must still be a link: moving a finished temporary onto this path would have
        // replaced it with an ordinary file and left the target unwritten.
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        if (folderThere) Assert.Equal(1, new FileKeyValueStore(path).GetInt("round"));
        else Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
    }

    /// <summary>
    /// Makes a named pipe and returns 0 on success. The path is marshalled as UTF-8, so names
    /// outside ASCII get through on Unix.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// A temporary is the file's name plus .tmp, or plus a dot, exactly twelve lowercase hex digits
    /// and .tmp. The rows miss this by upper case, by 11 or 13 digits, by another ending and by
    /// another file's name.
    /// </summary>
    [Theory]
    [InlineData("prefs.json.tmp", true)]
    [InlineData("prefs.json.0123456789ab.tmp", true)]
    [InlineData("prefs.json.0123456789AB.tmp", false)]
    [InlineData("prefs.json.0123456789a.tmp", false)]
    [InlineData("prefs.json.0123456789abc.tmp", false)]
    [InlineData("prefs.json.damaged-20260101-120000", false)]
    [InlineData("services.json.0123456789ab.tmp", false)]
    public void OnlyTheGamesOwnTemporaryNames_CountAsItsTemporaries(string name, bool ours)
    {
        Assert.Equal(ours, SafeFile.IsTemporaryOf("prefs.json", name));
        // Ties the two halves together: a name made for a save must be recognised later, or
        // leftovers from a killed save would not be cleared.
        Assert.True(SafeFile.IsTemporaryOf("prefs.json", Path.GetFileName(SafeFile.TemporaryName("prefs.json"))));
    }

    /// <summary>
    /// The rows go from text that is cut off or not JSON to valid JSON of the wrong shape at the
    /// root, in a section or in a value. An empty file counts as damage too, not as a new store.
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

        var store = new FileKeyValueStore(path, () => Noon, null, errors);

        Assert.False(store.HasKey("sv3"));
        Assert.Equal(path + ".damaged-20261223-054100", store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // The damaged file is moved and not copied, so nothing is left at the path until a store
        // saves again.
        Assert.False(File.Exists(path));
        Assert.Contains("damaged", errors.ToString());

        // A second damaged file in the same second gets its own name instead of replacing the first.
        File.WriteAllText(path, "{");
        var again = new FileKeyValueStore(path, () => Noon, null, errors);
        Assert.Equal(path + ".damaged-20261223-054100-1", again.SetAsidePath);
    }

    /// <summary>
    /// JSON has no number for NaN or infinity, so the store needs another form for them. Only the
    /// round trip is checked here, not that form.
    /// </summary>
    [Fact]
    public void NonFiniteFloats_SurviveASave()
    {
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
    /// The argument and ORBVANE_DATA_DIR name the folder itself, while XDG_DATA_HOME and the home
    /// fallback get orbvane added. A relative XDG_DATA_HOME is passed over as if it were not set.
    /// </summary>
    [Theory]
    [InlineData("/arg", "/env", "/xdg", "/arg")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/orbvane")]
    [InlineData(null, null, "relative/xdg", "/home/pat/.local/share/orbvane")]
    [InlineData(null, null, null, "/home/pat/.local/share/orbvane")]
    public void DataFolder_PrefersTheArgument_ThenTheVariable_ThenXdg_ThenHome(string? arg, string? env, string? xdg, string expected)
    {
        // Variables come in through a lookup function, so the test leaves the environment of the
        // process alone. A null entry here reads the same as an absent one.
        var vars = new Dictionary<string, string?> { ["ORBVANE_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/pat" };
        Assert.Equal(expected, DataFolder.Resolve(arg, k => vars.GetValueOrDefault(k)));
    }

    [Theory]
    // Each file holds good entries next to one bad one; the good ones are read, the file is set aside whole.
    [InlineData("{\"strings\": {\"good\": \"yes\", \"bad\": true}, \"ints\": {\"n\": 4}, \"floats\": {\"f\": 0.5}}", "strings.bad is not a string")]
    [InlineData("{\"strings\": {\"good\": \"yes\"}, \"ints\": {\"n\": 4, \"bad\": 1.5}, \"floats\": {\"f\": 0.5}}", "ints.bad is not a 32-bit integer")]
    [InlineData("{\"strings\": {\"good\": \"yes\", \"bad\": \"\\ud800\"}, \"ints\": {\"n\": 4}, \"floats\": {\"f\": 0.5}}", "strings.bad is not readable text")]
    [InlineData("{\"strings\": {\"good\": \"yes\"}, \"ints\": {\"n\": 4, \"good\": 9}, \"floats\": {\"f\": 0.5}}", "ints.good appears twice")]
    [InlineData("{\"strings\": {\"good\": \"yes\"}, \"ints\": {\"n\": 4}, \"floats\": {\"f\": 0.5, \"bad\": 1e40}}", "floats.bad is not a number")]
    // Text that is not JSON at all costs only its own entry: reading picks up again at the next one.
    [InlineData("{\"strings\": {\"bad\": NaN, \"good\": \"yes\"}, \"ints\": {\"n\": 4}, \"floats\": {\"f\": 0.5}}", "strings.bad is not valid JSON")]
    [InlineData("{\"strings\": {\"good\": \"yes\"}, \"ints\": {\"bad\": 01, \"n\": 4}, \"floats\": {\"f\": 0.5}}", "ints.bad is not valid JSON")]
    [InlineData("{\"strings\": {\"x\": \"\", \"bad\": tru, \"good\": \"yes\"}, \"ints\": {\"n\": 4}, \"floats\": {\"f\": 0.5}}", "strings.bad is not valid JSON")]
    [InlineData("{\"later\": {\"a\": [1, {\"b\": tru}]}, \"strings\": {\"good\": \"yes\"}, \"ints\": {\"n\": 4}, \"floats\": {\"f\": 0.5}}", "the section later is not valid JSON")]
    [InlineData("{\"strings\": {\"good\": \"yes\", \"bad\": [1, tru]}, \"ints\": {\"n\": 4}, \"floats\": {\"f\": 0.5}}", "strings.bad is not a string")]
    [InlineData("{\"strings\": {\"good\": \"yes\"}, \"ints\": {\"n\": 4}, \"floats\": {\"f\": 0.5}} trailing", "text after the end")]
    [InlineData("{\"strings\": {\"good\": \"yes\"}, \"ints\": {\"n\": 4}, \"floats\": {\"f\": 0.5, \"cut", "breaks off")]
    public void OneBadEntry_CostsOnlyItself_AndTheOriginalIsKeptByteForByte(string content, string said)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        var errors = new StringWriter();
        var store = new FileKeyValueStore(path, () => Noon, null, errors);

        Assert.Equal("yes", store.GetString("good"));
        Assert.Equal(4, store.GetInt("n"));
        Assert.Equal(0.5f, store.GetFloat("f"));
        Assert.False(store.HasKey("bad"));
        Assert.Contains(said, errors.ToString());
        // WriteAllText writes UTF-8 without a byte order mark, so encoding the content again gives
        // exactly the bytes that were on disk.
        Assert.Equal(File.ReadAllBytes(store.SetAsidePath!), System.Text.Encoding.UTF8.GetBytes(content));
    }

    [Fact]
    public void ABrokenValueEarlyInABigFile_IsToldInAShortLine_AndEveryLaterEntryIsKept()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // The unquoted tru is the only fault. 2000 sound entries and another section follow, so
        // reading has to pick up right behind it and carry on to the end.
        var sb = new System.Text.StringBuilder("{\"strings\": {\"cohort\": tru");
        for (var i = 0; i < 2000; i++) sb.Append(", \"k").Append(i).Append("\": \"value number ").Append(i).Append('"');
        sb.Append("}, \"ints\": {\"n\": 4}}");
        File.WriteAllText(path, sb.ToString());
        var errors = new StringWriter();
        var store = new FileKeyValueStore(path, () => Noon, null, errors);

        Assert.Equal("value number 1999", store.GetString("k1999"));
        Assert.Equal(4, store.GetInt("n"));
        Assert.False(store.HasKey("cohort"));
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("strings.cohort is not valid JSON", line);
        // More than 50,000 characters follow the fault, so a message that quoted the rest of the
        // file would break this limit by far.
        Assert.True(line.Length < 400, line);
    }

    [Fact]
    public void AStringLongerThanAnyTheGameWrites_IsReadOnce_KeptInTheFileSetAside_AndNotWrittenBack()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // One character over the limit, the shortest string that counts as too long. Both huge and
        // sv3 get it, and only sv3 is replaced before the save.
        var huge = new string('a', FileKeyValueStore.MaxStringLength + 1);
        var content = "{\"strings\": {\"huge\": \"" + huge + "\", \"sv3\": \"" + huge + "\", \"good\": \"yes\"}}";
        File.WriteAllText(path, content);
        var errors = new StringWriter();
        var store = new FileKeyValueStore(path, () => Noon, null, errors);

        Assert.Equal(huge, store.GetString("huge"));
        Assert.Equal("yes", store.GetString("good"));
        Assert.Contains("strings.huge is 1 M characters long", errors.ToString());
        // OriginalKeptIn leads from an oversized key to the file that still holds its full text;
        // for an ordinary key it gives null.
        Assert.Equal(store.SetAsidePath, store.OriginalKeptIn("huge"));
        Assert.Null(store.OriginalKeptIn("good"));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), File.ReadAllBytes(store.SetAsidePath!));
        // The short value makes sv3 an ordinary entry again, so the save includes it, while huge,
        // still oversized, is left out.
        store.SetString("sv3", "{\"level\":1}");
        Assert.True(store.TrySave());

        var next = new FileKeyValueStore(path, () => Noon, null, errors);
        Assert.False(next.HasKey("huge"));
        Assert.Equal("{\"level\":1}", next.GetString("sv3"));
        Assert.Equal("yes", next.GetString("good"));
        // The saved file no longer holds an oversized string, so the next start finds nothing to
        // set aside.
        Assert.Null(next.SetAsidePath);
    }

    [Fact]
    public void RandomSyntaxDamage_NeverThrows_AndIsToldInShortLines()
    {
        var data = new KeyValueData();
        data.SetString("sv3", "{\"level\":3,\"buildings\":[1,2,3],\"nested\":{\"a\":[{\"b\":\"c\\\"d\"}]}}");
        data.SetString("name", "星球 \\ \"quoted\"");
        data.SetInt("n", 42);
        data.SetFloat("f", 1.5f);
        data.SetFloat("broken", float.NaN);
        var sound = KeyValueCodec.Encode(data);
        // The seed makes a failing round repeatable. Adding or moving a call to rng changes the
        // rounds that follow it.
        var rng = new Random(7);
        // Mostly characters that mean something in JSON, such as brackets, quotes, digits and the
        // letters of true, null and NaN, so that a hit tends to break the structure and not just
        // the text.
        var alphabet = "{}[],:\"\\ \t\n0123456789.eE-+tfnaluxNI";
        for (var round = 0; round < 3000; round++)
        {
            var bytes = (byte[])sound.Clone();
            // Overwrites one to four bytes; the upper bound of Next is exclusive. A hit inside one
            // of the multi-byte characters of name also leaves bytes that are not UTF-8.
            for (var k = rng.Next(1, 5); k > 0; k--) bytes[rng.Next(bytes.Length)] = (byte)alphabet[rng.Next(alphabet.Length)];
            // About one round in eight is also cut off, at a length from 0 to one byte short of
            // the whole.
            var length = rng.Next(8) == 0 ? rng.Next(bytes.Length) : bytes.Length;
            var problems = new List<string>();
            // What was decoded is not compared, since damage can leave valid JSON with other
            // values. The call must not throw, and its messages must stay short.
            KeyValueCodec.Decode(bytes.AsSpan(0, length), new KeyValueData(), problems, new(), new());
            foreach (var p in problems) Assert.True(p.Length < 300, p);
        }
    }

    [Fact]
    public void AByteOrderMarkAtTheStart_IsNotDamage()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // These three bytes are the UTF-8 byte order mark. WriteAllText would not write it by
        // default, so the file is put together from bytes.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"strings\": {\"sv3\": \"{}\"}, \"ints\": {\"n\": 4}}")]);
        var errors = new StringWriter();
        var store = new FileKeyValueStore(path, () => Noon, null, errors);
        Assert.Equal("{}", store.GetString("sv3"));
        Assert.Equal(4, store.GetInt("n"));
        Assert.Null(store.SetAsidePath);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void BytesThatAreNotUtf8_AreDamage_NotACrash()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // Question marks hold the places, one inside a value and one inside a key, where the loop
        // below puts the byte FF, which does not occur in UTF-8.
        var bytes = System.Text.Encoding.ASCII.GetBytes("{\"strings\": {\"sv3\": \"{}\", \"name\": \"a?b\", \"k?\": \"v\"}}");
        for (var i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'?') bytes[i] = 0xFF;
        File.WriteAllBytes(path, bytes);
        var store = new FileKeyValueStore(path, () => Noon, null, TextWriter.Null);
        Assert.Equal("{}", store.GetString("sv3"));
        Assert.False(store.HasKey("name"));
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
    }

    [Fact]
    public void ASectionOfALaterVersion_IsToleratedAndWrittenBack()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"strings\": {\"k\": \"v\"}, \"later\": [1, {\"x\": true}], \"ints\": {}}");
        var errors = new StringWriter();
        var store = new FileKeyValueStore(path, () => Noon, null, errors);
        Assert.Equal("", errors.ToString());
        Assert.Null(store.SetAsidePath);
        store.SetInt("n", 1);
        store.Save();
        var text = File.ReadAllText(path);
        // The unknown section comes back with its content and spacing unchanged, although this
        // store only set an integer.
        Assert.Contains("\"later\": [1, {\"x\": true}]", text);
        Assert.Equal(1, new FileKeyValueStore(path).GetInt("n"));
    }

    [Fact]
    public void ANumberKeepsTheTextItWasStoredWith_UntilItChanges()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"ints\": {\"sv3\": 5}, \"floats\": {\"f\": 1.50}}");
        var store = new FileKeyValueStore(path, () => Noon, null, TextWriter.Null);
        Assert.Equal("5", store.GetStoredText("sv3"));
        // Formatting the parsed float would give 1.5; the trailing zero shows that the stored text
        // is kept beside the value until SetFloat replaces it.
        Assert.Equal("1.50", store.GetStoredText("f"));
        store.SetFloat("f", 2f);
        Assert.Equal("2", store.GetStoredText("f"));
        Assert.Null(store.GetStoredText("absent"));
    }

    [Fact]
    public void AStoreThatIsAPipeOrAFolder_IsNeverOpenedOrOverwritten_AndTheGamePlaysOnInMemory()
    {
        using var dir = new TempFolder();
        // A folder cannot be read as a file, and opening a pipe for reading can block until
        // something writes to it, so the store has to check the kind of entry before it opens it.
        foreach (var make in new Action<string>[] { p => Directory.CreateDirectory(p), p => MakeFifo(p) })
        {
            var path = dir.File("prefs.json");
            make(path);
            var errors = new StringWriter();
            var store = new FileKeyValueStore(path, () => Noon, null, errors);
            Assert.False(store.Writable);
            store.SetString("k", "v");
            Assert.False(store.TrySave());
            Assert.Equal("v", store.GetString("k"));
            // Opening the store and the failed TrySave together log one line, not one each.
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.NotEqual(FileKind.Regular, SafeFile.KindOf(path));
            // Both rounds use the same path, so it has to be cleared, and a folder needs a
            // different call from a pipe.
            if (Directory.Exists(path)) Directory.Delete(path); else File.Delete(path);
        }
    }

    /// <summary>
    /// Makes the pipe with the mkfifo command, not the libc import above. ExitCode can be read only
    /// after the process has ended, hence the wait.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void FailingSaves_AreSaidOnce_UntilOneWorksAgain_AndTellWhetherAnOldSaveExists()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var errors = new StringWriter();
        var failing = true;
        // The lambda reads failing at each save, so changing the variable switches the same store
        // between a disk that breaks after 3 bytes and one that works.
        var store = new FileKeyValueStore(path, () => Noon, p => failing ? new FailingStream(File.Create(p), 3) : File.Create(p), errors);
        for (var i = 0; i < 50; i++) Assert.False(store.TrySave());
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("there is no previous save", lines[0]);
        Assert.False(File.Exists(path));
        // A failed save removes its own temporary file; otherwise 50 attempts could leave 50 of
        // them.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        failing = false;
        Assert.True(store.TrySave());
        failing = true;
        for (var i = 0; i < 50; i++) Assert.False(store.TrySave());
        lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The writer still holds the earlier text: one line for the first 50 failures, one for the
        // save that worked, and one for the next 50 failures.
        Assert.Equal(3, lines.Length);
        Assert.Contains("saved", lines[1]);
        Assert.Contains("the previous save is kept", lines[2]);
    }

    [Fact]
    public void SavesUnderAHold_AreWrittenOnce_WhenTheLastHoldGoes_WithEverythingSetByThen()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var writes = 0;
        // Counts how often a file is opened for writing, which is once for each save carried out.
        var store = new FileKeyValueStore(path, () => Noon, p => { writes++; return File.Create(p); });
        // Held the way the game holds it: through the store it has installed, whatever kind it is.
        var installed = KeyValueStore.Current;
        // Current is static and outlives the test, so the finally block puts the earlier store
        // back even when an assertion fails.
        KeyValueStore.Current = store;
        try
        {
            using (KeyValueStore.HoldSaves())
            {
                store.SetInt("a", 1);
                store.Save();
            }
        }
        finally
        {
            KeyValueStore.Current = installed;
        }
        Assert.Equal(1, writes);
        writes = 0;
        // With the file gone, its absence inside the hold proves independently of the counter that
        // nothing was written.
        File.Delete(path);
        // Taken through the interface here and through the class for the inner hold, so both ways
        // must count on the same store.
        using (((IKeyValueStore)store).HoldSaves())
        {
            store.SetInt("a", 1);
            store.Save();
            using (store.HoldSaves())
            {
                store.SetInt("b", 2);
                store.Save();
            }
            // The inner hold going does not write: the outer one still holds.
            Assert.Equal(0, writes);
            Assert.False(File.Exists(path));
            // Set after the last Save, yet expected in the file: the write at release takes the
            // values as they are then, not as they were when Save was called.
            store.SetInt("c", 3);
        }
        Assert.Equal(1, writes);
        var back = new FileKeyValueStore(path);
        Assert.Equal((1, 2, 3), (back.GetInt("a"), back.GetInt("b"), back.GetInt("c")));

        // TrySave does not wait for a hold; a hold with no save asked for writes nothing.
        using (store.HoldSaves())
        {
            store.SetInt("a", 4);
            Assert.True(store.TrySave());
            Assert.Equal(2, writes);
        }
        Assert.Equal(2, writes);
    }

    [Fact]
    public void ALaterSectionThatIsNotUtf8_IsDamage_AndNeverWrittenBack()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // Neither later nor sound is a section the store knows. The first gets the bad bytes and
        // has to go; the second, behind it, must still be carried over into the saved file.
        var text = "{\"strings\": {\"sv3\": \"kept\"}, \"ints\": {}, \"floats\": {}, \"later\": {\"name\": \"\u00ff\u00ff\"}, \"sound\": {\"a\": 1}}";
        // The later section's text holds two bytes that are not UTF-8.
        var bytes = System.Text.Encoding.Latin1.GetBytes(text);
        File.WriteAllBytes(path, bytes);
        var log = new StringWriter();
        var store = new FileKeyValueStore(path, () => Noon, log: log);
        Assert.Equal("kept", store.GetString("sv3"));
        Assert.Contains("the section later holds text that is not UTF-8; it is left out", log.ToString());
        store.Save();
        var written = File.ReadAllBytes(path);
        // Copying the bad section through would make the store's own output invalid, and the next
        // start would find it damaged.
        Assert.True(System.Text.Unicode.Utf8.IsValid(written));
        Assert.Contains("\"sound\"", System.Text.Encoding.UTF8.GetString(written));
        Assert.DoesNotContain("\"later\"", System.Text.Encoding.UTF8.GetString(written));
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
    }

    [Fact]
    public void AHeldSaveThatFails_IsReported_AndLeavesTheLastGoodStore()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var good = new FileKeyValueStore(path);
        good.SetString("sv3", "good");
        good.Save();

        var errors = new StringWriter();
        var store = new FileKeyValueStore(path, () => Noon, p => new FailingStream(File.Create(p), 10), errors);
        // No using block here, because the test disposes of the hold by hand, and does it twice.
        var hold = store.HoldSaves();
        store.SetString("sv3", "lost with the disk");
        store.Save();
        // The write put off by Save happens here, so here it also fails: as a line in the log, not
        // as an exception out of Dispose. Disposing of the same hold a second time must not throw
        // either.
        hold.Dispose();
        hold.Dispose();
        Assert.Contains("could not save", errors.ToString());
        Assert.Equal("good", new FileKeyValueStore(path).GetString("sv3"));
    }
}
