/*
 * Feeds invented frame times to AutoQuality and checks which graphics level it ends on. No window
 * or clock is involved: each call to Frame stands for one frame of the given seconds and returns
 * true when the level changes. Measuring goes through a run of settling frames and then a stretch
 * that is judged, and a slow stretch leads to the next level down until the choice is settled.
 */
using Hauler.Game.Graphics;

namespace Hauler.Game.Tests.Graphics;

public sealed class AutoQualityTests
{
    [Theory]
    [InlineData(true, GraphicsQuality.Low)]
    [InlineData(false, GraphicsQuality.High)]
    public void It_starts_from_the_driver_a_software_renderer_lower(bool software, GraphicsQuality start) =>
        Assert.Equal(start, new AutoQuality("some renderer", software).Level);

    [Fact]
    public void A_slow_machine_steps_down_to_Low_and_settles_there_never_below()
    {
        var auto = new AutoQuality("a weak card", softwareRenderer: false);
        var steps = new List<GraphicsQuality>();
        // Frames of 50 ms, 20 a second, are far too slow at every level; 5000 of them leave room
        // for all the stretches needed.
        for (var i = 0; i < 5000; i++)
            if (auto.Frame(1 / 20.0, drewScene: true)) steps.Add(auto.Level);

        Assert.Equal([GraphicsQuality.Medium, GraphicsQuality.Low], steps);
        Assert.True(auto.Settled);
        Assert.Equal(GraphicsQuality.Low, auto.Level);
        // One stretch each for High, Medium and Low. The list of steps holds only two because the
        // starting level is not a change.
        Assert.Equal(3, auto.Stretches.Count);
        Assert.Contains("Auto chose Low", auto.Summary());
        Assert.Contains("the lowest level", auto.Summary());
    }

    /// <summary>
    /// At 58 frames a second a frame takes about 17.2 ms against 16.7 ms at 60, and this must still
    /// count as holding 60.
    /// </summary>
    [Theory]
    [InlineData(1 / 58.0)]
    [InlineData(1 / 144.0)]
    public void A_frame_that_holds_60_settles_at_once_even_a_little_under_it_as_vsync_shows(double seconds)
    {
        var auto = new AutoQuality("a card", softwareRenderer: false);
        for (var i = 0; i < 2000; i++) Assert.False(auto.Frame(seconds, drewScene: true));
        Assert.True(auto.Settled);
        Assert.Equal(GraphicsQuality.High, auto.Level);
        Assert.Single(auto.Stretches);
        Assert.Contains("High holds 60 frames per second", auto.Summary());
    }

    [Fact]
    public void Menus_are_not_measured_and_a_hitch_in_a_stretch_does_not_step_it_down()
    {
        var auto = new AutoQuality("a card", softwareRenderer: false);
        // Long menu frames, then a level whose first frames load slowly.
        for (var i = 0; i < 500; i++) auto.Frame(0.5, drewScene: false);
        for (var i = 0; i < AutoQuality.SettleFrames; i++) auto.Frame(0.5, drewScene: true);
        // Neither the menu frames nor the settling frames may have counted towards a stretch.
        Assert.Empty(auto.Stretches);
        // A stretch at 100 frames a second with a tenth of its frames slow: its median holds.
        for (var i = 0; i < AutoQuality.StretchFrames; i++) auto.Frame(i % 10 == 0 ? 0.1 : 0.01, drewScene: true);
        // The average of that stretch is about 19 ms, roughly 53 frames a second, which would miss
        // 60; the median is 10 ms.
        Assert.True(auto.Settled);
        Assert.Equal(GraphicsQuality.High, auto.Level);
    }

    [Fact]
    public void Once_settled_it_does_not_move_whatever_the_frames_do_later()
    {
        var auto = new AutoQuality("a card", softwareRenderer: false);
        // Exactly enough frames for one settling run and one stretch, so a good first stretch must
        // be sufficient.
        for (var i = 0; i < AutoQuality.SettleFrames + AutoQuality.StretchFrames; i++) auto.Frame(1 / 90.0, drewScene: true);
        Assert.True(auto.Settled);
        for (var i = 0; i < 2000; i++) Assert.False(auto.Frame(1 / 10.0, drewScene: true));
        Assert.Equal(GraphicsQuality.High, auto.Level);
    }

    [Fact]
    public void A_fixed_step_run_settles_unmeasured_at_the_drivers_level()
    {
        var auto = new AutoQuality("llvmpipe (LLVM 15.0.6, 256 bits)", softwareRenderer: true);
        auto.SettleUnmeasured();
        // Frames of a whole second would be judged slow if they were still measured.
        for (var i = 0; i < 1000; i++) auto.Frame(1.0, drewScene: true);
        Assert.Equal(GraphicsQuality.Low, auto.Level);
        Assert.Equal("Graphics: Auto chose Low: started at Low for the software renderer llvmpipe (LLVM 15.0.6, 256 bits); not measured (fixed-step run).", auto.Summary());
    }
}
