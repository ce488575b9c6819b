namespace Orbvane.Platform;

/// <summary>What the offline store asks the player: a purchase of <see cref="Product"/>, or a restore that will end with <see cref="Outcome"/>.</summary>
public sealed record StoreRequest(StoreAction Action, string Product, string Outcome);
