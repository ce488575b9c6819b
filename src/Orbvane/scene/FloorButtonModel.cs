using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A round floor button: the cap is child 0 and rises to local y 1.2 and sinks to −0.3, so the
/// button's own frame is squashed tenfold in height (the cap stands 0.12 proud and sinks below the
/// ring's rim when pressed). Its trigger box covers the cap and a little air above it.
/// </summary>
public static class FloorButtonModel
{
    public const float Squash = 0.1f;

    public static Button_F Build(World w, LevelMaterials m, Transform parent, string name, Vector3 localPos, Material cap)
    {
        var root = ModelKit.Node(w, parent, name, localPos);
        root.Transform.LocalScale = new Vector3(1f, Squash, 1f);
        ModelKit.Cylinder(w, root.Transform, "Cap", cap, Button_F.RaisedPosition, 1.25f, 1.5f);
        ModelKit.Cylinder(w, root.Transform, "Ring", m.DarkSteel, new Vector3(0f, 0.4f, 0f), 1.7f, 0.8f);
        ModelKit.Cylinder(w, root.Transform, "Rim", m.Warning, new Vector3(0f, 0.1f, 0f), 1.95f, 0.2f);
        ModelKit.Trigger(root, new Vector3(0f, 5f, 0f), new Vector3(1.4f, 10f, 1.4f));
        return root.AddComponent<Button_F>();
    }
}
