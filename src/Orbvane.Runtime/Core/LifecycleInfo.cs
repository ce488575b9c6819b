using System.Collections.Concurrent;

namespace Orbvane.Runtime;

/// <summary>Which per-frame hooks a component type overrides, found once per type so idle components cost nothing per frame.</summary>
internal sealed class LifecycleInfo
{
    private static readonly ConcurrentDictionary<Type, LifecycleInfo> Cache = new();

    private LifecycleInfo(bool update, bool late)
    {
        HasUpdate = update;
        HasLateUpdate = late;
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>
    /// The answer for <paramref name="c"/>'s type, found on the type's first sight from the component
    /// itself: which methods a call of its hooks reaches (its own, a base component's, or the empty
    /// ones of <see cref="Component"/>), without searching the type's methods by name.
    /// </summary>
    public static LifecycleInfo Of(Component c)
    {
        var type = c.GetType();
        if (Cache.TryGetValue(type, out var known)) return known;
        Action update = c.Update;
        Action late = c.LateUpdate;
        return Cache.GetOrAdd(type, new LifecycleInfo(update.Method.DeclaringType != typeof(Component), late.Method.DeclaringType != typeof(Component)));
    }
}
