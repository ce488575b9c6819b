namespace Orbvane.Runtime;

/// <summary>The hold of a store that writes nothing: disposing it does nothing.</summary>
internal sealed class NoSaveHold : IDisposable
{
    public static readonly NoSaveHold Instance = new();

    public void Dispose() { }
}
