namespace Hauler.Game.Content.Levels;

/// <summary>
/// Where a rival truck is spawned and how it drives its path: the speed its automatic driver aims
/// for on the straights, and the waypoint (0-based) it heads for first.
/// </summary>
public sealed record RivalStart(Pose Pose, float TargetSpeedKmh, int FirstWaypoint);
