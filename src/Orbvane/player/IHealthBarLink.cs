namespace Orbvane;

/// <summary>A worker's health bar; told when a tomato reaches its worker.</summary>
public interface IHealthBarLink
{
    void Plus();
}
