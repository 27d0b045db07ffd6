/*
 * Samples a cutscene's camera path directly by time, without a runtime, and checks the rules for
 * building one. The path must hit its keyframes, pass the inner ones smoothly, rest at both ends
 * and hold the end poses outside its time range. Faulty keyframes must be refused by the
 * constructor, not during play.
 */
using System.Numerics;
using Hauler.Kits.Cutscenes;

namespace Hauler.Kits.Tests.Cutscenes;

public sealed class CutsceneTests
{
    private static readonly Cutscene Flight = new(CutsceneStage.Keys, "caption");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Passes_every_keyframe_exactly_at_its_time(int index)
    {
        var key = CutsceneStage.Keys[index];

        var pose = Flight.Sample(key.Time);

        Assert.True(Vector3.Distance(key.Position, pose.Position) < 1e-4f, $"{pose.Position} instead of {key.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(key.Rotation, pose.Rotation)) > 0.99999f);
        Assert.Equal(key.FieldOfView, pose.FieldOfView, 1e-4f);
    }

    /// <summary>
    /// Only the inner keyframes are tried, since the path rests at the two ends.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Flies_through_a_keyframe_without_a_kink_in_speed_or_direction(int index)
    {
        var t = CutsceneStage.Keys[index].Time;
        const float h = 1e-3f;

        // Average velocity over the millisecond before the keyframe, compared with the one after.
        // They may differ by 2 % of the speed.
        var before = (Flight.Sample(t).Position - Flight.Sample(t - h).Position) / h;
        var after = (Flight.Sample(t + h).Position - Flight.Sample(t).Position) / h;

        Assert.True(Vector3.Distance(before, after) < 0.02f * before.Length(), $"{before} then {after}");
    }

    [Fact]
    public void Keeps_moving_all_through_the_flight_and_starts_and_ends_at_rest()
    {
        var slowest = float.MaxValue;
        // Covers 0.5 s to 3.5 s, leaving out the slow start and end. The 0.05 m limit per frame is
        // 3 m/s.
        for (var frame = 30; frame <= 210; frame++)
        {
            var t = frame / 60f;
            slowest = MathF.Min(slowest, Vector3.Distance(Flight.Sample(t).Position, Flight.Sample(t + 1f / 60f).Position));
        }

        Assert.True(slowest > 0.05f, $"slowest frame moved {slowest} m");
        // The first leg averages about 57 m/s, which would cover 0.29 m in 5 ms, so staying under
        // 0.02 m shows a gentle start.
        Assert.True(Vector3.Distance(Flight.Sample(0f).Position, Flight.Sample(0.005f).Position) < 0.02f);
        Assert.True(Vector3.Distance(Flight.Sample(3.995f).Position, Flight.Sample(4f).Position) < 0.02f);
    }

    [Fact]
    public void Holds_the_first_shot_before_and_the_last_after_and_lasts_to_the_last_keyframe_by_default()
    {
        var late = new Cutscene([CutsceneKeyframe.LookingAt(1f, new Vector3(1, 2, 3), Vector3.Zero), CutsceneKeyframe.LookingAt(2f, new Vector3(5, 2, 3), Vector3.Zero)]);

        Assert.Equal(new Vector3(1, 2, 3), late.Sample(0.5f).Position);
        Assert.Equal(new Vector3(5, 2, 3), late.Sample(9f).Position);
        // Duration runs from time zero to the last keyframe, not from the first keyframe, so it is
        // 2 and not 1.
        Assert.Equal(2f, late.Duration);
        Assert.Equal(6f, new Cutscene(CutsceneStage.Keys, duration: 6f).Duration);
    }

    /// <summary>
    /// Each row holds the keyframes, an optional duration and a part of the expected message.
    /// Keyframes are numbered from 1 in messages, and equal times are refused as well as falling
    /// ones.
    /// </summary>
    public static TheoryData<CutsceneKeyframe[], float?, string> Broken => new()
    {
        { [], null, "at least one keyframe" },
        { [Key(0f), Key(1f), Key(1f)], null, "Keyframe 3 (at 1 s)" },
        { [Key(0f), Key(-1f)], null, "Keyframe 2" },
        { [Key(0f), Key(2f)], 1.5f, "ends before the last keyframe" },
        { [Key(0f) with { FieldOfView = 0f }], null, "field of view" },
        { [Key(0f) with { Position = new Vector3(float.NaN, 0, 0) }], null, "position" },
        { [Key(0f) with { Rotation = default }], null, "rotation" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Refuses_keyframes_it_could_not_play_naming_the_fault(CutsceneKeyframe[] keys, float? duration, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => new Cutscene(keys, duration: duration));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_keyframe_cannot_look_at_its_own_position()
    {
        // With no distance between the two points there is no direction to look in.
        Assert.Throws<ArgumentException>(() => CutsceneKeyframe.LookingAt(0f, Vector3.One, Vector3.One));
    }

    /// <summary>
    /// Height and depth stay at 10, so the position can't coincide with the target at the origin.
    /// </summary>
    private static CutsceneKeyframe Key(float time) => CutsceneKeyframe.LookingAt(time, new Vector3(time, 10, 10), Vector3.Zero);
}
