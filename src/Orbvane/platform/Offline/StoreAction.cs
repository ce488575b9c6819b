namespace Orbvane.Platform;

/// <summary>The store calls that show a dialog.</summary>
public enum StoreAction
{
    Purchase,
    Restore,
}
