using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Qz;

/// <summary>Calls into the host activity (on the desktop: the host's call list).</summary>
public sealed class AndroidBridge
{
    public static AndroidBridge Instance { get; } = new();

    private AndroidBridge()
    {
    }

    public void CallActivityFun(string functionName)
    {
        OfflineServices.Current.Events.Record("qz.bridge", "call_activity", new[] { KeyValuePair.Create("function", functionName) });
        World.Current?.Host.CallHost(functionName);
    }
}
