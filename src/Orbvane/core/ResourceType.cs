namespace Orbvane;

/// <summary>The carried and produced resources; the value indexes every resource list.</summary>
public enum ResourceType
{
    oil = 0,
    plastic = 1,
    food = 2,
    iron = 3,
}
