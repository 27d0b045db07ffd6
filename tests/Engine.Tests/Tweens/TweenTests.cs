/*
 * Checks tweens on image fill, slider value and transform scale: their easing, looping, completion
 * callbacks and end of life. A test starts a tween through a component or transform, sets its
 * options by chained calls, steps fixed frames and reads the target property back.
 * Runtime.Tweens.Count shows whether a tween is still held after it finishes or its object goes.
 * Durations are in seconds, and 60 steps make one second.
 */
using System.Numerics;
using Hauler.Engine.Tests.Support;
using Hauler.Engine.Tweens;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>A tween of one second (60 frames) from 0 to 1 on one kind of target, read back as 0..1.</summary>
    private (Tween Tween, Func<float> Read) OneSecondTween(string kind)
    {
        var obj = Runtime.CreateObject(kind);
        switch (kind)
        {
            case "fill":
                var image = obj.AddComponent<UiImage>();
                image.FillAmount = 0;
                return (image.TweenFill(1, 1f), () => image.FillAmount);
            case "value":
                var slider = obj.AddComponent<UiSlider>();
                slider.MaxValue = 10;
                // Dividing by the maximum of 10 brings the slider to the same 0..1 range as the
                // other kinds, so one set of expected values serves them all.
                return (slider.TweenValue(10, 1f), () => slider.Value / 10);
            default:
                obj.Transform.LocalScale = Vector3.Zero;
                return (obj.Transform.TweenScale(1, 1f), () => obj.Transform.LocalScale.Y);
        }
    }

    /// <summary>
    /// The expected values follow from the ease at a quarter and half of the time. OutQuad gives 1
    /// - 0.75² = 0.4375 and 1 - 0.5² = 0.75; InOutSine gives (1 - cos(45°)) / 2 = 0.1464 at a
    /// quarter.
    /// </summary>
    [Theory]
    [InlineData("fill", Ease.Linear, 0.25f, 0.5f)]
    [InlineData("value", Ease.Linear, 0.25f, 0.5f)]
    [InlineData("scale", Ease.Linear, 0.25f, 0.5f)]
    [InlineData("scale", Ease.OutQuad, 0.4375f, 0.75f)]
    [InlineData("fill", Ease.InOutSine, 0.1464f, 0.5f)]
    public void ATweenFollowsItsEaseAndReachesItsTargetAtItsDuration(string kind, Ease ease, float atQuarter, float atHalf)
    {
        var (tween, read) = OneSecondTween(kind);
        var completions = 0;
        tween.SetEase(ease).OnComplete(() => completions++);

        _host.Step(15);
        Assert.Equal(atQuarter, read(), 1e-3f);
        _host.Step(15);
        Assert.Equal(atHalf, read(), 1e-3f);
        // This makes 59 frames, one short of the duration, so the single step below pins
        // completion to frame 60.
        _host.Step(29);
        Assert.False(tween.IsDone);
        _host.Step();
        Assert.Equal(1f, read());
        Assert.True(tween.IsDone);
        // Running on past the end would expose a second completion or a tween that was not let go.
        _host.Step(30);

        Assert.Equal(1, completions);
        Assert.Equal(0, Runtime.Tweens.Count);
    }

    [Fact]
    public void ASnappingSliderMovesInWholeSteps()
    {
        var slider = Runtime.CreateObject("Bar").AddComponent<UiSlider>();
        slider.MaxValue = 10;
        // Unrounded, the value would rise by a third per frame over 30 frames. Snapping shows it
        // as whole numbers, beginning with 0 in the first frame and passing through each one up to
        // 10.
        slider.TweenValue(10, 0.5f, snapping: true).SetEase(Ease.Linear);
        var seen = new List<float>();

        for (var i = 0; i < 30; i++)
        {
            _host.Step();
            seen.Add(slider.Value);
        }

        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(Enumerable.Range(0, 11).Select(i => (float)i), seen.Distinct());
    }

    [Fact]
    public void AnEndlessYoyoGoesBackAndForthAndNeverCompletes()
    {
        var obj = Runtime.CreateObject("Pulse");
        var completions = 0;
        // The scale starts at 1 and each leg takes 30 frames, so samples 15 frames apart read 1.5,
        // 2, 1.5, 1 and then repeat. A loop count of -1 means no end.
        obj.Transform.TweenScale(2, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        var samples = new List<float>();

        for (var i = 0; i < 8; i++)
        {
            _host.Step(15);
            samples.Add(MathF.Round(obj.Transform.LocalScale.X, 3));
        }

        Assert.Equal([1.5f, 2f, 1.5f, 1f, 1.5f, 2f, 1.5f, 1f], samples);
        Assert.Equal(0, completions);
        Assert.Equal(1, Runtime.Tweens.Count);
    }

    /// <summary>
    /// Each loop lasts 30 frames, so completion falls at loops × 30. Two yoyo loops go up to 2 and
    /// back, which is why that case ends at scale 1.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 30, 2f)]
    [InlineData(3, LoopType.Restart, 90, 2f)]
    [InlineData(2, LoopType.Yoyo, 60, 1f)]
    public void TheCompletionCallbackRunsOnceAfterTheLastLoop(int loops, LoopType type, int frames, float endScale)
    {
        var obj = Runtime.CreateObject("Pop");
        var completedAt = new List<long>();
        obj.Transform.TweenScale(2, 0.5f).SetLoops(loops, type).OnComplete(() => completedAt.Add(Runtime.Time.FrameCount));

        _host.Step(frames + 60);

        Assert.Equal([frames], completedAt);
        Assert.Equal(endScale, obj.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData("object destroyed")]
    [InlineData("screen replaced")]
    public void ATweenEndsWithItsObjectWithoutCompleting(string how)
    {
        UiImage? image = null;
        Runtime.Screens.Add("Loading", rt => image = rt.CreateObject("Bar").AddComponent<UiImage>());
        Runtime.Screens.Add("Menu", _ => { });
        Runtime.StartFirstScreen("Loading");
        image!.FillAmount = 0;
        var completions = 0;
        image.TweenFill(1, 1f).OnComplete(() => completions++);
        _host.Step(10);

        if (how == "object destroyed") Runtime.Destroy(image.GameObject);
        else Runtime.LoadScreen("Menu");
        _host.Step();
        // Read after the step that carries out the destruction or screen change. The 60 frames
        // that follow would bring a live tween to its end, so an unchanged fill shows that it
        // stopped writing.
        var left = image.FillAmount;
        _host.Step(60);

        Assert.Equal(0, completions);
        Assert.Equal(0, Runtime.Tweens.Count);
        Assert.Equal(left, image.FillAmount);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void ARealTimeTweenRunsWhileTheGameIsPaused(bool realTime, float reached)
    {
        var (tween, read) = OneSecondTween("fill");
        // Without this call a tween follows game time, which the zero scale below holds still.
        if (realTime) tween.OnRealTime();
        Runtime.Time.TimeScale = 0;

        _host.Step(60);

        Assert.Equal(reached, read());
        Assert.Equal(realTime, tween.IsDone);
    }
}
