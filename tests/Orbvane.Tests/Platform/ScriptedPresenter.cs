using Orbvane.Platform;

namespace Orbvane.Tests.Platform;

/// <summary>A screen that holds each full-screen advertisement until the test finishes it, the way a player would.</summary>
public sealed class ScriptedPresenter : IAdPresenter
{
    public List<(AdRequest Request, Action<AdOutcome> Done)> Pending { get; } = new();

    public List<string> Closed { get; } = new();

    public void Present(AdRequest request, Action<AdOutcome> done) => Pending.Add((request, done));

    public void Close(string position) => Closed.Add(position);

    public void Finish(AdOutcome outcome, int index = 0) => Pending[index].Done(outcome);

    /// <summary>The full-screen advertisements asked for (banners and native positions left out).</summary>
    public List<AdRequest> FullScreen()
    {
        var list = new List<AdRequest>();
        foreach (var (request, _) in Pending)
            if (request.Kind is AdKind.Rewarded or AdKind.Interstitial) list.Add(request);
        return list;
    }

    /// <summary>Ends the last full-screen advertisement asked for.</summary>
    public void FinishVideo(AdOutcome outcome)
    {
        for (var i = Pending.Count - 1; i >= 0; i--)
        {
            if (Pending[i].Request.Kind is not (AdKind.Rewarded or AdKind.Interstitial)) continue;
            Pending[i].Done(outcome);
            return;
        }
        throw new InvalidOperationException("No full-screen advertisement is waiting.");
    }
}
