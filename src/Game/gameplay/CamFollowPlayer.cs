using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Game.Gameplay;

/// <summary>
/// Trails a target from behind and above: the camera's yaw and height ease toward the target's
/// heading and height, so turns swing the view round smoothly instead of snapping.
/// </summary>
public sealed class CamFollowPlayer : Component
{
    /// <summary>The followed object; the player's truck when left empty.</summary>
    public Transform? target { get; set; }

    /// <summary>Horizontal distance behind the target, metres.</summary>
    public float distance { get; set; } = 10f;

    /// <summary>Height above the target, metres.</summary>
    public float height { get; set; } = 5f;

    /// <summary>Rate of the height approach, per second.</summary>
    public float heightDamping { get; set; } = 2f;

    /// <summary>Rate of the yaw approach, per second.</summary>
    public float rotationDamping { get; set; } = 3f;

    protected override void Start()
    {
        target ??= GamePlayHandler.instance?.InstantiatedTruck?.Transform;
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.GameObject.IsLive) return;
        var dt = Runtime.Time.DeltaTime;
        var wantedYaw = target.Yaw;
        var wantedHeight = target.Position.Y + height;
        var yaw = LerpAngle(Transform.Yaw, wantedYaw, Math.Clamp(rotationDamping * dt, 0f, 1f));
        var currentHeight = Transform.Position.Y;
        currentHeight += (wantedHeight - currentHeight) * Math.Clamp(heightDamping * dt, 0f, 1f);

        var back = Vector3.Transform(-Vector3.UnitZ, Transform.FromYaw(yaw)) * distance;
        var position = target.Position - back;
        Transform.Position = new Vector3(position.X, currentHeight, position.Z);
        Transform.LookAt(target.Position);
    }

    /// <summary>From one heading toward another the short way round the circle, degrees.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        var delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return from + delta * t;
    }
}
