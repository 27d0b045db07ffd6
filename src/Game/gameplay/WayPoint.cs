using System.Globalization;
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Gameplay;

/// <summary>
/// Puts an on-screen marker over the level's target (this object's position), kept wholly on
/// screen, with the distance in metres from the body the player controls. It starts tracking once
/// play has begun.
/// </summary>
public sealed class WayPoint : Component
{
    /// <summary>The on-screen container the marker is created in.</summary>
    public const string ContainerName = "WayPoint";

    private readonly List<UiImage> _images = new(1);
    private readonly List<UiText> _texts = new(1);
    private long _shownMetres = -1;
    private UiRect? _label;
    private Vector2 _labelAnchor;
    private Vector2 _labelOffset;

    /// <summary>The marker template: at least one image (the arrow) and one text (the distance).</summary>
    public Prefab WayPointPrefab { get; set; } = null!;

    /// <summary>The marker created from the template.</summary>
    public GameObject? WayPointf { get; set; }

    /// <summary>The marker's distance read-out.</summary>
    public UiText? Distance { get; set; }

    /// <summary>What the distance is measured from; empty until the marker starts tracking.</summary>
    public Transform? Player { get; set; }

    protected override void Awake()
    {
        var container = Runtime.Find(ContainerName);
        if (container is null)
        {
            Runtime.Log.Warning($"Target marker '{Name}' found no active \"{ContainerName}\" container; it shows no marker.");
            return;
        }
        WayPointf = Runtime.Instantiate(WayPointPrefab, Vector3.Zero, Quaternion.Identity, container);
        // Hidden until its first placement, or it shows for a frame or two in the window's corner.
        WayPointf.SetActive(false);
        _texts.Clear();
        WayPointf.GetComponentsInChildren(_texts, includeInactive: true);
        Distance = _texts.Count > 0 ? _texts[0] : null;
        _label = LabelOf(Distance);
        if (_label is not null)
        {
            _labelAnchor = _label.AnchorMin;
            _labelOffset = _label.Offset;
        }
        PrepareMetreTexts();
    }

    protected override void Update()
    {
        var director = GamePlayHandler.instance;
        if (Player is null)
        {
            if (director is { waypointArrowcheck: true }) Player = director.CurrentActivePlayer?.Transform;
            return;
        }
        if (director?.CurrentActivePlayer is { } body) Player = body.Transform;
        if (WayPointf is null) return;
        var camera = MainCamera.Find(Runtime);
        if (camera is null) return;

        var ui = Runtime.Ui;
        var size = MarkerPixels(ui.Scale);
        var p = camera.WorldToScreenPoint(Transform.Position, ui.WindowSize);
        // Kept to the screens' own area (not under a banner), in that area's pixels.
        var area = ui.Area;
        var x = Clamp(p.X - area.Min.X, size.X / 2, area.Size.X - size.X / 2);
        var y = Clamp(p.Y - area.Min.Y, size.Y / 2, area.Size.Y - size.Y / 2);
        Place(new Vector2(x, y), ui.Scale);
        KeepLabelOnScreen(new Vector2(x, y), area.Size, ui.Scale);
        // Then off every control and read-out of the screen, if it would cover one.
        var clear = ClearOfControls(new Vector2(x, y), size, area, ui.Scale, out var free);
        if (clear != new Vector2(x, y))
        {
            Place(clear, ui.Scale);
            KeepLabelOnScreen(clear, area.Size, ui.Scale);
        }

        var d = Vector3.Distance(Transform.Position, Player.Position);
        ShowMetres(d);
        Crowded = !free;
        if (d < 1f || !free) WayPointf.SetActive(false);
        else if (d > 1f) WayPointf.SetActive(p.Z > 0f);
    }

    private readonly List<UiBox> _obstacles = new();

    /// <summary>The marker found no place that covers nothing and is hidden for now.</summary>
    public bool Crowded { get; private set; }

    /// <summary>Room left between the marker and a control it makes way for, in window pixels.</summary>
    private const float Gap = 6f;

