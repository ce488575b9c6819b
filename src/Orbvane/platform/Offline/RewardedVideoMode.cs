namespace Orbvane.Platform;

/// <summary>What a rewarded video does in the offline back end.</summary>
public enum RewardedVideoMode
{
    /// <summary>The presenter lets the player watch or skip it.</summary>
    Player,

    /// <summary>Every video is watched to the end.</summary>
    Complete,

    /// <summary>Every video fails to show.</summary>
    Fail,
}
