using Orbvane.Runtime;

namespace Orbvane;

/// <summary>A belt that items land on and can be picked off.</summary>
public interface IConveyorLink
{
    void Fill(Transform t);

    void RemoveFromList(Transform t);
}
