namespace Orbvane;

/// <summary>A building that is paid item by item; told when each paid item lands.</summary>
public interface IBuildingLink
{
    void Fill(ResourceType resourceType);
}
