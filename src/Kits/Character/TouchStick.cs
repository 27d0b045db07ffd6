using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Kits.Character;

/// <summary>
/// An on-screen stick: a round base with a knob. While the pointer that went down on the base stays
/// down, the knob follows it (kept inside the base) and <see cref="Value"/> gives the direction,
/// x to the right and y up, length 0 to 1; letting go springs the knob back to the middle.
/// </summary>
public sealed class TouchStick : Component
{
    private UiButton _button = null!;
    private UiImage? _image;
    private Vector2 _knobOffset;

    /// <summary>The knob's rectangle; it moves inside the base.</summary>
    public UiRect? Knob { get; set; }

    /// <summary>A small push near the middle counts as none, so a resting thumb does not creep.</summary>
    public float DeadZone { get; set; } = 0.12f;

    public Color IdleColor { get; set; } = new(1f, 1f, 1f, 0.14f);

    public Color HeldColor { get; set; } = new(1f, 1f, 1f, 0.26f);

    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    protected override void Awake()
    {
        _button = GetComponent<UiButton>() ?? AddComponent<UiButton>();
        _image = GetComponent<UiImage>();
    }

    protected override void OnDisable()
    {
        Value = Vector2.Zero;
        IsHeld = false;
        _knobOffset = Vector2.Zero;
        if (Knob is not null) Knob.Offset = Vector2.Zero;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        IsHeld = false;
        if (_button.IsHeld && input.PointerDown && TryGetBox(out var box))
        {
            IsHeld = true;
            var radius = MathF.Max(1f, box.Size.X * 0.5f);
            var offset = input.PointerPosition - box.Center;
            if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
            var raw = new Vector2(offset.X, -offset.Y) / radius;
            Value = ApplyDeadZone(raw);
            _knobOffset = offset / MathF.Max(0.01f, Runtime.Ui.Scale);
        }
        else
        {
            Value = Vector2.Zero;
            _knobOffset *= 1f - Angle.Approach(18f, Runtime.Time.UnscaledDeltaTime);
        }
        if (Knob is not null) Knob.Offset = _knobOffset;
        if (_image is not null) _image.Color = IsHeld ? HeldColor : IdleColor;
    }

    private Vector2 ApplyDeadZone(Vector2 raw)
    {
        var length = raw.Length();
        if (length <= DeadZone) return Vector2.Zero;
        var scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw / length * scaled;
    }

    /// <summary>Where the base was laid out this frame, in window pixels.</summary>
    private bool TryGetBox(out UiBox box)
    {
        var nodes = Runtime.Ui.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].GameObject != GameObject) continue;
            box = nodes[i].Box;
            return true;
        }
        box = default;
        return false;
    }
}
