using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Ads;

/// <summary>
/// On a control that shows a rewarded video: it looks unavailable while there is no video to show,
/// and still takes presses, so that a press can say why (see <see cref="VideoNotice"/>).
/// </summary>
public sealed class VideoButton : Component
{
    private UiButton? _button;

    protected override void Awake() => _button = GetComponent<UiButton>();

    protected override void Update()
    {
        if (_button is null) return;
        _button.LooksUnavailable = MonetizationManager.instance?.RewardedVideoState != MonetizationManager.VideoState.Ready;
    }
}
