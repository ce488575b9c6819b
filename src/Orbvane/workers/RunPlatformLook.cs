using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The material set of one running platform: the belt itself and the frame, rail and light under
/// it. Each renderer keeps its slot in the set (0 frame, 1 belt, 2 light), so switching between the
/// running and the stopped set swaps every part at once.
/// </summary>
public sealed class RunPlatformLook
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<int> _slots = new();

    public RunPlatformLook(MeshRenderer platform, GameManager? gm)
    {
        var run = gm?.RunPlatformRunMaterials ?? Array.Empty<Material>();
        var stop = gm?.RunPlatformStopMaterials ?? Array.Empty<Material>();
        foreach (var r in platform.GetComponentsInChildren<MeshRenderer>(true))
        {
            var slot = r == platform ? 1 : SlotOf(r.Material, run, stop);
            if (slot < 0) continue;
            _renderers.Add(r);
            _slots.Add(slot);
        }
    }

    public void Apply(Material[] set)
    {
        for (var i = 0; i < _renderers.Count; i++)
        {
            var slot = _slots[i];
            if (slot < set.Length && set[slot] is { } m) _renderers[i].Material = m;
        }
    }

    private static int SlotOf(Material? m, Material[] run, Material[] stop)
    {
        if (m is null) return -1;
        for (var i = 0; i < run.Length; i++) if (run[i] == m) return i;
        for (var i = 0; i < stop.Length; i++) if (stop[i] == m) return i;
        return -1;
    }
}
