using System.Numerics;

namespace Hauler.Game.Content.Levels;

/// <summary>One keyframe of an opening cutscene: where the camera is at a moment, what it looks at and its field of view (degrees).</summary>
public sealed record CameraKey(float Time, Vector3 Position, Vector3 LookAt, float FieldOfView);
