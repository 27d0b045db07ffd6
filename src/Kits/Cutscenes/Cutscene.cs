using System.Numerics;

namespace Hauler.Kits.Cutscenes;

/// <summary>
/// A camera flight: keyframes in time order, a caption shown over it, and its length. Between
/// keyframes the camera moves on a Catmull-Rom curve through every keyframe position (starting and
/// ending at rest) and turns by spherical interpolation, so it passes each keyframe exactly at its time.
/// </summary>
public sealed class Cutscene
{
    private readonly CutsceneKeyframe[] _keys;

    /// <param name="duration">Length in seconds; the last keyframe's time when left out. A longer one holds the last shot.</param>
    public Cutscene(IEnumerable<CutsceneKeyframe> keyframes, string caption = "", float? duration = null)
    {
        _keys = keyframes.ToArray();
        Validate(_keys);
        var last = _keys[^1].Time;
        var length = duration ?? last;
        if (!float.IsFinite(length) || length < last)
            throw new ArgumentException($"The duration {length} s ends before the last keyframe at {last} s.", nameof(duration));
        Duration = length;
        Caption = caption;
    }

    public IReadOnlyList<CutsceneKeyframe> Keyframes => _keys;

    public string Caption { get; }

    public float Duration { get; }

    /// <summary>The camera at <paramref name="time"/> seconds; before the first and after the last keyframe it holds still.</summary>
    public CutscenePose Sample(float time)
    {
        var first = _keys[0];
        if (_keys.Length == 1 || time <= first.Time) return Pose(first);
        var lastKey = _keys[^1];
        if (time >= lastKey.Time) return Pose(lastKey);
        var i = 0;
        while (_keys[i + 1].Time <= time) i++;
        var a = _keys[i];
        var b = _keys[i + 1];
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var position = Hermite(a.Position, PositionSlope(i), b.Position, PositionSlope(i + 1), s, span);
        var fov = Hermite(a.FieldOfView, FovSlope(i), b.FieldOfView, FovSlope(i + 1), s, span);
        var rotation = Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, s));
        return new CutscenePose(position, rotation, fov);
    }

    private static CutscenePose Pose(in CutsceneKeyframe k) => new(k.Position, Quaternion.Normalize(k.Rotation), k.FieldOfView);

    // Rates of change per second at keyframe i: the slope between its neighbours, and zero at the
    // ends so the flight starts and settles gently.
    private Vector3 PositionSlope(int i) => IsEnd(i)
        ? Vector3.Zero
        : (_keys[i + 1].Position - _keys[i - 1].Position) / (_keys[i + 1].Time - _keys[i - 1].Time);

    private float FovSlope(int i) => IsEnd(i)
        ? 0f
        : (_keys[i + 1].FieldOfView - _keys[i - 1].FieldOfView) / (_keys[i + 1].Time - _keys[i - 1].Time);

    private bool IsEnd(int i) => i == 0 || i == _keys.Length - 1;

    private static Vector3 Hermite(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float s, float span)
    {
        var (h00, h10, h01, h11) = Basis(s);
        return h00 * p0 + h10 * span * m0 + h01 * p1 + h11 * span * m1;
    }

    private static float Hermite(float p0, float m0, float p1, float m1, float s, float span)
    {
        var (h00, h10, h01, h11) = Basis(s);
        return h00 * p0 + h10 * span * m0 + h01 * p1 + h11 * span * m1;
    }

    private static (float, float, float, float) Basis(float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1, s3 - 2 * s2 + s, -2 * s3 + 3 * s2, s3 - s2);
    }

    private static void Validate(CutsceneKeyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A cutscene needs at least one keyframe.", "keyframes");
        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            var where = $"Keyframe {i + 1} (at {k.Time} s)";
            if (!float.IsFinite(k.Time) || k.Time < 0f)
                throw new ArgumentException($"{where}: the time must be a finite number of seconds from 0 on.", "keyframes");
            if (i > 0 && k.Time <= keys[i - 1].Time)
                throw new ArgumentException($"{where}: the time must come after the previous keyframe's {keys[i - 1].Time} s.", "keyframes");
            if (!IsFinite(k.Position))
                throw new ArgumentException($"{where}: the position is not a finite point.", "keyframes");
            var q = k.Rotation;
            if (!float.IsFinite(q.X + q.Y + q.Z + q.W) || q.LengthSquared() < 1e-6f)
                throw new ArgumentException($"{where}: the rotation is not a usable rotation.", "keyframes");
            if (!float.IsFinite(k.FieldOfView) || k.FieldOfView <= 1f || k.FieldOfView >= 179f)
                throw new ArgumentException($"{where}: the field of view {k.FieldOfView} is not between 1 and 179 degrees.", "keyframes");
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