    /// <summary>
    /// The point of the screens' area nearest <paramref name="at"/> (both in that area's pixels)
    /// where the marker and its label cover no control and no read-out (anything drawn on screen but
    /// the marker, short of what fills much of the window, like a dimmed backdrop); <paramref name="free"/>
    /// is false when there is none.
    /// </summary>
    private Vector2 ClearOfControls(Vector2 at, Vector2 markerSize, UiBox area, float uiScale, out bool free)
    {
        _obstacles.Clear();
        var big = area.Size.X * area.Size.Y * 0.2f;
        // What is drawn over the marker (the panels) hides it anyway; only what lies beneath it counts.
        var own = WayPointf!.GetComponentInParent<UiLayer>()?.SortOrder ?? int.MaxValue;
        foreach (var node in Runtime.Ui.Nodes)
        {
            var box = node.Box;
            if ((node.GameObject.GetComponentInParent<UiLayer>()?.SortOrder ?? int.MinValue) > own) continue;
            if (box.Size.X <= 0 || box.Size.Y <= 0 || box.Size.X * box.Size.Y > big) continue;
            if (node.Text is { } t && node.Image is null && node.Button is null && string.IsNullOrEmpty(t.Text)) continue;
            if (node.Image is { Color.A: <= 0.01f, Outline: null } && node.Text is null && node.Button is null) continue;
            if (IsMarker(node.GameObject)) continue;
            // In the area's pixels, as the marker is placed.
            _obstacles.Add(new UiBox(box.Min - area.Min, box.Size));
        }
        free = true;
        if (IsFree(at, markerSize, area.Size, uiScale)) return at;
        var best = at;
        var bestDistance = float.MaxValue;
        var half = markerSize / 2;
        foreach (var o in _obstacles)
        {
            // Just past each side of the obstacle; the label's own room is checked by IsFree, and a
            // second, wider try leaves room for it too.
            for (var pad = 0; pad < 2; pad++)
            {
                var extra = pad * (_label is { } l ? l.Size.Y * uiScale + Gap : 0f);
                Span<Vector2> candidates =
                [
                    new(o.Min.X - half.X - Gap - extra, at.Y), new(o.Max.X + half.X + Gap + extra, at.Y),
                    new(at.X, o.Min.Y - half.Y - Gap - extra), new(at.X, o.Max.Y + half.Y + Gap + extra),
                ];
                foreach (var c in candidates)
                {
                    var distance = Vector2.DistanceSquared(c, at);
                    if (distance >= bestDistance || !IsFree(c, markerSize, area.Size, uiScale)) continue;
                    best = c;
                    bestDistance = distance;
                }
            }
        }
        free = bestDistance < float.MaxValue;
        return best;
    }

    private bool IsFree(Vector2 at, Vector2 markerSize, Vector2 areaSize, float uiScale)
    {
        var marker = new UiBox(at - markerSize / 2, markerSize);
        if (!Inside(marker, areaSize) || Covers(marker)) return false;
        if (LabelPlacement(at, areaSize, uiScale) is not { } label) return true;
        var box = new UiBox(label.Centre - label.Size / 2, label.Size);
        return Inside(box, areaSize) && !Covers(box);
    }

    private static bool Inside(UiBox box, Vector2 areaSize) =>
        box.Min.X >= -0.5f && box.Min.Y >= -0.5f && box.Max.X <= areaSize.X + 0.5f && box.Max.Y <= areaSize.Y + 0.5f;

    private bool Covers(UiBox box)
    {
        foreach (var o in _obstacles)
            if (box.Min.X < o.Max.X && box.Max.X > o.Min.X && box.Min.Y < o.Max.Y && box.Max.Y > o.Min.Y) return true;
        return false;
    }

