using Hauler.Engine.Objects;

namespace Hauler.Game.Content.Actors;

/// <summary>
/// The robot's "loaded" child. Loading switches it on and the robot off in the same moment, so it
/// leaves a free-standing burst behind where the robot stood; the child itself stays in its place.
/// </summary>
public sealed class LoadedMarker : Component
{
    /// <summary>How high above the robot's feet the marker sits.</summary>
    public const float LoadedHeight = 1.6f;

    protected override void OnEnable()
    {
        var at = Transform.Position;
        Runtime.Instantiate(RobotTemplate.LoadBurstPrefab, at with { Y = at.Y - LoadedHeight }, System.Numerics.Quaternion.Identity);
    }
}
