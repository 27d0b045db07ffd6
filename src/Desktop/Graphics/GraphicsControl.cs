using Hauler.Engine.Logging;
using Hauler.Game.Graphics;
using Raylib_cs;

namespace Hauler.Desktop.Graphics;

/// <summary>
/// Applies the graphics settings to the window, frame by frame: where the 3D views are drawn
/// (straight into the window, or into an off-screen picture at their resolution with their
/// samples, laid in plain or through FXAA), vsync, the frame-rate read-out, and Auto's choice for
/// this machine. The window's own samples are a hint given when it opens, so the one change that
/// cannot take full effect at once is to or from the multisampled window High opens with: until
/// the next start the views get their samples off-screen instead, and the settings say so.
/// </summary>
public sealed class GraphicsControl : IDisposable
{
    private readonly GraphicsSettings _settings;
    private readonly Log _log;
    private readonly bool _fixedStep;
    private readonly bool _windowMultisampled;
    private readonly GraphicsCalls? _gl;
    private readonly FpsReadout _readout = new();
    private SceneTarget? _target;
    private PostProcess? _post;
    private int _appliedVersion = -1;
    private bool _vsync;
    private bool _autoReported;

    public GraphicsControl(GraphicsSettings settings, Log log, bool fixedStep, bool windowMultisampled, bool vsync)
    {
        _settings = settings;
        _log = log;
        _fixedStep = fixedStep;
        _windowMultisampled = windowMultisampled;
        _vsync = vsync;
        _gl = GraphicsCalls.Load();
        Renderer = _gl?.RendererName() ?? "";
        Auto = new AutoQuality(Renderer.Length == 0 ? "of unknown name" : Renderer, GraphicsCalls.IsSoftware(Renderer));
        // A fixed-step run's frames do not keep the clock, and its pictures must come out the same every time.
        if (fixedStep) Auto.SettleUnmeasured();
        if (settings.Quality == GraphicsQuality.Auto) settings.SetAutoLevel(Auto.Level);
        ReportAutoWhenSettled();
    }

    public string Renderer { get; }

    public AutoQuality Auto { get; }

    /// <summary>The views of this frame go through the off-screen picture (null: straight into the window).</summary>
    public SceneTarget? Target { get; private set; }

    /// <summary>Thin geometry is drawn at least a pixel wide, faded by its true width: with one sample a pixel.</summary>
    public bool WidenThinGeometry { get; private set; }

    /// <summary>Before the views are drawn: applies what changed and says where the views go.</summary>
    public void BeginFrame(int renderWidth, int renderHeight)
    {
        if (_settings.Version != _appliedVersion) ApplyChanges();
        var effective = _settings.Effective;
        var scale = effective.ResolutionPercent / 100f;
        var samples = effective.Antialiasing switch
        {
            Antialiasing.Msaa4x => 4,
            Antialiasing.Msaa2x => 2,
            _ => 1,
        };
        WidenThinGeometry = samples == 1;
        var straight = effective.ResolutionPercent >= 100
            && ((samples == 4 && _windowMultisampled) || (effective.Antialiasing == Antialiasing.Off && !_windowMultisampled));
        if (straight || _gl is null)
        {
            Target = null;
            return;
        }
        var width = Math.Max(1, (int)MathF.Round(renderWidth * scale));
        var height = Math.Max(1, (int)MathF.Round(renderHeight * scale));
        if (_target is null || _target.Width != width || _target.Height != height || _target.Samples != samples)
        {
            _target?.Dispose();
            _target = SceneTarget.Create(_gl, width, height, samples);
            if (_target is null) _log.Warning($"Graphics: an off-screen picture of {width}x{height} with {samples} samples cannot be made; the views are drawn straight into the window.");
        }
        Target = _target;
    }

    /// <summary>After the views: lays their picture into the window.</summary>
    public void Composite(int screenWidth, int screenHeight)
    {
        if (Target is null) return;
        _post ??= new PostProcess();
        _post.Draw(Target, screenWidth, screenHeight, _settings.Effective.Antialiasing == Antialiasing.Fxaa);
    }

    /// <summary>Over the controls: the read-out, when it is on.</summary>
    public void DrawOverlay(int screenHeight)
    {
        if (_settings.ShowFps) _readout.Draw(screenHeight);
    }

    /// <summary>The frame before this one took <paramref name="seconds"/>; it drew a 3D scene or not.</summary>
    public void FrameDone(double seconds, bool drewScene)
    {
        _readout.Frame(seconds);
        // A level the player picked wins: Auto keeps its place and waits.
        if (_settings.Quality != GraphicsQuality.Auto || Auto.Settled) return;
        if (Auto.Frame(seconds, drewScene)) _settings.SetAutoLevel(Auto.Level);
        ReportAutoWhenSettled();
    }

    private void ReportAutoWhenSettled()
    {
        if (_autoReported || !Auto.Settled || _settings.Quality != GraphicsQuality.Auto) return;
        _autoReported = true;
        _settings.SetAutoLevel(Auto.Level);
        _log.Info(Auto.Summary());
    }

    private void ApplyChanges()
    {
        _appliedVersion = _settings.Version;
        _settings.AppliesAtNextStart = (_settings.Effective.Antialiasing == Antialiasing.Msaa4x) != _windowMultisampled;
        if (_fixedStep || _settings.Vsync == _vsync) return;
        _vsync = _settings.Vsync;
        if (_vsync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
        }
    }

    public void Dispose()
    {
        // A run too short to settle still says where Auto stood.
        if (!_autoReported && _settings.Quality == GraphicsQuality.Auto) _log.Info(Auto.Summary());
        _target?.Dispose();
        _post?.Dispose();
    }
}
