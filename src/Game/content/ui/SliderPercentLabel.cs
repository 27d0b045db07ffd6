using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>Shows a slider's value as a whole percentage of its range ("42%").</summary>
public sealed class SliderPercentLabel : Component
{
    public UiSlider Slider { get; set; } = null!;

    public UiText Label { get; set; } = null!;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh() => Label.Text = $"{(int)MathF.Floor(Slider.Normalized * 100f)}%";
}
