using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Engine.UI;

/// <summary>
/// Lays out the active UI layers for the window's size, in drawing order, and turns the pointer
/// into button presses. The top-most control under the pointer that stops it wins; a press goes to
/// the nearest button at or above that control.
/// </summary>
public sealed class UiSystem
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private readonly List<UiNode> _nodes = new();
    private readonly List<UiLayer> _layers = new();
    private readonly Runtime _runtime;
    private UiButton? _pressed;
    private int _firstReachable;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    public Vector2 WindowSize { get; private set; } = ReferenceSize;

    /// <summary>
    /// The narrowest width, in reference pixels, that every screen is laid out to fit. A window
    /// narrower than 16:9 (4:3, 5:4) scales to its height until the screen would be narrower than
    /// this, rather than shrinking to its width and leaving empty bands above and below.
    /// </summary>
    public const float NarrowestWidth = 1024f;

    /// <summary>
    /// Where the screens' own layers are laid out: the whole window, less the bands a layer above
    /// them keeps (see <see cref="UiLayer.ReservedTop"/>).
    /// </summary>
    public UiBox Area { get; private set; } = new(Vector2.Zero, ReferenceSize);

    /// <summary>
    /// Reference pixels to window pixels for the screens' own layers: the height of <see cref="Area"/>
    /// over 720, but never so large that it is narrower than <see cref="NarrowestWidth"/> reference
    /// pixels, so nothing is cut off.
    /// </summary>
    public float Scale => ScaleFor(Area.Size);

    /// <summary>The same for the whole window, which the layers that keep a band are laid out in.</summary>
    public float WindowScale => ScaleFor(WindowSize);

    private static float ScaleFor(Vector2 size) => MathF.Max(0f, MathF.Min(size.X / NarrowestWidth, size.Y / ReferenceSize.Y));

    /// <summary>Controls laid out at the last <see cref="Refresh"/>, back to front.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>A modal layer is up (see <see cref="UiLayer.Modal"/>): only it and what lies above it take input.</summary>
    public bool ModalUp { get; private set; }

    public void Refresh(Vector2 windowSize)
    {
        WindowSize = windowSize;
        _nodes.Clear();
        _layers.Clear();
        // Index loops throughout: this runs every frame, and enumerating through the read-only
        // interfaces would box an enumerator per object with children.
        var roots = _runtime.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            CollectLayers(roots[i]);
        _layers.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        var window = new UiBox(Vector2.Zero, windowSize);
        var windowScale = WindowScale;
        var lowestKeeping = KeptBands(windowScale, out var top, out var bottom);
        Area = new UiBox(new Vector2(0f, top), new Vector2(windowSize.X, MathF.Max(1f, windowSize.Y - top - bottom)));
        var areaScale = Scale;
        _firstReachable = 0;
        ModalUp = false;
        foreach (var layer in _layers)
        {
            if (layer.Modal)
            {
                _firstReachable = _nodes.Count;
                ModalUp = true;
            }
            var beneath = layer.SortOrder < lowestKeeping;
            for (var i = 0; i < layer.Transform.ChildCount; i++)
                Collect(layer.Transform.GetChild(i).GameObject, beneath ? Area : window, beneath ? areaScale : windowScale);
        }
    }

    /// <summary>
    /// The bands the layers that keep one hold, in window pixels (of two banners at one edge the
    /// taller counts: they take the same place), and the lowest sort order among those layers.
    /// </summary>
    private int KeptBands(float windowScale, out float top, out float bottom)
    {
        top = bottom = 0f;
        var lowest = int.MaxValue;
        foreach (var layer in _layers)
        {
            if (layer.ReservedTop <= 0f && layer.ReservedBottom <= 0f) continue;
            top = MathF.Max(top, layer.ReservedTop * windowScale);
            bottom = MathF.Max(bottom, layer.ReservedBottom * windowScale);
            lowest = Math.Min(lowest, layer.SortOrder);
        }
        var most = WindowSize.Y * 0.25f;
        top = MathF.Round(MathF.Min(top, most));
        bottom = MathF.Round(MathF.Min(bottom, most));
        return lowest;
    }

    private void CollectLayers(GameObject obj)
    {
        if (!obj.ActiveSelf) return;
        var layer = obj.GetComponent<UiLayer>();
        if (layer is not null && layer.Enabled)
        {
            _layers.Add(layer);
            return;
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            CollectLayers(obj.Transform.GetChild(i).GameObject);
    }

    private void Collect(GameObject obj, in UiBox parent, float scale)
    {
        if (!obj.ActiveSelf) return;
        var rect = obj.GetComponent<UiRect>();
        var box = rect is null ? parent : rect.Layout(parent, scale);
        var image = Enabled(obj.GetComponent<UiImage>());
        var text = Enabled(obj.GetComponent<UiText>());
        var slider = Enabled(obj.GetComponent<UiSlider>());
        var button = Enabled(obj.GetComponent<UiButton>());
        if (image is not null || text is not null || slider is not null || button is not null)
            _nodes.Add(new UiNode(obj, box, scale, image, text, slider, button));
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            Collect(obj.Transform.GetChild(i).GameObject, box, scale);
    }

    private static T? Enabled<T>(T? c) where T : Component => c is { Enabled: true } ? c : null;

    /// <summary>The button a press at <paramref name="point"/> would reach, if any.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        for (var i = _nodes.Count - 1; i >= _firstReachable; i--)
        {
            var node = _nodes[i];
            if (!node.Box.Contains(point)) continue;
            var stops = node.Button is not null || node.Image is { RaycastTarget: true } || node.Slider is not null;
            if (!stops) continue;
            return node.GameObject.GetComponentInParent<UiButton>();
        }
        return null;
    }

    /// <summary>Whether the pointer is over any control that stops it (so the world should not take it).</summary>
    public bool IsOverControl(Vector2 point)
    {
        if (ModalUp) return true;
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (node.Box.Contains(point) && (node.Button is not null || node.Image is { RaycastTarget: true }))
                return true;
        }
        return false;
    }

    /// <summary>Feeds this frame's pointer: down and up over the same button presses it.</summary>
    internal void HandlePointer(Vector2 position, bool pressedThisFrame, bool isDown, bool releasedThisFrame)
    {
        var over = ButtonAt(position);
        foreach (var node in _nodes)
            if (node.Button is not null) node.Button.IsHovered = node.Button == over;
        if (pressedThisFrame)
        {
            _pressed = over is { CanBePressed: true } ? over : null;
            if (_pressed is not null) _pressed.IsHeld = true;
        }
        if (_pressed is not null && !_pressed.IsLive) _pressed = null;
        if (releasedThisFrame || !isDown)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is not null)
            {
                pressed.IsHeld = false;
                if (releasedThisFrame && pressed == over) pressed.Click();
            }
        }
    }

    /// <summary>Finds the button a script means by name: active, interactable, and drawn this frame.</summary>
    public UiButton? FindPressable(string name)
    {
        for (var i = _nodes.Count - 1; i >= _firstReachable; i--)
        {
            var button = _nodes[i].Button;
            if (button is not null && button.GameObject.Name == name && button.CanBePressed) return button;
        }
        return null;
    }
}
