using Orbvane.Runtime;

namespace Orbvane;

/// <summary>What the builders of one scene load share: the level root, materials, icons and the templates.</summary>
public sealed class LevelContext
{
    public required Transform Root;
    public required LevelMaterials Materials;
    public required Sprite[] ResourceSprites;
    public required LevelPrefabs Prefabs;
}
