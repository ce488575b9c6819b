namespace Orbvane.Desktop;

/// <summary>Finds and loads the interface font.</summary>
public sealed class FontProvider : IDisposable
{
    private readonly string? _path;
    private readonly TextWriter _err;

    public FontProvider(string? path, TextWriter error)
    {
        _path = path;
        _err = error;
    }

    public void Load(IReadOnlyList<string> texts) => _ = (_path, _err, texts);

    public void Dispose() { }
}
