namespace Orbvane.Runtime;

/// <summary>
/// The desktop store: one file, prefs.json, whose text <see cref="KeyValueCodec"/> reads and writes.
/// Opening reads the file (bounded, never a pipe or a folder) and hands it to the codec; when the codec
/// found damage, the original file is set aside byte for byte under a new timestamped name and every
/// good entry is kept. A file the game cannot read at all (no permission, a folder or a pipe in its
/// place) is never overwritten: the game plays on in memory. <see cref="Save"/> writes the whole file
/// through <see cref="SafeFile.WriteAtomic"/>, so a crash at any moment leaves the old store or the
/// new one, never half; saves asked for under <see cref="HoldSaves"/> are written once, at the end.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly KeyValueData _data = new();
    private readonly Dictionary<string, string> _storedNumbers = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, byte[]>> _laterSections = new();
    private readonly HashSet<string> _readOnce = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unasked = new(StringComparer.Ordinal);
    private readonly Func<string, Stream>? _openForWrite;
    private readonly TextWriter _log;
    private bool _saveFailing;
    private int _holds;
    private bool _heldSave;

    /// <param name="path">The store file.</param>
    /// <param name="now">Local time for the name of a damaged file set aside.</param>
    /// <param name="openForWrite">Opens the temporary file for a save; tests pass one that fails midway.</param>
    /// <param name="log">Where problems are reported (standard error by default).</param>
    public FileKeyValueStore(string path, Func<DateTime>? now = null, Func<string, Stream>? openForWrite = null, TextWriter? log = null)
    {
        FilePath = Path.GetFullPath(path);
        _openForWrite = openForWrite;
        _log = log ?? Console.Error;
        Load(now ?? (() => DateTime.Now));
    }

    /// <summary>Opens prefs.json in <paramref name="folder"/>, creating the folder.</summary>
    public static FileKeyValueStore OpenIn(string folder, Func<DateTime>? now = null, TextWriter? log = null)
    {
        DataFolder.Ensure(folder);
        SafeFile.CleanStaleTemporariesIn(folder);
        return new FileKeyValueStore(Path.Combine(folder, DefaultFileName), now, null, log);
    }

    public string FilePath { get; }

    /// <summary>Where the damaged file went when opening found one; null otherwise.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>False when the file was there but could not be read: it is then never overwritten.</summary>
    public bool Writable { get; private set; } = true;

    /// <summary>What opening found wrong, one entry per problem (empty for a sound file).</summary>
    public List<string> LoadProblems { get; } = new();

    public bool HasKey(string key)
    {
        Asked(key);
        return _data.HasKey(key);
    }

    /// <summary>The most entries a store holds before those the game never asks for stop being written back: the game writes a few dozen.</summary>
    public const int MaxEntries = 10_000;

    /// <summary>The longest key the store writes back unasked: the game's keys are a few dozen characters.</summary>
    public const int MaxKeyLength = 1_000;

    /// <summary>How many entries of a crowded store are written back unasked: room is left for the game's own, so the next start is not crowded.</summary>
    private const int KeptWhenCrowded = MaxEntries * 9 / 10;

    /// <summary>A key the game asks for is one it knows: it is written back like any other.</summary>
    private void Asked(string key)
    {
        if (_unasked.Count > 0) _unasked.Remove(key);
    }

    /// <summary>
    /// A string longer than any the game writes is read for this session only: it is not written back
    /// unless the game sets the key again, and the file that holds it is set aside whole. For such a key,
    /// where that file went; null otherwise.
    /// </summary>
    public string? OriginalKeptIn(string key) => _readOnce.Contains(key) ? SetAsidePath : null;

    /// <summary>The longest string value the store takes as sound (see <see cref="KeyValueCodec.MaxStringLength"/>).</summary>
    public const int MaxStringLength = KeyValueCodec.MaxStringLength;

    public string GetString(string key, string defaultValue = "")
    {
        Asked(key);
        return _data.GetString(key, defaultValue);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Asked(key);
        return _data.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Asked(key);
        return _data.GetFloat(key, defaultValue);
    }

    /// <summary>A number as it was written in the file, while it is unchanged; otherwise as the store would write it.</summary>
    public string? GetStoredText(string key)
    {
        if (_storedNumbers.TryGetValue(key, out var raw)) return raw;
        return KeyValueText.Of(_data, key);
    }

    public void SetString(string key, string value)
    {
        _storedNumbers.Remove(key);
        _readOnce.Remove(key);
        _unasked.Remove(key);
        _data.SetString(key, value);
    }

    public void SetInt(string key, int value)
    {
        _storedNumbers.Remove(key);
        _readOnce.Remove(key);
        _unasked.Remove(key);
        _data.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        _storedNumbers.Remove(key);
        _readOnce.Remove(key);
        _unasked.Remove(key);
        _data.SetFloat(key, value);
    }

    public void DeleteKey(string key)
    {
        _storedNumbers.Remove(key);
        _readOnce.Remove(key);
        _unasked.Remove(key);
        _data.Delete(key);
    }

    public void DeleteAll()
    {
        _storedNumbers.Clear();
        _readOnce.Clear();
        _unasked.Clear();
        _data.Clear();
    }

    public void Save()
    {
        if (_holds > 0) _heldSave = true;
        else TrySave();
    }

    /// <summary>
    /// Until the returned hold is disposed, <see cref="Save"/> only notes that a save is wanted; the
    /// last hold to go writes once, with everything set by then. The start and the quit each have
    /// several records save one after another, and every save writes and flushes the whole file.
    /// <see cref="TrySave"/> still writes at once.
    /// </summary>
    public IDisposable HoldSaves()
    {
        _holds++;
        return new SaveHold(this);
    }

    private void Release()
    {
        if (--_holds > 0 || !_heldSave) return;
        _heldSave = false;
        TrySave();
    }

    private sealed class SaveHold(FileKeyValueStore store) : IDisposable
    {
        private FileKeyValueStore? _store = store;

        public void Dispose()
        {
            _store?.Release();
            _store = null;
        }
    }

    /// <summary>
    /// Saves; false when the disk refused (the old file is then untouched) or the store must not be
    /// overwritten. A failure is reported once, until a save succeeds again.
    /// </summary>
    public bool TrySave()
    {
        if (!Writable) return false;
        var bytes = KeyValueCodec.Encode(_data, _laterSections, _readOnce, _unasked);
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            // Everything written is checked on reading as it came in; this only guards the file on the disk.
            if (!_saveFailing) _log.WriteLine($"orbvane: did not save {FilePath}: the new store would not be UTF-8 text; the previous save is kept");
            _saveFailing = true;
            return false;
        }
        try
        {
            SafeFile.WriteAtomic(FilePath, bytes, _openForWrite);
            if (_saveFailing) _log.WriteLine($"orbvane: saved {FilePath} again");
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
            {
                var previous = SafeFile.KindOf(FilePath) == FileKind.Regular
                    ? "the previous save is kept"
                    : "there is no previous save on the disk";
                _log.WriteLine($"orbvane: could not save {FilePath}: {e.Message.TrimEnd('.')}; {previous}; the game goes on and tries again at each save (said once until a save works)");
            }
            _saveFailing = true;
            return false;
        }
    }

    private void Load(Func<DateTime> now)
    {
        SafeFile.CleanStaleTemporaries(FilePath);
        if (DanglingLinkTarget() is { } target)
        {
            // A link made for a save still to come (in a synced folder, say): nothing is there to lose, so the
            // game starts afresh and its saves create the file. Without even the folder (a drive not mounted),
            // nothing is written where the file would be hidden once the folder returns.
            if (Directory.Exists(Path.GetDirectoryName(target)))
            {
                _log.WriteLine($"orbvane: the store {FilePath} is a link to {target}, which does not exist yet; the game starts afresh and saves there");
                return;
            }
            Writable = false;
            var why = $"it is a link to {target}, which does not exist, and neither does its folder";
            LoadProblems.Add(why);
            _log.WriteLine($"orbvane: could not read the store {FilePath} ({why}); it is left untouched and this session plays on without saving");
            return;
        }
        if (!SafeFile.TryReadAll(FilePath, SafeFile.DefaultReadLimit, out var bytes, out var kind, out var problem))
        {
            if (kind == FileKind.Absent) return;
            if (kind == FileKind.Regular && problem.StartsWith("it is larger", StringComparison.Ordinal))
            {
                // Far bigger than any store the game writes: not readable as one, so set aside whole.
                LoadProblems.Add(problem);
                SetAside(now(), null, problem);
                return;
            }
            Writable = false;
            LoadProblems.Add(problem);
            _log.WriteLine($"orbvane: could not read the store {FilePath} ({problem}); it is left untouched and this session plays on without saving");
            return;
        }
        KeyValueCodec.Decode(bytes, _data, LoadProblems, _storedNumbers, _laterSections, _readOnce);
        FindStrayEntries();
        if (LoadProblems.Count == 0) return;
        SetAside(now(), bytes, Json.Summary(LoadProblems));
    }

    /// <summary>Where the store's file leads when it is a symbolic link to nothing; null otherwise (a loop included).</summary>
    private string? DanglingLinkTarget()
    {
        try
        {
            if (new FileInfo(FilePath).LinkTarget is null) return null;
            var target = SafeFile.FinalTarget(FilePath);
            return target != FilePath && SafeFile.KindOf(target) == FileKind.Absent ? target : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Entries no version of the game writes (keys far longer than its own, or many thousands of entries
    /// more than it keeps) are read for this session, reported once, and not written back unless the game
    /// asks for them; the file that held them is set aside whole.
    /// </summary>
    private void FindStrayEntries()
    {
        var total = _data.Count;
        var longKeys = 0;
        var seen = 0;
        foreach (var key in _data.Strings.Keys) Judge(key);
        foreach (var key in _data.Ints.Keys) Judge(key);
        foreach (var key in _data.Floats.Keys) Judge(key);
        if (longKeys > 0)
            LoadProblems.Add($"{longKeys} {(longKeys == 1 ? "key is" : "keys are")} longer than {MaxKeyLength} characters, longer than any the game writes; not written back");
        if (total > MaxEntries)
            LoadProblems.Add($"it holds {total} entries, far more than the game writes; those after the first {KeptWhenCrowded} are not written back unless the game asks for them");

        void Judge(string key)
        {
            seen++;
            if (key.Length > MaxKeyLength) { _unasked.Add(key); longKeys++; }
            else if (total > MaxEntries && seen > KeptWhenCrowded) _unasked.Add(key);
        }
    }

    private void SetAside(DateTime when, byte[]? bytes, string problem)
    {
        var kept = _data.Count;
        var what = kept == 0 ? "starting with an empty store" : $"kept the {kept} good entries";
        try
        {
            var (target, copied) = SafeFile.SetAside(FilePath, when, bytes);
            SetAsidePath = target;
            _log.WriteLine($"orbvane: the store {FilePath} is damaged ({problem}); {(copied ? "copied" : "moved")} it to {target} and {what}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nowhere to keep the original: it stays where it is, and nothing overwrites it.
            Writable = false;
            _log.WriteLine($"orbvane: the store {FilePath} is damaged ({problem}) and could not be set aside ({e.Message.TrimEnd('.')}); it is left untouched and this session plays on without saving");
        }
    }
}
