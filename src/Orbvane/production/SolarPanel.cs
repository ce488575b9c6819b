using Orbvane.Runtime;

namespace Orbvane;

/// <summary>One solar-panel unit: the power it gives the oil factory once its group has built it.</summary>
public sealed class SolarPanel : Component
{
    public Engine engine = new(EngineType.solar, 1f);

    protected override void Start() => engine.speed = 1f;
}
