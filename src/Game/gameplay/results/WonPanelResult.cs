using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.Timing;
using Hauler.Engine.Tweens;
using Hauler.Engine.UI;

namespace Hauler.Game.Gameplay.Results;

/// <summary>
/// The won panel's result row: the time, three stars that pop in one after another (on real time,
/// since the game clock stops at the win) and "NEW BEST" when it is one.
/// </summary>
public sealed class WonPanelResult : Component
{
    public const float FirstStarDelay = 0.35f;
    public const float StarInterval = 0.3f;
    public const float PopSeconds = 0.25f;

    public UiImage[] StarImages { get; set; } = [];

    public Color Earned { get; set; }

    public Color Missed { get; set; }

    public UiText TimeText { get; set; } = null!;

    private System.Numerics.Vector2? _timeOffset;

    public GameObject NewBestBadge { get; set; } = null!;

    public void Show(float seconds, int stars, bool newBest)
    {
        TimeText.Text = "TIME " + BestTimes.Format(seconds);
        NewBestBadge.SetActive(newBest);
        // Beside the badge when there is one, in the middle of the row when there is not.
        if (TimeText.GetComponent<Engine.UI.UiRect>() is { } rect)
        {
            _timeOffset ??= rect.Offset;
            rect.Offset = newBest ? _timeOffset.Value : new System.Numerics.Vector2(0f, _timeOffset.Value.Y);
        }
        for (var i = 0; i < StarImages.Length; i++)
        {
            var star = StarImages[i];
            var earned = i < stars;
            star.Color = earned ? Earned : Missed;
            if (!earned)
            {
                star.Transform.LocalScale = System.Numerics.Vector3.One;
                continue;
            }
            star.Transform.LocalScale = System.Numerics.Vector3.Zero;
            Invoke(() => star.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutQuad).OnRealTime(), FirstStarDelay + i * StarInterval, Clock.Real);
        }
    }
}
