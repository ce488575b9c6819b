namespace Orbvane;

/// <summary>What one idle payout added to the factories' storages: oil, plastic and tomatoes.</summary>
public readonly record struct IdlePayout(int Oil, int Plastic, int Food)
{
    public bool Any => Oil > 0 || Plastic > 0 || Food > 0;
}
