/*
 * Turns each purchase callback into a short string in one list, so a test can check the order and
 * content of the calls with a single comparison.
 */
namespace Orbvane.Tests.Platform;

/// <summary>Writes down every store event it is told.</summary>
public sealed class RecordingPurchaseListener : ITarnwellPurchaseListener
{
    public List<string> Calls { get; } = new();

    public void OnInitializeSuccess() => Calls.Add("init");

    public void OnInitializeFailure(string reason) => Calls.Add("init-failed " + reason);

    public void OnPurchaseComplete(string productId) => Calls.Add("complete " + productId);

    /// <summary>
    /// Leaves the reason out, so tests do not depend on its wording.
    /// </summary>
    public void OnPurchaseFailure(string productId, string reason) => Calls.Add("failed " + productId);
}
