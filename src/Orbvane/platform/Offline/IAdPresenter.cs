namespace Orbvane.Platform;

/// <summary>
/// Puts advertisements on screen for the offline back end. Full-screen kinds (interstitial,
/// rewarded) end by calling <c>done</c> once, on the main thread; banner and native positions stay
/// until <see cref="Close"/>, and their <c>done</c> is not awaited. Store calls (purchases, restores)
/// are shown with <see cref="PresentStore"/>.
/// </summary>
public interface IAdPresenter
{
    void Present(AdRequest request, Action<AdOutcome> done);

    void Close(string position);

    /// <summary>Asks the player about a store call; <c>done</c> runs once, true when the player went ahead. Without a screen it goes ahead at once.</summary>
    void PresentStore(StoreRequest request, Action<bool> done) => done(true);
}
