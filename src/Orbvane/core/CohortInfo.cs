namespace Orbvane;

/// <summary>The active advertising preset of the player's A/B cohort (not stored; rebuilt each scene).</summary>
public sealed class CohortInfo
{
    public int cohortNum;
    public int RVInterval = 180;
    public bool RVisOn;
    public bool RVinGame = true;
    public bool INAPP;
    public bool NoInternetPopup;
}
