namespace Orbvane.Qz;

/// <summary>How an advertising position closed.</summary>
public enum ADResult
{
    NotReady = -1,
    Success = 0,
    Failed = 1,
}
