namespace Orbvane.Platform;

/// <summary>One reported event: when, which service, which event, and its attributes in order.</summary>
public sealed record ServiceEvent(DateTime Time, string Service, string Event, IReadOnlyList<KeyValuePair<string, string>> Attributes)
{
    public string? Attribute(string key)
    {
        foreach (var kv in Attributes)
            if (kv.Key == key) return kv.Value;
        return null;
    }
}
