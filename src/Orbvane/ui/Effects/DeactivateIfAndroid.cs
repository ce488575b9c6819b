using Orbvane.Runtime;

namespace Orbvane;

/// <summary>Hides its object on an Android device, once after creation; elsewhere it stays.</summary>
public sealed class DeactivateIfAndroid : Component
{
    /// <summary>Whether this build runs on Android (tests may pretend).</summary>
    public static bool OnAndroid = OperatingSystem.IsAndroid();

    protected override void Start()
    {
        if (OnAndroid) GameObject.SetActive(false);
    }
}
