namespace Hauler.Desktop.Rendering;

/// <summary>
/// GLSL 330 for the sky behind a camera: each pixel looks up its view direction and shades from
/// the horizon colour to the top colour, with a soft glow around the sun.
/// </summary>
public static class SkyShaderSource
{
    // raylib's standard attribute and matrix names, so that its shape batch can draw with this shader.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // On the far plane, behind everything already drawn: the depth test leaves out covered pixels.
            gl_Position.z = gl_Position.w;
        }
        """;

    public const string Fragment = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec4 viewport;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        vec3 unproject(vec2 ndc, float depth)
        {
            vec4 p = vec4(ndc, depth, 1.0) * inverseViewProjection;
            return p.xyz / p.w;
        }
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 direction = normalize(unproject(ndc, 1.0) - unproject(ndc, -1.0));
            float up = direction.y;
            vec3 color = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(smoothstep(0.0, 1.0, up), 0.6))
                : mix(skyHorizon, skyHorizon * 0.85, smoothstep(0.0, -0.4, up));
            float sun = max(dot(direction, -sunDirection), 0.0);
            color += sunColor * (pow(sun, 256.0) * 0.6 + pow(sun, 12.0) * 0.12);
            finalColor = vec4(color, 1.0);
        }
        """;
}
