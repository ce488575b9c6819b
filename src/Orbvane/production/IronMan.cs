using Orbvane.Runtime;

namespace Orbvane;

/// <summary>Marks a plate of the armoured suit; it has no behaviour of its own.</summary>
public sealed class IronMan : Component
{
}
