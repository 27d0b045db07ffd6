using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tweens;

/// <summary>The tweens the screens use: an image's fill, a slider's value and an object's scale.</summary>
public static class TweenExtensions
{
    public static Tween TweenFill(this UiImage image, float to, float duration)
    {
        var from = image.FillAmount;
        return image.Runtime.Tweens.Create(image.GameObject, duration, t => image.FillAmount = from + (to - from) * t);
    }

    /// <summary>Animates a slider; with <paramref name="snapping"/> the value moves in whole steps.</summary>
    public static Tween TweenValue(this UiSlider slider, float to, float duration, bool snapping = false)
    {
        var from = slider.Value;
        return slider.Runtime.Tweens.Create(slider.GameObject, duration, t =>
        {
            var v = from + (to - from) * t;
            slider.Value = snapping ? MathF.Round(v) : v;
        });
    }

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration)
    {
        var from = transform.LocalScale;
        return transform.GameObject.Runtime.Tweens.Create(transform.GameObject, duration,
            t => transform.LocalScale = Vector3.Lerp(from, to, t));
    }

    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);
}
