namespace Orbvane.Qz;

/// <summary>Called when fetching the remote game configuration ends; true when it was fetched.</summary>
public delegate void GameConfigCallback(bool fetched);
