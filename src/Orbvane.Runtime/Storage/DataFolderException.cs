namespace Orbvane.Runtime;

/// <summary>The data folder cannot be used; the message says why in words a player can act on.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string message) : base(message) { }

    public DataFolderException(string message, Exception inner) : base(message, inner) { }
}
