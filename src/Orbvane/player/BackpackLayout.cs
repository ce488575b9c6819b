using System.Numerics;

namespace Orbvane;

/// <summary>Where item a of the carried stack sits, in the backpack's local units (31 per slot).</summary>
public static class BackpackLayout
{
    public const float SlotSize = 31f;

    /// <summary>Lines of <paramref name="column"/> slots along local z, the next line 31 further along −x; 0 means one line.</summary>
    public static Vector3 SlotPosition(int a, int column)
    {
        if (column <= 0) return new Vector3(0f, 0f, a * SlotSize);
        return new Vector3(a / column * -SlotSize, 0f, a % column * SlotSize);
    }

    /// <summary>Iron ingots lie turned by −90° about their own z; everything else lies flat.</summary>
    public static Vector3 SlotEuler(bool iron) => iron ? new Vector3(90f, 90f, -90f) : new Vector3(90f, 90f, 0f);
}
