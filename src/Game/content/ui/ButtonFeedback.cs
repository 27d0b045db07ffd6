using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>Presses a button in a little while the pointer holds it, and gives back its scale on release.</summary>
public sealed class ButtonFeedback : Component
{
    private const float PressedScale = 0.94f;
    private UiButton? _button;
    private UiRect? _rect;
    private Vector2? _restScale;

    protected override void Awake()
    {
        _button = GetComponent<UiButton>();
        _rect = GetComponent<UiRect>();
    }

    protected override void LateUpdate()
    {
        if (_button is null || _rect is null) return;
        if (_button.IsHeld && _restScale is null)
        {
            _restScale = _rect.Scale;
            _rect.Scale = _restScale.Value * PressedScale;
        }
        else if (!_button.IsHeld && _restScale is { } rest)
        {
            _rect.Scale = rest;
            _restScale = null;
        }
    }
}
