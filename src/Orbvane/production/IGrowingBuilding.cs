namespace Orbvane;

/// <summary>What the greenhouse's building tells it: built just now, or upgraded.</summary>
public interface IGrowingBuilding
{
    bool justInit { get; set; }

    void Upgraded();
}
