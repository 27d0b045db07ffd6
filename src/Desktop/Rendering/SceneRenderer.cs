using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Rendering;
using Hauler.Desktop.Graphics;
using Raylib_cs;
using Camera = Hauler.Engine.Rendering.Camera;
using Environment = Hauler.Engine.Rendering.Environment;
using Material = Hauler.Engine.Rendering.Material;
using Mesh = Hauler.Engine.Rendering.Mesh;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: the window is cleared to the screen's backdrop, then every active camera,
/// in order of depth, draws its sky (or backdrop) and every mesh it sees into its own part of the window.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // The engine's projections map depth to 0..1; OpenGL clips depth at -1..1.
    private static readonly Matrix4x4 DepthToOpenGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<(float Distance, MeshRenderer Renderer, Matrix4x4 Model)> _seeThrough = new();
    private readonly List<(float Distance, int Part)> _nearFirst = new();
    private readonly MeshCache _meshes = new();
    private readonly LitShader _lit = new();
    private readonly LitShader _thinShader = new(ThinShaderSource.Vertex, ThinShaderSource.Fragment);
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Model)> _thin = new();
    private float _pixelsPerUnit;
    private readonly SkyRenderer _sky = new();
    private readonly SamplesQuery? _samples = SamplesQuery.CreateIfAsked();

    public RenderCounters Counters { get; } = new();

    /// <summary>Meshes uploaded to the graphics card and kept there.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Gives back the meshes uploaded for the screen that ended.</summary>
    public void ReleaseScreen() => _meshes.Release();

    /// <summary>
    /// Thin pieces (meshes with spines) are drawn at least about a pixel wide and faded by their
    /// true width: for one sample a pixel, where they would otherwise break into dashes.
    /// </summary>
    public bool WidenThinGeometry { get; set; }

    /// <summary>The last frame drew at least one camera's view.</summary>
    public bool DrewScene { get; private set; }

    /// <summary>
    /// Draws every view into the window, or into <paramref name="target"/> (a picture of its own
    /// size) when one is given; the controls' coordinates stay the window's either way.
    /// </summary>
    public void Draw(Runtime runtime, int screenWidth, int screenHeight, SceneTarget? target = null)
    {
        var environment = runtime.Environment;
        Raylib.ClearBackground(environment.Background.ToRaylib());
        CollectCameras(runtime);
        DrewScene = _cameras.Count > 0;
        if (_cameras.Count == 0) return;
        _renderers.Clear();
        runtime.FindObjectsOfType(_renderers);
        var (sunDirection, sunColor) = Sun(runtime);
        Rlgl.DrawRenderBatchActive();
        var frameWidth = target?.Width ?? Raylib.GetRenderWidth();
        var frameHeight = target?.Height ?? Raylib.GetRenderHeight();
        if (target is not null)
        {
            target.Begin();
            Raylib.ClearBackground(environment.Background.ToRaylib());
        }
        _samples?.Begin();
        foreach (var camera in _cameras)
            DrawView(camera, camera.ViewportInScreenArea ? camera.Viewport.Within(runtime.Ui.Area, runtime.Ui.WindowSize) : camera.Viewport,
                environment, sunDirection, sunColor, screenWidth, screenHeight, frameWidth, frameHeight);
        Rlgl.DrawRenderBatchActive();
        if (_samples is not null) Counters.AddSamples(_samples.End());
        target?.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Counters.EndFrame();
    }

    private void CollectCameras(Runtime runtime)
    {
        _cameras.Clear();
        runtime.FindObjectsOfType(_cameras);
        _cameras.RemoveAll(static c => !c.Enabled);
        // Insertion sort: stable, so cameras of equal depth keep the order they were made in.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var j = i - 1;
            for (; j >= 0 && _cameras[j].Depth > camera.Depth; j--) _cameras[j + 1] = _cameras[j];
            _cameras[j + 1] = camera;
        }
    }

    private (Vector3 Direction, Vector3 Color) Sun(Runtime runtime)
    {
        _lights.Clear();
        runtime.FindObjectsOfType(_lights);
        foreach (var light in _lights)
        {
            if (!light.Enabled) continue;
            var forward = light.Transform.Forward;
            var direction = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : DefaultSunDirection;
            return (direction, light.Color.ToVector3() * light.Intensity);
        }
        // A scene without a sun is lit by its ambient light alone.
        return (DefaultSunDirection, Vector3.Zero);
    }

    private void DrawView(Camera camera, ViewportRect v, Environment environment, Vector3 sunDirection, Vector3 sunColor, int screenWidth, int screenHeight,
        int frameWidth, int frameHeight)
    {
        var x0 = Math.Clamp(v.X, 0, 1);
        var y0 = Math.Clamp(v.Y, 0, 1);
        var x1 = Math.Clamp(v.X + v.Width, 0, 1);
        var y1 = Math.Clamp(v.Y + v.Height, 0, 1);
        var fx = (int)MathF.Round(x0 * frameWidth);
        var fw = (int)MathF.Round(x1 * frameWidth) - fx;
        var fyTop = (int)MathF.Round(y0 * frameHeight);
        var fh = (int)MathF.Round(y1 * frameHeight) - fyTop;
        if (fw <= 0 || fh <= 0) return;
        Counters.AddView(fw, fh);
        var fy = frameHeight - fyTop - fh;

        var view = camera.ViewMatrix;
        var lens = camera.ProjectionMatrix((float)fw / fh);
        _pixelsPerUnit = fh * lens.M22 * 0.5f;
        var projection = lens * DepthToOpenGl;
        var pass = new ViewPass(
            new Vector4(x0 * screenWidth, y0 * screenHeight, (x1 - x0) * screenWidth, (y1 - y0) * screenHeight),
            new Vector4(fx, fy, fw, fh),
            view * projection,
            camera.Transform.Position,
            sunDirection,
            sunColor);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(fx, fy, fw, fh);
        var backdrop = environment.Background;
        Rlgl.ClearColor(Channel(backdrop.R), Channel(backdrop.G), Channel(backdrop.B), 255);
        Rlgl.ClearScreenBuffers();

        Rlgl.Viewport(fx, fy, fw, fh);
        DrawMeshes(camera, environment, pass, frameWidth, frameHeight);
        Rlgl.Viewport(0, 0, frameWidth, frameHeight);
        Rlgl.DisableScissorTest();
    }

    private void DrawMeshes(Camera camera, Environment environment, in ViewPass pass, int frameWidth, int frameHeight)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _lit.Begin(environment, pass.SunDirection, pass.SunColor, pass.CameraPosition);
        var frustum = new ViewFrustum(pass.ViewProjection);
        _seeThrough.Clear();
        _thin.Clear();
        // Trucks and characters stand in front of much of the district: drawn first, they hide the
        // ground and walls behind them from the depth test, so those pixels are never shaded.
        // Each group keeps the order it was made in, so surfaces that lie in one plane (paint on
        // a yard, a visor on a head) still come out as before.
        DrawOpaque(camera, pass, frustum, inFront: true);
        DrawOpaque(camera, pass, frustum, inFront: false);
        _lit.End();
        // The sky goes behind what is already drawn, so only the pixels where it shows are shaded.
        if (camera.DrawSky)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.Viewport(0, 0, frameWidth, frameHeight);
            _sky.Draw(pass, environment);
            Rlgl.Viewport((int)pass.FramebufferRect.X, (int)pass.FramebufferRect.Y, (int)pass.FramebufferRect.Z, (int)pass.FramebufferRect.W);
            Rlgl.EnableBackfaceCulling();
        }
        if (_thin.Count > 0)
        {
            // After the sky, so their faded pixels blend over what is really behind them.
            _thinShader.Begin(environment, pass.SunDirection, pass.SunColor, pass.CameraPosition);
            _thinShader.SetPixelsPerUnit(_pixelsPerUnit);
            Rlgl.EnableDepthMask();
            foreach (var (renderer, model) in _thin) DrawMesh(_thinShader, renderer.Mesh!, renderer.Material!, model, pass, frustum, tiled: true, camera.MirrorImage);
            _thinShader.End();
        }
        if (_seeThrough.Count > 0)
        {
            // Far to near without writing depth, so see-through surfaces blend over each other.
            _lit.Begin(environment, pass.SunDirection, pass.SunColor, pass.CameraPosition);
            _seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (_, renderer, model) in _seeThrough) DrawMesh(_lit, renderer.Mesh!, renderer.Material!, model, pass, frustum, tiled: false, camera.MirrorImage);
            _lit.End();
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private const RenderLayer InFront = RenderLayer.Vehicles | RenderLayer.Characters;

    private void DrawOpaque(Camera camera, in ViewPass pass, in ViewFrustum frustum, bool inFront)
    {
        foreach (var renderer in _renderers)
        {
            if (!renderer.Enabled || renderer.Mesh is not { } mesh || renderer.Material is not { } material) continue;
            if ((renderer.Layer & camera.CullingMask) == 0) continue;
            if (((renderer.Layer & InFront) != 0) != inFront) continue;
            var model = renderer.Transform.WorldMatrix;
            if (!InView(frustum, mesh, model)) continue;
            if (material.Color.A < 0.999f)
                _seeThrough.Add((Vector3.DistanceSquared(model.Translation, pass.CameraPosition), renderer, model));
            else if (WidenThinGeometry && mesh.Spines is not null)
                _thin.Add((renderer, model));
            else
                DrawMesh(_lit, mesh, material, model, pass, frustum, tiled: true, camera.MirrorImage);
        }
    }

    /// <summary>The mesh's bounding sphere, placed and scaled like the object, against the view.</summary>
    private static bool InView(in ViewFrustum frustum, Mesh mesh, in Matrix4x4 model)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model);
        var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * Scale(model);
        return frustum.MaySee(centre, radius);
    }

    private unsafe void DrawMesh(LitShader shader, Mesh mesh, Material material, in Matrix4x4 model, in ViewPass pass, in ViewFrustum frustum, bool tiled, bool mirrorView)
    {
        var gpu = _meshes.Get(mesh, tiled);
        var scale = Scale(model);
        // A mirrored object (negative scale) or a mirror view turns triangles inside out; both at once cancel.
        var mirrored = model.GetDeterminant() < 0 != mirrorView;
        var parts = gpu.Parts;
        _nearFirst.Clear();
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var centre = Vector3.Transform(part.Centre, model);
            if (parts.Count > 1 && !frustum.MaySee(centre, part.Radius * scale)) continue;
            _nearFirst.Add((Vector3.DistanceSquared(centre, pass.CameraPosition), i));
        }
        if (_nearFirst.Count == 0) return;
        if (mirrored) Rlgl.SetCullFace(0);
        // A tiled mesh is one material, so its tiles may go in any order: near ones first hide far ones.
        if (tiled && _nearFirst.Count > 1) _nearFirst.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        shader.SetMaterial(material);
        shader.SetTransform(model, pass.ViewProjection);
        foreach (var (_, index) in _nearFirst)
        {
            var part = parts[index];
            Counters.AddDraw(part.IndexCount / 3);
            Rlgl.EnableVertexArray(part.VertexArray);
            Rlgl.DrawVertexArrayElements(0, part.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
        if (mirrored) Rlgl.SetCullFace(1);
    }

    /// <summary>How much the object's largest axis is stretched.</summary>
    private static float Scale(in Matrix4x4 model) => MathF.Max(
        new Vector3(model.M11, model.M12, model.M13).Length(),
        MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));

    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        _thinShader.Dispose();
        _sky.Dispose();
        _samples?.Dispose();
    }
}
