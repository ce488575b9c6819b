namespace Orbvane;

/// <summary>The rocket storage; told when each delivered item lands.</summary>
public interface IRocketStorageLink
{
    void Fill(ResourceType resourceType);
}
