using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Game.Content.Actors;

/// <summary>
/// Animates a pick-up marker: the ring breathes, the sparkles rise and start again from the ground.
/// Once the robot it was put under has gone (loaded), the marker switches itself off.
/// </summary>
public sealed class PickupGlow : Component
{
    public const float RiseSeconds = 2.2f;
    public const float RiseHeight = 1.8f;

    /// <summary>How close a robot must stand to count as this marker's robot.</summary>
    public const float RobotReach = 1f;

    public Transform? Ring { get; set; }

    public Transform? Sparkles { get; set; }

    private GameObject? _robot;
    private float _time;

    protected override void Start()
    {
        var at = Transform.Position;
        foreach (var obj in Runtime.Objects)
        {
            if (!obj.IsLive || !obj.ActiveInHierarchy || obj.Tag != RobotTemplate.Tag) continue;
            var d = obj.Transform.Position - at;
            if (d.X * d.X + d.Z * d.Z <= RobotReach * RobotReach)
            {
                _robot = obj;
                break;
            }
        }
    }

    protected override void Update()
    {
        if (_robot is not null && !(_robot.IsLive && _robot.ActiveInHierarchy))
        {
            GameObject.SetActive(false);
            return;
        }
        _time += Runtime.Time.DeltaTime;
        if (Ring is not null)
        {
            var s = 1f + 0.07f * MathF.Sin(_time * 3.2f);
            Ring.LocalScale = new Vector3(s, 1f, s);
        }
        if (Sparkles is not null)
        {
            var rise = _time % RiseSeconds / RiseSeconds;
            Sparkles.LocalPosition = new Vector3(0, 0.1f + rise * RiseHeight, 0);
            Sparkles.LocalRotation = Transform.FromYaw(_time * 40f);
            // Shrinks away toward the top, so the jump back to the ground is not seen.
            Sparkles.LocalScale = new Vector3(MathF.Max(0.05f, 1f - rise * rise));
        }
    }
}
