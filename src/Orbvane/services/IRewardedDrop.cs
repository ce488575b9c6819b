namespace Orbvane;

/// <summary>What asks the ad rules for a rewarded video and hears how it ended (1 watched to the end, 2 not).</summary>
public interface IRewardedDrop
{
    void RV_Complited(int answer);
}
