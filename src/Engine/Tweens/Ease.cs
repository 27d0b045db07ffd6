/*
 * Selects the curve Tween.Shape applies to progress; unlisted values act as Linear.
 */
namespace Hauler.Engine.Tweens;

public enum Ease
{
    Linear,
    OutQuad,
    InOutSine,
}
