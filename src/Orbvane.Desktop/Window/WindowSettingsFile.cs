using System.Text;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// window.json in the data folder: read once when the window opens, written whole (temporary file,
/// flush, rename) when the window's size settles, when full screen is switched and at quit. A
/// damaged file is set aside as window.json.damaged-stamp with one line saying so, and the window
/// opens as it would the first time; a disk that refuses the write costs only the window's place.
/// </summary>
public sealed class WindowSettingsFile
{
    public const string FileName = "window.json";

    /// <summary>A settings file is a few dozen bytes; anything much larger is not one.</summary>
    public const long ReadLimit = 64 * 1024;

    private readonly TextWriter _log;
    private readonly Func<DateTime> _now;
    private string? _written;
    private bool _refused;

    public WindowSettingsFile(string dataDir, TextWriter log, Func<DateTime>? now = null)
    {
        Path = System.IO.Path.Combine(dataDir, FileName);
        _log = log;
        _now = now ?? (() => DateTime.Now);
    }

    public string Path { get; }

    /// <summary>The saved settings; null when there are none or they could not be read.</summary>
    public WindowSettings? Load()
    {
        var kind = SafeFile.KindOf(Path);
        if (kind == FileKind.Absent) return null;
        if (!SafeFile.TryReadAll(Path, ReadLimit, out var bytes, out _, out var problem))
        {
            _log.WriteLine($"orbvane: the window settings {Path} cannot be read ({problem}); the window opens at its usual size");
            return null;
        }
        WindowSettings? settings = null;
        var ignored = new List<string>();
        if (!DataText.TryDecode(bytes, out var text)) problem = "not UTF-8 text";
        else settings = WindowSettings.Parse(text, out problem, ignored);
        if (settings is null)
        {
            var aside = DataText.SetAside(Path, _now());
            var where = aside is null ? "could not set it aside" : $"moved it to {aside}";
            _log.WriteLine($"orbvane: the window settings {Path} are damaged ({problem}); {where}; the window opens at its usual size");
            return null;
        }
        if (ignored.Count > 0)
            _log.WriteLine($"orbvane: the window settings {Path}: {string.Join(", ", ignored)} could not be read and {(ignored.Count == 1 ? "is" : "are")} left at the usual value");
        _written = settings.Format();
        return settings;
    }

    /// <summary>Writes the settings when they changed; true when the file holds them afterwards.</summary>
    public bool Save(WindowSettings settings)
    {
        var text = settings.Format();
        if (text == _written) return true;
        try
        {
            SafeFile.WriteAtomic(Path, Encoding.UTF8.GetBytes(text));
            _written = text;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a full or read-only disk would otherwise repeat it at every resize.
            if (!_refused) _log.WriteLine($"orbvane: the window settings {Path} could not be written ({e.Message.TrimEnd('.')}); the window's place is not kept");
            _refused = true;
            return false;
        }
    }
}
