namespace Orbvane.Desktop;

/// <summary>Appends a session's input changes to a JSON-lines file as they happen (flushed, so a crash keeps them).</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly double _step;

    public InputRecorder(string path, int seed, DateTime start, double step)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        _step = step;
        _writer.WriteLine(InputRecording.FormatSessionLine(seed, start, step));
    }

    public void Record(InputEvent e) => _writer.WriteLine(InputRecording.FormatLine(e, e.Frame * _step));

    public void Dispose() => _writer.Dispose();
}
