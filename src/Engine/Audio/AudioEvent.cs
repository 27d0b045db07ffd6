namespace Hauler.Engine.Audio;

/// <summary>Something a player did, kept so that tests can ask what was heard.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Player, string? Clip, double RealTime);
