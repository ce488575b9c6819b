using Orbvane.Runtime;

namespace Orbvane;

/// <summary>Keeps its object only in test builds (decided by the start-up services before any start step).</summary>
public sealed class TestBuildOnly : Component
{
    protected override void Start() => GameObject.SetActive(AdsName.isTest);
}
