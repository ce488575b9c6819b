namespace Orbvane;

/// <summary>What the publisher's purchase service calls in the game; each store event arrives once, on the main thread.</summary>
public interface ITarnwellPurchaseListener
{
    void OnInitializeSuccess();

    void OnInitializeFailure(string reason);

    void OnPurchaseComplete(string productId);

    void OnPurchaseFailure(string productId, string reason);
}
