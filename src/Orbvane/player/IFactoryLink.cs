using Orbvane.Runtime;

namespace Orbvane;

/// <summary>What a carried item needs of the factory whose storage it belongs to or flies into.</summary>
public interface IFactoryLink
{
    Transform Transform { get; }

    /// <summary>Parent of the output slots; each slot holds at most one item.</summary>
    Transform? StorageTransform { get; }

    void Fill(ResourceType resourceType);

    void RemoveResourceFormList(Transform t);

    void CheckWarning();
}
