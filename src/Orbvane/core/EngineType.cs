namespace Orbvane;

/// <summary>What powers the oil factory: a worker on a run panel or a solar-panel unit.</summary>
public enum EngineType
{
    human = 0,
    solar = 1,
}
