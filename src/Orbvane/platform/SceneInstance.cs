using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The test behind every manager's static instance: a registered instance counts only while it
/// exists and belongs to the running world, so a scene reload or a fresh world replaces it.
/// </summary>
public static class SceneInstance
{
    public static bool IsLive(Component? c) => Component.Exists(c) && ReferenceEquals(c!.World, World.Current);

    public static bool IsLive(Component? c, World world) => Component.Exists(c) && ReferenceEquals(c!.World, world);
}
