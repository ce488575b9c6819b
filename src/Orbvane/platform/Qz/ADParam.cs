/*
 * Getters share one lookup that turns an absent key into empty text, so reading a missing detail
 * never throws.
 */
namespace Orbvane.Qz;

/// <summary>Details of a closed advertising position, as string pairs.</summary>
public sealed class ADParam : Dictionary<string, string>
{
    /// <summary>
    /// Ordinal keys are case-sensitive: a pair stored under "eCPM" leaves GetEcpm returning empty
    /// text.
    /// </summary>
    public ADParam()
        : base(StringComparer.Ordinal)
    {
    }

    public string GetPositionName() => Value("positionName");

    public string GetResult() => Value("result");

    public string GetEcpm() => Value("ecpm");

    public string GetSid() => Value("sid");

    public string GetAgentName() => Value("agentName");

    public string GetOpenType() => Value("openType");

    public string GetTradeId() => Value("tradeId");

    private string Value(string key) => TryGetValue(key, out var v) ? v : "";
}
