using System.Numerics;

namespace Orbvane.Runtime.Tests.Physics;

/// <summary>A building box that finishes building on the first stay and asks for a new walkable surface.</summary>
public sealed class SiteBuilder : Component
{
    public int Stays { get; private set; }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (other.Tag != "Player") return;
        Stays++;
        if (Stays != 1) return;
        var house = new GameObject("house");
        house.Transform.Position = new Vector3(0f, 1f, 6f);
        house.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 3f) });
        World.Navigation.Rebuild();
    }
}
