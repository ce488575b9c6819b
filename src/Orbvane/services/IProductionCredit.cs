namespace Orbvane;

/// <summary>A producer that is credited with production for the time an advertisement took.</summary>
public interface IProductionCredit
{
    /// <summary>How many more products fit into its storage right now.</summary>
    int FreeCapacity { get; }

    /// <summary>Makes up to <paramref name="count"/> products at once.</summary>
    void AddResources(int count);
}
