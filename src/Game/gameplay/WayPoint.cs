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

        var d = Vector3.Distance(Transform.Position, Player.Position);
        ShowMetres(d);
        if (d < 1f) WayPointf.SetActive(false);
        else if (d > 1f) WayPointf.SetActive(p.Z > 0f);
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
        if (_label is null || WayPointf!.GetComponent<UiRect>() is not { } marker) return;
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
        }
        var x = point.X + (_labelAnchor.X - 0.5f) * markerSize.X + _labelOffset.X * scale;
        var onScreen = Clamp(x, labelSize.X / 2, window.X - labelSize.X / 2);
        _label.AnchorMin = _label.AnchorMax = new Vector2(_labelAnchor.X, anchorY);
        _label.Offset = new Vector2(_labelOffset.X + (onScreen - x) / scale, offsetY);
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
