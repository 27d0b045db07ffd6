using Hauler.Engine.Objects;

namespace Hauler.Engine.UI;

/// <summary>One control as laid out this frame, in drawing order.</summary>
public readonly record struct UiNode(GameObject GameObject, UiBox Box, float Scale, UiImage? Image, UiText? Text, UiSlider? Slider, UiButton? Button);
