namespace Hauler.Game.Tests.Autopilot;

/// <summary>Thrown out of a pilot's step when the level has ended (won or lost) or its time is up.</summary>
public sealed class PilotStopped(string reason) : Exception(reason);
