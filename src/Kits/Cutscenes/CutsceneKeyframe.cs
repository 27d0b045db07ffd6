using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Kits.Cutscenes;

/// <summary>Where the cutscene camera is at a moment of the cutscene, which way it looks and how wide.</summary>
/// <param name="Time">Seconds from the start of the cutscene.</param>
/// <param name="FieldOfView">Vertical field of view in degrees.</param>
public readonly record struct CutsceneKeyframe(float Time, Vector3 Position, Quaternion Rotation, float FieldOfView = CutsceneKeyframe.DefaultFieldOfView)
{
    public const float DefaultFieldOfView = 55f;

    /// <summary>A keyframe that looks from <paramref name="position"/> at <paramref name="target"/>.</summary>
    public static CutsceneKeyframe LookingAt(float time, Vector3 position, Vector3 target, float fieldOfView = DefaultFieldOfView)
    {
        if (Vector3.DistanceSquared(position, target) < 1e-8f)
            throw new ArgumentException($"The keyframe at {time} s looks at its own position {position}.", nameof(target));
        return new CutsceneKeyframe(time, position, Transform.LookRotation(target - position, Vector3.UnitY), fieldOfView);
    }
}
