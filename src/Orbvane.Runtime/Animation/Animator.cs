namespace Orbvane.Runtime;

/// <summary>
/// Animation parameters of a model: floats ("speed"), bools, ints and triggers ("Move", "Sit").
/// The game writes them; a pose driver reads them each frame and moves the model. A trigger
/// stays set until a driver consumes it or it is reset. Unknown parameters read as 0 / false.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Playback rate the pose driver multiplies its clock by.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The name of the last trigger fired, for drivers that only need the latest state.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>Rises with every trigger fired, so a driver can notice a trigger fired twice.</summary>
    public int TriggerCount { get; private set; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        LastTrigger = name;
        TriggerCount++;
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Reads and clears a trigger in one step: true once per firing.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>Clears every trigger (a driver that acts on the latest one only).</summary>
    public void ResetAllTriggers() => _triggers.Clear();
}
