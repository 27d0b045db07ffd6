using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Game.Content.Actors;

/// <summary>
/// Keeps a waiting robot alive: it bobs gently and looks around now and then. Each robot starts at a
/// different phase (from its position), so a yard of them never moves in step.
/// </summary>
public sealed class RobotIdle : Component
{
    public Transform? Body { get; set; }

    public Transform? Head { get; set; }

    private float _phase;
    private float _time;

    protected override void Start()
    {
        var p = Transform.Position;
        _phase = MathF.Abs(p.X * 0.37f + p.Z * 0.71f) % MathF.Tau;
    }

    protected override void Update()
    {
        _time += Runtime.Time.DeltaTime;
        var t = _time + _phase;
        if (Body is not null) Body.LocalPosition = new Vector3(0, 0.03f + 0.03f * MathF.Sin(t * 2.4f), 0);
        if (Head is not null)
        {
            // Mostly still, with a slow glance to either side.
            var look = MathF.Sin(t * 0.6f);
            var yaw = 35f * look * look * look;
            Head.LocalRotation = Transform.FromYaw(yaw);
        }
    }
}
