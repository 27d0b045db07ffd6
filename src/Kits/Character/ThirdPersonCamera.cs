using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Kits.Character;

/// <summary>
/// Orbits a camera behind and above a character. The input layer turns it through <see cref="Look"/>;
/// the view follows smoothly, jumps along when the character is put somewhere far away, and pulls in
/// in front of walls so the character stays in sight.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    private Vector3 _pivot;
    private float _yaw;
    private float _pitch;
    private float _distance;
    private bool _placed;
    private bool _faceTargetWhenPlaced;

    public Transform? Target { get; set; }

    /// <summary>Distance from the look point to the camera, in metres.</summary>
    public float Distance { get; set; } = 4.2f;

    /// <summary>The look point's height above the character's feet (about the shoulders).</summary>
    public float PivotHeight { get; set; } = 1.6f;

    /// <summary>The yaw the player asks for, in degrees (0 looks along −Z, positive turns left).</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees below the horizon the camera looks down; negative looks up.</summary>
    public float Pitch { get; set; } = 14f;

    public float DefaultPitch { get; set; } = 14f;

    public float MinPitch { get; set; } = -10f;

    public float MaxPitch { get; set; } = 65f;

    /// <summary>How quickly the look point follows the character, per second.</summary>
    public float FollowSharpness { get; set; } = 12f;

    /// <summary>How quickly the view turns to the asked-for yaw and pitch, per second.</summary>
    public float LookSharpness { get; set; } = 16f;

    public bool AvoidWalls { get; set; } = true;

    /// <summary>How far the camera keeps off a wall between it and the character.</summary>
    public float WallMargin { get; set; } = 0.25f;

    public float MinDistance { get; set; } = 0.8f;

    /// <summary>When the camera is switched on it turns to look the way the character faces.</summary>
    public bool FaceTargetOnEnable { get; set; } = true;

    /// <summary>A character that moved further than this in one frame was put there: the view jumps along.</summary>
    public float SnapDistance { get; set; } = 8f;

    /// <summary>The look point as of the last frame.</summary>
    public Vector3 Pivot => _pivot;

    /// <summary>The yaw the view shows right now (it trails <see cref="Yaw"/> slightly).</summary>
    public float CurrentYaw => _yaw;

    public float CurrentPitch => _pitch;

    /// <summary>Turns the view by the given degrees: positive yaw to the left, positive pitch downward.</summary>
    public void Look(float yawDegrees, float pitchDegrees)
    {
        Yaw = Normalize(Yaw + yawDegrees);
        Pitch = Math.Clamp(Pitch + pitchDegrees, MinPitch, MaxPitch);
    }

    /// <summary>Puts the view straight behind the character at the default pitch, without easing.</summary>
    public void SnapBehind()
    {
        if (Target is not null) Yaw = Target.Yaw;
        Pitch = DefaultPitch;
        Snap();
    }

    /// <summary>
    /// Puts the view, without easing, on <paramref name="preferredYaw"/> when its line back from the
    /// character is clear for at least half of <see cref="Distance"/> (the view then pulls in, as it
    /// does before any wall); otherwise at the first yaw (45° either side, then 90°, and so on) whose
    /// line back is clear for the whole distance; the preferred yaw when none is.
    /// </summary>
    public void SnapToClearView(float preferredYaw)
    {
        if (Target is null) return;
        var pivot = Target.Position + new Vector3(0, PivotHeight, 0);
        var chosen = preferredYaw;
        for (var step = 0; step <= 8; step++)
        {
            var yaw = preferredYaw + (step % 2 == 1 ? 1 : -1) * ((step + 1) / 2) * 45f;
            var back = -Direction(yaw, Pitch);
            // What the view is about wins over a longer line: a pulled-in view of it beats a clear view of something else.
            var needed = step == 0 ? MathF.Max(MinDistance, Distance * 0.5f) + WallMargin : Distance + WallMargin;
            if (SolidRaycast.Cast(Runtime.Physics, pivot, back, needed, Target) is null)
            {
                chosen = yaw;
                break;
            }
        }
        Yaw = Normalize(chosen);
        Snap();
    }

    protected override void OnEnable()
    {
        _placed = false;
        _faceTargetWhenPlaced = FaceTargetOnEnable;
        PlaceFirstTime();
    }

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var wanted = Target.Position + new Vector3(0, PivotHeight, 0);
        if (!_placed)
        {
            PlaceFirstTime();
            return;
        }
        if (Vector3.Distance(wanted, _pivot) > SnapDistance)
        {
            Snap();
            return;
        }
        var dt = Runtime.Time.DeltaTime;
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        _pivot = Vector3.Lerp(_pivot, wanted, Angle.Approach(FollowSharpness, dt));
        var turn = Angle.Approach(LookSharpness, dt);
        _yaw = Normalize(_yaw + Angle.Delta(_yaw, Yaw) * turn);
        _pitch += (Pitch - _pitch) * turn;
        Place(dt);
    }

    private void PlaceFirstTime()
    {
        if (Target is null) return;
        if (_faceTargetWhenPlaced)
        {
            Yaw = Target.Yaw;
            Pitch = DefaultPitch;
        }
        Snap();
    }

    private void Snap()
    {
        if (Target is null) return;
        _pivot = Target.Position + new Vector3(0, PivotHeight, 0);
        _yaw = Normalize(Yaw);
        _pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        _distance = Distance;
        _placed = true;
        Place(0f);
    }

    private void Place(float dt)
    {
        var forward = Direction(_yaw, _pitch);
        var allowed = Distance;
        if (AvoidWalls)
        {
            var hit = SolidRaycast.Cast(Runtime.Physics, _pivot, -forward, Distance + WallMargin, Target);
            if (hit is { } h) allowed = Math.Clamp(h - WallMargin, MinDistance, Distance);
        }
        // Pull in at once so a wall never hides the character; ease back out once it is clear.
        _distance = allowed < _distance || dt <= 0f ? allowed : _distance + (allowed - _distance) * Angle.Approach(4f, dt);
        Transform.Position = _pivot - forward * _distance;
        Transform.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>The view direction for a yaw and a downward pitch, both in degrees.</summary>
    public static Vector3 Direction(float yaw, float pitch)
    {
        var y = Angle.ToRadians(yaw);
        var p = Angle.ToRadians(pitch);
        return new Vector3(-MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p));
    }

    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
