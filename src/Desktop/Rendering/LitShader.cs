/*
 * Compiles a vertex and fragment stage into one raylib shader, looks its uniforms up by name once,
 * and then feeds them at three rates. Begin enables the program and sends what holds for a whole
 * view, SetMaterial sends surface values when the material differs from the last one, and
 * SetTransform sends the matrices of one object. Call Begin before the other two in a pass, and
 * End after its last draw. Uniform values stay in the program between calls, which is what lets
 * SetMaterial skip repeats.
 */
using System.Numerics;
using Raylib_cs;
using Material = Hauler.Engine.Rendering.Material;
using Environment = Hauler.Engine.Rendering.Environment;

namespace Hauler.Desktop.Rendering;

/// <summary>The lit surface shader and the places of its settings.</summary>
public sealed class LitShader : IDisposable
{
    private readonly Shader _shader;
    private readonly int _mvp, _model, _normal;
    private readonly int _albedo, _emission, _shininess, _unlit;
    private readonly int _sunDirection, _sunColor, _ambient, _cameraPosition, _fogColor, _fogRange, _pixelsPerUnit;
    /// <summary>
    /// Compared by reference, so two separate materials with equal values are both sent. Null means
    /// the next material is sent whatever it is.
    /// </summary>
    private Material? _lastMaterial;

    public LitShader()
        : this(LitShaderSource.Vertex, LitShaderSource.Fragment)
    {
    }

    /// <summary>Another vertex stage over the same lighting (the thin pieces').</summary>
    public LitShader(string vertex, string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The lit surface shader did not compile.");
        _mvp = Location("mvp");
        _model = Location("matModel");
        _normal = Location("matNormal");
        _albedo = Location("albedo");
        _emission = Location("emission");
        _shininess = Location("shininess");
        _unlit = Location("unlit");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambient = Location("ambient");
        _cameraPosition = Location("cameraPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        // A vertex stage without this uniform gives location -1, which SetPixelsPerUnit tests for.
        _pixelsPerUnit = Location("pixelsPerUnit");
    }

    /// <summary>For the thin pieces' shader: how many pixels a unit covers one unit before the eye.</summary>
    public void SetPixelsPerUnit(float pixels)
    {
        if (_pixelsPerUnit >= 0) Raylib.SetShaderValue(_shader, _pixelsPerUnit, pixels, ShaderUniformDataType.Float);
    }

    private int Location(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Switches to this shader with the light, fog and eye of one camera's view.</summary>
    public void Begin(Environment environment, Vector3 sunDirection, Vector3 sunColor, Vector3 cameraPosition)
    {
        Rlgl.EnableShader(_shader.Id);
        // Forgets the last pass's material, so one whose values changed between passes is sent
        // afresh instead of being skipped.
        _lastMaterial = null;
        Raylib.SetShaderValue(_shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, environment.Ambient.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, environment.FogColor.ToVector3(), ShaderUniformDataType.Vec3);
        // Both fog distances travel in one vector: x is the start, y the end.
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(environment.FogStart, environment.FogEnd), ShaderUniformDataType.Vec2);
    }

    public void SetMaterial(Material material)
    {
        // Nothing changes while a frame is drawn, so a material used again in the same pass is already in place.
        if (ReferenceEquals(material, _lastMaterial)) return;
        _lastMaterial = material;
        Raylib.SetShaderValue(_shader, _albedo, material.Color.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _emission, material.Emission.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _shininess, material.Shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void SetTransform(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        // Normals need the inverse transpose to stay at right angles to a surface scaled unevenly:
        // a model stretched by 2 along x multiplies the normal's x by 0.5. The model matrix must
        // therefore be invertible, with no axis scaled to zero.
        Matrix4x4.Invert(model, out var inverse);
        // System.Numerics multiplies row vectors, so the model comes first, then the view and
        // projection.
        Raylib.SetShaderValueMatrix(_shader, _mvp, model * viewProjection);
        Raylib.SetShaderValueMatrix(_shader, _model, model);
        Raylib.SetShaderValueMatrix(_shader, _normal, Matrix4x4.Transpose(inverse));
    }

    public void End() => Rlgl.DisableShader();

    /// <summary>
    /// Needs the window's OpenGL context, so dispose of the shader before closing the window.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(_shader);
}
