namespace Orbvane;

/// <summary>A building whose upgrade panel the level controller asks to refresh.</summary>
public interface IUpgradable
{
    void RecalculateUpdatePanel();
}
