/*
 * Records lifecycle calls as "Id.Call" strings, so that a test can compare the exact order across
 * several objects with one list. For that, the instances must be given the same Log, and both Log
 * and Id should be set before the component is added, because Awake can run inside AddComponent.
 * An instance left with its defaults writes to a list of its own.
 */
namespace Orbvane.Runtime.Tests.Scene;

/// <summary>A behaviour that writes every lifecycle call into a shared log.</summary>
internal sealed class LifecycleLog : Component
{
    public List<string> Log { get; set; } = new();

    public string Id { get; set; } = "";

    public Action<LifecycleLog>? OnAwake { get; set; }

    protected internal override void Awake()
    {
        Log.Add($"{Id}.Awake");
        // Runs after the entry is written, and lets a test look at the object from inside Awake.
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");

    protected internal override void Start() => Log.Add($"{Id}.Start");

    protected internal override void Update() => Log.Add($"{Id}.Update");

    protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");

    protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");

    protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Log.Add($"{Id}.Pause({paused})");

    protected internal override void OnApplicationFocus(bool focused) => Log.Add($"{Id}.Focus({focused})");

    protected internal override void OnApplicationQuit() => Log.Add($"{Id}.Quit");
}
