namespace Orbvane;

/// <summary>A power record carried by every run-panel worker and solar-panel unit; the oil factory sums them.</summary>
public sealed class Engine
{
    public EngineType engineType;
    public float speed;

    public Engine()
    {
    }

    public Engine(EngineType engineType, float speed)
    {
        this.engineType = engineType;
        this.speed = speed;
    }
}
