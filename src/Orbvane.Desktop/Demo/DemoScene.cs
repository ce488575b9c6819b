using Orbvane.Runtime;

namespace Orbvane.Desktop.Demo;

/// <summary>Builds the demo scene: a few objects and moving parts that exercise the runtime and the renderer.</summary>
public static class DemoScene
{
    public static void Build(World world)
    {
        var root = new GameObject(world, "Demo");
        root.AddComponent<Spinner>();
    }
}
