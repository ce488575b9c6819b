namespace Orbvane.Platform;

/// <summary>
/// Puts advertisements on screen for the offline back end. Full-screen kinds (interstitial,
/// rewarded) end by calling <c>done</c> once, on the main thread; banner and native positions stay
/// until <see cref="Close"/>, and their <c>done</c> is not awaited.
/// </summary>
public interface IAdPresenter
{
    void Present(AdRequest request, Action<AdOutcome> done);

    void Close(string position);
}
