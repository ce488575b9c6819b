using Orbvane.Runtime;

namespace Orbvane;

/// <summary>What a tomato needs of the courier that picks it.</summary>
public interface ICourierLink
{
    Transform Transform { get; }

    bool isInGreenhouse { get; }

    BuildingType buildingType { get; }

    void RecalculateFood();

    void RecalculateFoodBoxes();
}
