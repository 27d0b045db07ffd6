using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>Shows a slider's value as a whole percentage of its range ("42%").</summary>
public sealed class SliderPercentLabel : Component
{
    private int _shown = -1;

    public UiSlider Slider { get; set; } = null!;

    public UiText Label { get; set; } = null!;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    // The text is rebuilt only when the whole percentage changes, not every frame.
    private void Refresh()
    {
        var percent = (int)MathF.Floor(Slider.Normalized * 100f);
        if (percent == _shown) return;
        _shown = percent;
        Label.Text = $"{percent}%";
    }
}
