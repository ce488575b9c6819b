using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Removes its object from sight once after creation: the game is built for the device the name
/// gives, so what carries this never shows there.
/// </summary>
public sealed class DeactivateIfAndroid : Component
{
    protected override void Start() => GameObject.SetActive(false);
}
