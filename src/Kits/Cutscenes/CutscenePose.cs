using System.Numerics;

namespace Hauler.Kits.Cutscenes;

/// <summary>The cutscene camera's placement and field of view at one moment.</summary>
public readonly record struct CutscenePose(Vector3 Position, Quaternion Rotation, float FieldOfView);
