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
}
