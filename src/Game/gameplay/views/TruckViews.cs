using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Gameplay.Views;

/// <summary>
/// The driving views beyond the follow camera. It sits on the truck's camera after the chase camera
/// and, in any view but the follow view, moves the camera again once the chase camera has placed it:
/// so the follow view is exactly the chase camera's, and the target marker, which projects through
/// this camera, works the same in every view. In the cabin view it also places the two mirror views.
/// </summary>
public sealed class TruckViews : Component
{
    private const float DragDegreesPerPixel = 0.3f;
    private const float StickDegreesPerSecond = 120f;
    private const float MinPitch = 5f;
    private const float MaxPitch = 70f;

    private bool _dragging;
    private Camera? _camera;
    private float _followFieldOfView;

    /// <summary>The view on show.</summary>
    public CameraView View { get; private set; }

    /// <summary>The left and right mirror views, shown only from the cabin.</summary>
    public Camera? LeftMirror { get; set; }

    public Camera? RightMirror { get; set; }

    /// <summary>The rims drawn round the mirror views.</summary>
    public GameObject? MirrorFrames { get; set; }

    /// <summary>The driver's eye in each truck model's own space, by truck number (1 to 5); a middle seat for any other.</summary>
    public IReadOnlyList<Vector3> DriverEyes { get; set; } = [];

    /// <summary>Half the width of each truck model, by truck number, for the mirrors' places.</summary>
    public IReadOnlyList<float> HalfWidths { get; set; } = [];

    public float ChaseDistance { get; set; } = 6f;

    public float ChaseHeight { get; set; } = 2.6f;

    public float CabinFieldOfView { get; set; } = 72f;

    public float OrbitDistance { get; set; } = 13f;

    /// <summary>The orbit's angle round the truck from straight behind, degrees; it keeps its angle as the truck turns.</summary>
    public float OrbitYaw { get; set; } = 35f;

    /// <summary>The orbit's angle above the ground, degrees.</summary>
    public float OrbitPitch { get; set; } = 25f;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _followFieldOfView = _camera?.FieldOfView ?? 60f;
        View = CameraViewPreference.Read(Runtime.Preferences);
    }

    protected override void OnDisable() => ShowMirrors(false);

    /// <summary>The view control: on to the next view, remembered for the next level and launch.</summary>
    public void NextView() => Show(CameraViewPreference.Next(View));

    public void Show(CameraView view)
    {
        View = view;
        CameraViewPreference.Write(Runtime.Preferences, view);
        _dragging = false;
        Runtime.Log.Info("Camera view: " + view);
    }

    protected override void LateUpdate()
    {
        var truck = GetComponent<ChaseCamera>()?.Target;
        if (_camera is not null) _camera.FieldOfView = View == CameraView.Cabin ? CabinFieldOfView : _followFieldOfView;
        ShowMirrors(View == CameraView.Cabin && truck is { IsLive: true });
        if (truck is not { IsLive: true }) return;
        switch (View)
        {
            case CameraView.Chase:
                Chase(truck.Transform);
                break;
            case CameraView.Cabin:
                Cabin(truck.Transform);
                break;
            case CameraView.Orbit:
                Turn();
                Orbit(truck.Transform);
                break;
        }
    }

    private void Chase(Transform truck)
    {
        var forward = Flat(truck.Forward);
        Transform.Position = truck.Position - forward * ChaseDistance + Vector3.UnitY * ChaseHeight;
        Transform.LookAt(truck.Position + forward * 3f + Vector3.UnitY * 1.2f);
    }

    private void Cabin(Transform truck)
    {
        var eye = DriverEye();
        Transform.Position = truck.TransformPoint(eye);
        Transform.Rotation = truck.Rotation;
        var half = HalfWidth();
        // Each mirror stands just outside the cab beside the driver and looks back along the body.
        PlaceMirror(LeftMirror, truck, new Vector3(-half - 0.2f, eye.Y - 0.25f, eye.Z - 0.35f), -4f);
        PlaceMirror(RightMirror, truck, new Vector3(half + 0.2f, eye.Y - 0.25f, eye.Z - 0.35f), 4f);
    }

    private static void PlaceMirror(Camera? mirror, Transform truck, Vector3 local, float outward)
    {
        if (mirror is null) return;
        mirror.Transform.Position = truck.TransformPoint(local);
        // Looking backward: half a turn about the vertical, a few degrees out from the body.
        mirror.Transform.Rotation = truck.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + outward * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -3f * MathF.PI / 180f);
    }

    private void Turn()
    {
        var input = Runtime.Input;
        var dt = Runtime.Time.UnscaledDeltaTime;
        if (input.PointerPressed) _dragging = !Runtime.Ui.IsOverControl(input.PointerPosition);
        if (!input.PointerDown) _dragging = false;
        if (_dragging)
        {
            OrbitYaw -= input.PointerDelta.X * DragDegreesPerPixel;
            OrbitPitch += input.PointerDelta.Y * DragDegreesPerPixel;
        }
        if (input.GamepadConnected)
        {
            OrbitYaw -= input.GamepadLook.X * StickDegreesPerSecond * dt;
            OrbitPitch -= input.GamepadLook.Y * StickDegreesPerSecond * 0.6f * dt;
        }
        OrbitYaw %= 360f;
        OrbitPitch = Math.Clamp(OrbitPitch, MinPitch, MaxPitch);
    }

    private void Orbit(Transform truck)
    {
        var yaw = (truck.Yaw + OrbitYaw) * MathF.PI / 180f;
        var pitch = OrbitPitch * MathF.PI / 180f;
        var behind = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var focus = truck.Position + Vector3.UnitY * 1.5f;
        Transform.Position = focus + behind * (OrbitDistance * MathF.Cos(pitch)) + Vector3.UnitY * (OrbitDistance * MathF.Sin(pitch));
        Transform.LookAt(focus);
    }

    private void ShowMirrors(bool shown)
    {
        foreach (var mirror in (ReadOnlySpan<Camera?>)[LeftMirror, RightMirror])
            if (mirror is { IsLive: true } && mirror.GameObject.ActiveSelf != shown)
                mirror.GameObject.SetActive(shown);
        if (MirrorFrames is { IsLive: true } frames && frames.ActiveSelf != shown) frames.SetActive(shown);
    }

    private Vector3 DriverEye() =>
        GamePlayHandler.instance is { IsLive: true } d && d.TruckNumber >= 1 && d.TruckNumber <= DriverEyes.Count
            ? DriverEyes[d.TruckNumber - 1]
            : new Vector3(-0.5f, 2.2f, -1.5f);

    private float HalfWidth() =>
        GamePlayHandler.instance is { IsLive: true } d && d.TruckNumber >= 1 && d.TruckNumber <= HalfWidths.Count
            ? HalfWidths[d.TruckNumber - 1]
            : 1.1f;

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
    }
}
