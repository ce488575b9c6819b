namespace Orbvane.Platform;

/// <summary>The presenter until a screen provides one: every advertisement ends at once with its configured outcome (the player "watches" to the end).</summary>
public sealed class ImmediateAdPresenter : IAdPresenter
{
    public void Present(AdRequest request, Action<AdOutcome> done) => done(request.Forced ?? AdOutcome.Completed);

    public void Close(string position)
    {
    }
}
