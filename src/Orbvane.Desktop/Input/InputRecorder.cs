namespace Orbvane.Desktop;

/// <summary>
/// Appends a session's input changes to a JSON-lines file as they happen (flushed, so a crash keeps
/// them). A disk that refuses a line ends the recording with one message; the game plays on.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly double _step;
    private readonly TextWriter _log;
    private readonly string _path;
    private bool _failed;

    public InputRecorder(string path, int seed, DateTime start, double step, TextWriter? log = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _path = path;
        _log = log ?? Console.Error;
        _writer = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        _step = step;
        Write(InputRecording.FormatSessionLine(seed, start, step));
    }

    public void Record(InputEvent e)
    {
        if (_failed) return;
        Write(InputRecording.FormatLine(e, e.Frame * _step));
    }

    private void Write(string line)
    {
        try { _writer.WriteLine(line); }
        catch (IOException ex)
        {
            _failed = true;
            _log.WriteLine($"orbvane: --record {_path}: {ex.Message.TrimEnd('.')}; the recording stops here, the game goes on");
        }
    }

    public void Dispose()
    {
        try { _writer.Dispose(); }
        catch (IOException) { }
    }
}