    private bool IsMarker(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == WayPointf) return true;
        return false;
    }

    /// <summary>The distance in whole metres, as "37m"; the text is only rebuilt when the number changes.</summary>
    private void ShowMetres(float d)
    {
        if (Distance is null) return;
        var metres = (long)Math.Round(d, MidpointRounding.AwayFromZero);
        if (metres == _shownMetres && Distance.Text.Length > 0) return;
        _shownMetres = metres;
        Distance.Text = MetreText(metres);
    }

    // A level is a few hundred metres across: every distance's text is made once, when the first
    // marker is set up, so driving about makes no new string each time the whole metres change.
    private static readonly string?[] MetreTexts = new string?[2000];

    private static void PrepareMetreTexts()
    {
        if (MetreTexts[^1] is not null) return;
        for (var m = 0; m < MetreTexts.Length; m++) MetreText(m);
    }

    private static string MetreText(long metres)
    {
        if (metres < 0 || metres >= MetreTexts.Length) return metres.ToString(CultureInfo.InvariantCulture) + "m";
        return MetreTexts[metres] ??= metres.ToString(CultureInfo.InvariantCulture) + "m";
    }

    protected override void OnDisable()
    {
        if (WayPointf is { IsLive: true }) WayPointf.SetActive(false);
    }

    /// <summary>The arrow's size in whole window pixels.</summary>
    private Vector2 MarkerPixels(float uiScale)
    {
        _images.Clear();
        WayPointf!.GetComponentsInChildren(_images, includeInactive: true);
        var rect = _images.Count > 0 ? _images[0].GetComponent<UiRect>() : null;
        if (rect is null) return Vector2.Zero;
        var size = rect.Size * uiScale;
        return new Vector2(MathF.Round(size.X), MathF.Round(size.Y));
    }

    /// <summary>Puts the marker's centre at a window point (pixels from the top-left corner).</summary>
    private void Place(Vector2 point, float uiScale)
    {
        var rect = WayPointf!.GetComponent<UiRect>();
        if (rect is null) return;
        rect.AnchorMin = rect.AnchorMax = UiRect.TopLeft;
        rect.Pivot = UiRect.Middle;
        rect.Offset = uiScale > 0f ? point / uiScale : point;
    }

    /// <summary>
    /// The distance label hangs off the arrow, outside the arrow's own clamp: at the bottom edge it
    /// goes over the arrow instead of under it, and at a side it slides along so it stays whole.
    /// The arrow itself stays where its clamp put it.
    /// </summary>
    private void KeepLabelOnScreen(Vector2 point, Vector2 window, float uiScale)
    {
        if (_label is null || LabelPlacement(point, window, uiScale) is not { } placed) return;
        _label.AnchorMin = _label.AnchorMax = placed.Anchor;
        _label.Offset = placed.Offset;
    }

    /// <summary>Where the label goes for the arrow at <paramref name="point"/>: its anchor and offset, and its box's centre and size in pixels.</summary>
    private (Vector2 Anchor, Vector2 Offset, Vector2 Centre, Vector2 Size)? LabelPlacement(Vector2 point, Vector2 window, float uiScale)
    {
        if (_label is null || WayPointf!.GetComponent<UiRect>() is not { } marker) return null;
        var scale = uiScale > 0f ? uiScale : 1f;
        var markerSize = marker.Size * scale;
        var labelSize = _label.Size * scale;
        float CentreY(float anchorY, float offsetY) => point.Y + (anchorY - 0.5f) * markerSize.Y + offsetY * scale;
        var anchorY = _labelAnchor.Y;
        var offsetY = _labelOffset.Y;
        var y = CentreY(anchorY, offsetY);
        if (y + labelSize.Y / 2 > window.Y || y - labelSize.Y / 2 < 0f)
        {
            anchorY = 1f - anchorY;
            offsetY = -offsetY;
            y = CentreY(anchorY, offsetY);
        }
        var x = point.X + (_labelAnchor.X - 0.5f) * markerSize.X + _labelOffset.X * scale;
        var onScreen = Clamp(x, labelSize.X / 2, window.X - labelSize.X / 2);
        return (new Vector2(_labelAnchor.X, anchorY), new Vector2(_labelOffset.X + (onScreen - x) / scale, offsetY), new Vector2(onScreen, y), labelSize);
    }

    /// <summary>The marker's own child that holds the distance text (the text itself when it sits right under the marker).</summary>
    private UiRect? LabelOf(UiText? text)
    {
        var obj = text?.GameObject;
        while (obj?.Parent is { } parent && parent != WayPointf) obj = parent;
        return obj?.Parent == WayPointf ? obj!.GetComponent<UiRect>() : null;
    }

    // Like a clamp, but a window narrower than the marker centres it instead of throwing.
    private static float Clamp(float value, float min, float max) => max < min ? (min + max) / 2 : Math.Clamp(value, min, max);
}
