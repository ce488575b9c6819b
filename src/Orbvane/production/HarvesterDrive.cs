using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The harvester's drill: while there is input and room it bores (2.5 s ÷ speed per ingot), taking
/// one unit of oil at the start of each bore and making one iron ingot at its end.
/// </summary>
public sealed class HarvesterDrive : Component
{
    public Transform? drill;
    public float speed = 1f;
    public float cycle = 2.5f;
    public bool boring;
    public float progress;

    private Factory? _factory;
    private Vector3 _rest;

    protected override void Start()
    {
        _factory = GetComponent<Factory>();
        if (drill is not null) _rest = drill.LocalPosition;
    }

    protected override void Update()
    {
        if (_factory is null || !_factory.storageRestored) return;
        if (GameManager.instance is { gameEnded: true } || AdManager.AdShowing) return;
        if (!boring)
        {
            if (_factory.IsFull || !_factory.GetResource()) return;
            boring = true;
            progress = 0f;
        }
        progress += Time.DeltaTime * speed;
        if (drill is not null) drill.LocalPosition = _rest + new Vector3(0f, -0.35f * MathF.Abs(MathF.Sin(progress * MathF.PI * 2f)), 0f);
        if (progress < cycle) return;
        if (!_factory.CreateIron()) return;
        boring = false;
        if (drill is not null) drill.LocalPosition = _rest;
    }
}
