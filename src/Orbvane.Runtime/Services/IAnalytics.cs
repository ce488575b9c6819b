namespace Orbvane.Runtime;

/// <summary>An analytics service with progression events.</summary>
public interface IAnalytics
{
    void ProgressionStart(string name);

    void ProgressionComplete(string name);

    void ProgressionFail(string name);
}
