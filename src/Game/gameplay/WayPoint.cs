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
        var window = ui.WindowSize;
        var size = MarkerPixels(ui.Scale);
        var p = camera.WorldToScreenPoint(Transform.Position, window);
        var x = Clamp(p.X, size.X / 2, window.X - size.X / 2);
        var y = Clamp(p.Y, size.Y / 2, window.Y - size.Y / 2);
        Place(new Vector2(x, y), ui.Scale);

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
        Distance.Text = metres.ToString(CultureInfo.InvariantCulture) + "m";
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

    // Like a clamp, but a window narrower than the marker centres it instead of throwing.
    private static float Clamp(float value, float min, float max) => max < min ? (min + max) / 2 : Math.Clamp(value, min, max);
}
