using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// Keeps a text's size in step with the scale of its object and the objects above it, so that a
/// wordmark or a label shrinks and grows with a pulsing or popping parent (text sizes are otherwise
/// fixed in reference pixels).
/// </summary>
public sealed class ScaledLabel : Component
{
    private UiText? _text;
    private float _restSize;

    protected override void Awake()
    {
        _text = GetComponent<UiText>();
        _restSize = _text?.FontSize ?? 0f;
    }

    protected override void LateUpdate()
    {
        if (_text is null) return;
        var scale = 1f;
        for (var t = Transform; t is not null; t = t.Parent)
            scale *= t.LocalScale.Y;
        _text.FontSize = _restSize * scale;
    }
}
