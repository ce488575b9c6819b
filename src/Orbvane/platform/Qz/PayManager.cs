/*
 * Forwards to whichever OfflineServices is current at each call; OpenExitGame does not itself
 * check the flag IsSupportExit reads.
 */
using Orbvane.Platform;

namespace Orbvane.Qz;

/// <summary>The store channel's own exit dialog.</summary>
public sealed class PayManager
{
    public static PayManager Instance { get; } = new();

    private PayManager()
    {
    }

    public bool IsSupportExit() => OfflineServices.Current.Config.storeHasExitDialog;

    public void OpenExitGame() => OfflineServices.Current.OpenExitGame();
}
