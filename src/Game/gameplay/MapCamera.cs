using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Game.Gameplay;

/// <summary>
/// A top-down map view, north up, that hovers over a body (by default the one the player controls)
/// and glides after it.
/// </summary>
public sealed class MapCamera : Component
{
    private static readonly Quaternion LookingDown =
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>The followed body; the director's controlled body when left empty.</summary>
    public Transform? Target { get; set; }

    /// <summary>Height above the followed body, metres.</summary>
    public float Height { get; set; } = 60f;

    /// <summary>How quickly the view catches up, per second.</summary>
    public float Sharpness { get; set; } = 8f;

    protected override void OnEnable() => Snap();

    protected override void LateUpdate()
    {
        var target = Followed();
        if (target is null) return;
        var wanted = target.Position + new Vector3(0, Height, 0);
        var t = 1f - MathF.Exp(-Sharpness * Runtime.Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
        Transform.Rotation = LookingDown;
    }

    private void Snap()
    {
        var target = Followed();
        if (target is null) return;
        Transform.Position = target.Position + new Vector3(0, Height, 0);
        Transform.Rotation = LookingDown;
    }

    private Transform? Followed() =>
        Target ?? GamePlayHandler.instance?.CurrentActivePlayer?.Transform;
}
