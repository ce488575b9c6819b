namespace Orbvane.Qz;

/// <summary>Called when an advertising position closes.</summary>
public delegate void ADCallback(ADResult result, ADParam param);
