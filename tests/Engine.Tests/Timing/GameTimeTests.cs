/*
 * Checks how GameTime turns the real seconds given to a step into scaled and unscaled frame times,
 * and how these add up. Tests set TimeScale first, step the runtime, then read both clocks. A
 * refused scale must leave the former one in force.
 */
using Hauler.Engine.Tests.Support;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tests.Timing;

public sealed class GameTimeTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    private GameTime Time => _host.Runtime.Time;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The clamp comes before the scale: 5 real seconds at scale 2 give an unscaled MaxFrameSeconds
    /// and a delta of twice that. A negative frame counts as zero time but still as a frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1f, 1f / 60, 1f / 60)]
    [InlineData(1f / 60, 0.5f, 1f / 120, 1f / 60)]
    [InlineData(1f / 60, 0f, 0f, 1f / 60)]
    [InlineData(5f, 1f, GameTime.MaxFrameSeconds, GameTime.MaxFrameSeconds)]
    [InlineData(5f, 2f, 2 * GameTime.MaxFrameSeconds, GameTime.MaxFrameSeconds)]
    [InlineData(5f, 0f, 0f, GameTime.MaxFrameSeconds)]
    [InlineData(-1f, 1f, 0f, 0f)]
    public void FrameTimeIsRealTimeTimesTheScaleClampedAgainstStalls(float real, float scale, float delta, float unscaled)
    {
        Time.TimeScale = scale;

        for (var i = 0; i < 3; i++) _host.Runtime.Step(real);

        Assert.Equal(delta, Time.DeltaTime, 1e-6f);
        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(3.0 * delta, Time.Time, 1e-5);
        Assert.Equal(3.0 * unscaled, Time.RealTime, 1e-5);
        Assert.Equal(3, Time.FrameCount);
    }

    [Fact]
    public void FixedStepsMakeWholeSecondsOnBothClocks()
    {
        _host.Step(600);

        Assert.Equal(10.0, Time.Time, 1e-4);
        Assert.Equal(10.0, Time.RealTime, 1e-4);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AScaleThatIsNotAFiniteNonNegativeNumberIsRefused(float scale)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        Assert.Equal(1f, Time.TimeScale);
    }
}
