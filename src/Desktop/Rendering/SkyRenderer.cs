/*
 * Draws the sky as one rectangle over a camera's part of the window, leaving the colour of each
 * pixel to the shader in SkyShaderSource. The constructor compiles that shader and looks up its
 * uniforms once; Draw then sends a pass's values before each rectangle. All of it calls raylib, so
 * the window must be open from construction until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Environment = Hauler.Engine.Rendering.Environment;

namespace Hauler.Desktop.Rendering;

/// <summary>Fills a camera's part of the window with the sky as seen from that camera.</summary>
public sealed class SkyRenderer : IDisposable
{
    private readonly Shader _shader;
    private readonly int _inverseViewProjection, _viewport, _skyTop, _skyHorizon, _sunDirection, _sunColor;

    public SkyRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(SkyShaderSource.Vertex, SkyShaderSource.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sky shader did not compile.");
        // The names must match the uniforms declared in SkyShaderSource.Fragment.
        _inverseViewProjection = Raylib.GetShaderLocation(_shader, "inverseViewProjection");
        _viewport = Raylib.GetShaderLocation(_shader, "viewport");
        _skyTop = Raylib.GetShaderLocation(_shader, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
    }

    public void Draw(in ViewPass pass, Environment environment)
    {
        // The shader uses the inverse to turn a pixel back into a world direction.
        Matrix4x4.Invert(pass.ViewProjection, out var inverse);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueMatrix(_shader, _inverseViewProjection, inverse);
        // The shader compares this with gl_FragCoord, so it takes framebuffer pixels: for x 0 and
        // width 640, pixel 320 gives 320 / 640 * 2 - 1 = 0, the middle. The rectangle below is
        // placed in window coordinates instead.
        Raylib.SetShaderValue(_shader, _viewport, pass.FramebufferRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _skyTop, environment.SkyTop.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _skyHorizon, environment.SkyHorizon.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunDirection, pass.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, pass.SunColor, ShaderUniformDataType.Vec3);
        var r = pass.ScreenRect;
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Z, r.W), Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
