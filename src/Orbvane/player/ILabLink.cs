namespace Orbvane;

/// <summary>The laboratory; told when each paid item lands.</summary>
public interface ILabLink
{
    void Fill(ResourceType resourceType);
}
