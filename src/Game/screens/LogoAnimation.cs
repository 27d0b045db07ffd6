using Hauler.Engine.Tweens;
using Hauler.Engine.UI;

namespace Hauler.Game.Screens;

/// <summary>The splash and loading screens' logo: its fill comes in over 2 s, then it pulses without end.</summary>
public static class LogoAnimation
{
    public const float FillSeconds = 2f;
    public const float PulseSeconds = 2f;

    public static void Play(UiImage logo) =>
        logo.TweenFill(1f, FillSeconds).OnComplete(() =>
            logo.Transform.TweenScale(1f, PulseSeconds)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo));
}
