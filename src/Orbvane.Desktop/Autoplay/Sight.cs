using System.Numerics;

namespace Orbvane.Desktop.Autoplay;

/// <summary>What a spot on the base asks of the player, as a player reads it off the screen.</summary>
public enum SpotKind
{
    /// <summary>An item lying free on the ground or in a factory's output storage: walk over it.</summary>
    Pickup,

    /// <summary>A cost panel (building, upgrade, laboratory, factory input): stand there with the finger up.</summary>
    Pay,

    /// <summary>The rocket storage: it takes everything carried, needed or not.</summary>
    Rocket,

    /// <summary>A worker whose warning sign shows: stand next to it with tomatoes.</summary>
    Feed,

    /// <summary>Ripe tomatoes inside the greenhouse.</summary>
    Greenhouse,

    /// <summary>A floor button that is ready to be stepped on (the supply drop's video).</summary>
    Button,
}

/// <summary>
/// One thing the bot can see and go to: where it is on the ground, how close the astronaut must
/// come, and for payments which resources it still wants (index = resource type).
/// </summary>
public sealed class Spot
{
    public SpotKind Kind;

    /// <summary>Where to walk to, on the ground.</summary>
    public Vector3 Position;

    /// <summary>Close enough when the astronaut stands within this distance (on the ground).</summary>
    public float Reach;

    /// <summary>A pad to stand on (a building's trigger box, on the ground): arrived once inside it.</summary>
    public bool HasPad;

    public Vector2 PadMin;

    public Vector2 PadMax;

    public bool OnPad(Vector3 p) => HasPad && p.X > PadMin.X && p.X < PadMax.X && p.Z > PadMin.Y && p.Z < PadMax.Y;

    /// <summary>What it still wants, per resource type; empty for pick-ups.</summary>
    public readonly int[] Wants = new int[Sight.ResourceKinds];

    /// <summary>The resource type of a pick-up.</summary>
    public int Resource;

    /// <summary>For a factory's input: the resource it makes from it (worth feeding only while that is wanted).</summary>
    public int Makes = -1;

    /// <summary>A name for the report and the log ("oil_factory", "rocket_storeage", "lab", …).</summary>
    public string Name = "";

    /// <summary>The scene object it was seen on (to recognise it again between looks).</summary>
    public object? Key;

    public int WantTotal()
    {
        var t = 0;
        for (var i = 0; i < Wants.Length; i++) t += Math.Max(0, Wants[i]);
        return t;
    }
}

/// <summary>Everything the bot sees on one look.</summary>
public sealed class Sight
{
    public const int ResourceKinds = 4;

    /// <summary>The game is running and takes steering (walk-in over, no launch, no camera flight).</summary>
    public bool Playable;

    /// <summary>Something covers the level (an advertisement, a popup) and the finger should stay off it.</summary>
    public bool Covered;

    /// <summary>Something on screen asks for a tap at <see cref="Tap"/> (window pixels) before play goes on.</summary>
    public bool HasTap;

    public Vector2 Tap;

    public Vector3 Player;

    /// <summary>What the HUD says is carried, per resource type.</summary>
    public readonly int[] Carried = new int[ResourceKinds];

    public int Capacity;

    public int CarriedTotal
    {
        get
        {
            var t = 0;
            for (var i = 0; i < Carried.Length; i++) t += Carried[i];
            return t;
        }
    }

    public bool Full => CarriedTotal >= Capacity;

    public int Planet;

    public readonly List<Spot> Spots = new();

    /// <summary>Places to walk round (the machines' floor buttons, which switch them when stepped over).</summary>
    public readonly List<Vector3> Avoid = new();

    public void Clear()
    {
        Playable = false;
        Covered = false;
        HasTap = false;
        Array.Clear(Carried);
        Capacity = 0;
        Spots.Clear();
        Avoid.Clear();
    }
}
