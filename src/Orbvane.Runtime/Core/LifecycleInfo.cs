using System.Collections.Concurrent;
using System.Reflection;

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

    public static LifecycleInfo Of(Type t) => Cache.GetOrAdd(t, static type => new LifecycleInfo(Overrides(type, "Update"), Overrides(type, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
