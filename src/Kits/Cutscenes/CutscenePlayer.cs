using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;

namespace Hauler.Kits.Cutscenes;

/// <summary>
/// Plays a <see cref="Cutscene"/> whenever its object is switched on: it flies its camera (a
/// "CutsceneCamera" child, or one it is given) over the keyframes in front of every other view,
/// shows letterbox bars with the caption and a "SkipCutscene" control. At the end, or on skip
/// (the control, Enter or Space), it raises <see cref="Finished"/> once for that play and hides its
/// camera and layer. Switching the object off stops it; switching it on again plays it from the start.
/// </summary>
public sealed class CutscenePlayer : Component
{
    public const string CameraName = "CutsceneCamera";
    public const string SkipName = "SkipCutscene";

    // Frames of 1/60 s summed in single precision fall just short of whole seconds; the end must
    // still come on the frame that reaches it.
    private const double EndTolerance = 1e-4;

    private CutsceneOverlay? _overlay;
    private Camera? _madeCamera;
    private bool _cameraShown;
    private bool _givenCameraWasActive;
    private float _givenCameraDepth;
    private double _elapsed;
    private int _playNumber;
    private bool _warnedEmpty;

    public Cutscene? Cutscene { get; set; }

    private Camera? _camera;

    /// <summary>The camera it flies; when none is given before first use, it makes its own child camera.</summary>
    public Camera? Camera
    {
        get
        {
            Build();
            return _camera;
        }
        set => _camera = value;
    }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Game time by default: a cutscene stands still while the game's time does.</summary>
    public Clock Clock { get; set; } = Clock.Game;

    /// <summary>The depth its camera takes while playing, raised further if another view is deeper still.</summary>
    public float PlayingDepth { get; set; } = 100f;

    public int LayerSortOrder { get; set; } = 50;

    /// <summary>Raised once per play, when the last keyframe's time is reached or the player skips.</summary>
    public event Action? Finished;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current (or last) play.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>The cutscene's screen layer (bars, caption and skip control); on only while playing.</summary>
    public GameObject Layer => Build().Layer;

    public GameObject LetterboxTop => Build().Top.GameObject;

    public GameObject LetterboxBottom => Build().Bottom.GameObject;

    public UiText Caption => Build().Caption;

    public UiButton SkipButton => Build().Skip;

    /// <summary>Plays from the start; switches the object on first if it is off.</summary>
    public void Play()
    {
        var plays = _playNumber;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        // Switching on may already have started the play.
        if (GameObject.ActiveInHierarchy && _playNumber == plays) Begin();
    }

    /// <summary>Ends the play now, as reaching the end would. Does nothing when not playing.</summary>
    public void Skip()
    {
        if (IsPlaying) Finish();
    }

    /// <summary>Stops without raising <see cref="Finished"/> and hides the camera and layer.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Hide();
    }

    protected override void Awake() => Build();

    /// <summary>
    /// Makes the layer and, unless one was given, the camera. Runs when the player is created, or
    /// earlier if the screen asks for its parts while the timeline is still switched off.
    /// </summary>
    private CutsceneOverlay Build()
    {
        if (_overlay is not null) return _overlay;
        _overlay = CutsceneOverlay.Build(Runtime, GameObject, LayerSortOrder, SkipName);
        _overlay.Skip.AddListener(Skip);
        if (_camera is null)
        {
            var cameraObject = Runtime.CreateObject(CameraName, GameObject);
            _camera = _madeCamera = cameraObject.AddComponent<Camera>();
            cameraObject.SetActive(false);
        }
        return _overlay;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Begin();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (!IsPlaying) return;
        if (Cutscene is null)
        {
            // Nothing to show must not hold the game at its opening: end at once, and say why.
            if (!_warnedEmpty) Runtime.Log.Warning($"Cutscene player '{Name}' has no cutscene to play; it ends at once.");
            _warnedEmpty = true;
            Finish();
            return;
        }
        var input = Runtime.Input;
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space))
        {
            Skip();
            return;
        }
        _elapsed += Runtime.Time.Delta(Clock);
        var duration = Cutscene.Duration;
        if (_elapsed >= duration - EndTolerance)
        {
            _elapsed = duration;
            Apply();
            Finish();
            return;
        }
        Apply();
    }

    private void Begin()
    {
        _playNumber++;
        _elapsed = 0;
        IsPlaying = true;
        ShowCamera();
        Build().Show(Cutscene?.Caption ?? "");
        Apply();
    }

    private void Finish()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        var play = _playNumber;
        Finished?.Invoke();
        // A listener may have started a new play; that one keeps its camera and layer.
        if (play == _playNumber && IsLive) Hide();
    }

    private void Apply()
    {
        if (Cutscene is null) return;
        var pose = Cutscene.Sample((float)_elapsed);
        if (Camera is { IsLive: true } camera)
        {
            camera.Transform.Position = pose.Position;
            camera.Transform.Rotation = pose.Rotation;
            camera.FieldOfView = pose.FieldOfView;
        }
        Build().Animate((float)_elapsed, Cutscene.Duration);
    }

    private bool OwnsCamera => _camera is not null && _camera == _madeCamera;

    private void ShowCamera()
    {
        if (Camera is not { IsLive: true } camera) return;
        if (!_cameraShown && !OwnsCamera)
        {
            _givenCameraWasActive = camera.GameObject.ActiveSelf;
            _givenCameraDepth = camera.Depth;
        }
        _cameraShown = true;
        camera.Depth = DepthAboveOthers(camera);
        camera.GameObject.SetActive(true);
    }

    private float DepthAboveOthers(Camera own)
    {
        var depth = PlayingDepth;
        var cameras = new List<Camera>();
        Runtime.FindObjectsOfType(cameras);
        foreach (var c in cameras)
            if (c != own && c.Depth >= depth) depth = c.Depth + 1f;
        return depth;
    }

    private void Hide()
    {
        if (_overlay is null) return;
        _overlay.Hide();
        if (!_cameraShown || Camera is not { IsLive: true } camera) return;
        _cameraShown = false;
        if (OwnsCamera)
        {
            camera.GameObject.SetActive(false);
            return;
        }
        camera.Depth = _givenCameraDepth;
        camera.GameObject.SetActive(_givenCameraWasActive);
    }
}
