namespace Orbvane;

/// <summary>The rewarded drop's pile; told when the player takes an item from it.</summary>
public interface IRewardedDropLink
{
    void MinusResource(int resourceType);
}
