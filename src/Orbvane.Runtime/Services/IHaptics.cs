namespace Orbvane.Runtime;

/// <summary>A light haptic impulse.</summary>
public interface IHaptics
{
    void LightImpulse();
}
