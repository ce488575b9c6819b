using Orbvane.Runtime;

namespace Orbvane;

/// <summary>One spark of an emitter: runs along the emitter's path at 10 units a second (half that from a weak runner), then goes out.</summary>
public sealed class Spark : Component
{
    public const float Speed = 10f;

    public SplinePath? path;
    public float dist;
    public SparkCreator? sparkCreator;
    public float animFloat;

    protected override void Update()
    {
        if (path is null || dist <= 0f || animFloat >= dist)
        {
            GameObject.SetActive(false);
            return;
        }
        var pace = sparkCreator is { speed: > 0.5f } ? 1f : 0.5f;
        animFloat += Time.DeltaTime * Speed * pace;
        var fraction = Math.Min(1f, animFloat / dist);
        var t = Transform;
        if (t.Parent == path.Transform)
        {
            // A child of the emitter, as sparks are: the path hands over the local values, kept along with the point.
            path.EvaluateForChild(fraction, out var local, out var localRotation);
            t.LocalPosition = local;
            t.LocalRotation = localRotation;
            return;
        }
        path.Evaluate(fraction, out var point, out var rotation);
        t.Position = point;
        t.Rotation = rotation;
    }
}
