using Orbvane.Platform;

namespace Orbvane.Qz;

/// <summary>The regional SDK's statistics events.</summary>
public sealed class TjManager
{
    public static TjManager Instance { get; } = new();

    private TjManager()
    {
    }

    /// <summary>Records the event with its attributes in their given order.</summary>
    public void TJCustomEvent(string eventId, IEnumerable<KeyValuePair<string, string>>? attributes = null)
        => OfflineServices.Current.Events.Record("qz.tj", eventId, attributes);
}
