using Orbvane.Runtime;

namespace Orbvane;

/// <summary>A rail cart that items land in and can be picked out of.</summary>
public interface ICarriageLink
{
    void Fill(Transform t);

    void RemoveFromList(Transform t);
}
