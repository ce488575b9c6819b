namespace Orbvane.Runtime;

/// <summary>One thing a source asked of the audio backend, as the silent backend records it.</summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, AudioSource Source, string? Clip, float Volume);
