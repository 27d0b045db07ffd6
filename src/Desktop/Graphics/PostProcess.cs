using System.Numerics;
using Raylib_cs;

namespace Hauler.Desktop.Graphics;

/// <summary>
/// Lays the 3D views' picture into the window, stretched to its size, either as it is or through
/// FXAA: where the brightness changes sharply between neighbours, the pixel is blended along the
/// edge it lies on, so stair steps soften without a second sample a pixel.
/// </summary>
public sealed class PostProcess : IDisposable
{
    private readonly Shader _fxaa;
    private readonly int _texel;

    public PostProcess()
    {
        _fxaa = Raylib.LoadShaderFromMemory(null, FxaaSource);
        if (!Raylib.IsShaderValid(_fxaa)) throw new InvalidOperationException("The FXAA shader did not compile.");
        _texel = Raylib.GetShaderLocation(_fxaa, "texel");
    }

    public void Draw(SceneTarget target, int screenWidth, int screenHeight, bool fxaa)
    {
        Rlgl.DrawRenderBatchActive();
        // The picture replaces what is under it: its alpha is what see-through surfaces left, not a wish to blend.
        Rlgl.DisableColorBlend();
        if (fxaa)
        {
            Raylib.BeginShaderMode(_fxaa);
            Raylib.SetShaderValue(_fxaa, _texel, new Vector2(1f / target.Width, 1f / target.Height), ShaderUniformDataType.Vec2);
        }
        Raylib.DrawTexturePro(target.Picture, new Rectangle(0, 0, target.Width, -target.Height),
            new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        if (fxaa) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Raylib.UnloadShader(_fxaa);

    private const string FxaaSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = Luma(m);
            float nw = Luma(texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb);
            float ne = Luma(texture(texture0, uv + vec2(texel.x, -texel.y)).rgb);
            float sw = Luma(texture(texture0, uv + vec2(-texel.x, texel.y)).rgb);
            float se = Luma(texture(texture0, uv + vec2(texel.x, texel.y)).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat regions (most of a frame) keep their pixel: no edge to follow.
            if (hi - lo < max(0.0312, hi * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lw = Luma(wide);
            finalColor = vec4((lw < lo || lw > hi) ? near : wide, 1.0);
        }
        """;
}
