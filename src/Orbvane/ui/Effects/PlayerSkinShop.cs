using Orbvane.Runtime;

namespace Orbvane;

/// <summary>Starts a showcase model's pose once, at its start: 1 "Show3", 2 "Stay", 3 "Show2", 4 "Show1"; any other type none.</summary>
public sealed class PlayerSkinShop : Component
{
    public int type;
    public Animator? _animator;

    public static string? PoseTrigger(int type) => type switch
    {
        1 => "Show3",
        2 => "Stay",
        3 => "Show2",
        4 => "Show1",
        _ => null,
    };

    protected override void Start()
    {
        _animator ??= GetComponentInChildren<Animator>(true);
        if (PoseTrigger(type) is { } trigger) _animator?.SetTrigger(trigger);
    }
}
