namespace Orbvane;

/// <summary>The persisted result of the last connectivity check; while false the player cannot move.</summary>
public sealed class Data_Internet
{
    public bool hasInternetConnection = true;
}
