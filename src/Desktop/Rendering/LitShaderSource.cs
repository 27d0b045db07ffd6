/*
 * The vertex stage hands world-space position and normal to the fragment stage, which works out
 * light, highlight and fog per pixel. LitShader compiles the pair and finds the uniforms by name,
 * so a renamed uniform must be renamed there too.
 */
namespace Hauler.Desktop.Rendering;

/// <summary>
/// GLSL 330 for lit surfaces: one sun, ambient light that is a little brighter from above, a
/// touch of specular, emission and distance fog. Matrices arrive in System.Numerics order (row
/// vectors), so positions are multiplied on the left.
/// </summary>
public static class LitShaderSource
{
    /// <summary>
    /// Positions carry w = 1 so that translation moves them; normals carry w = 0 so that it does
    /// not.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = (vec4(vertexPosition, 1.0) * matModel).xyz;
            worldNormal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            gl_Position = vec4(vertexPosition, 1.0) * mvp;
        }
        """;

    /// <summary>
    /// sunDirection points away from the sun and must have unit length, as it is only negated here.
    /// Ambient is scaled by 1.0 for an upward normal, 0.8 for a wall and 0.6 facing down. Shininess
    /// 0.5 gives exponent 52 and highlight weight 0.25. With fog from 100 to 300, a point 150 away
    /// is a quarter fog; an end not beyond the start turns fog off and avoids dividing by zero.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 albedo;
        uniform vec3 emission;
        uniform float shininess;
        uniform int unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 color = albedo.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(worldNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toSun = -sunDirection;
                float diffuse = max(dot(n, toSun), 0.0);
                vec3 sky = ambient * (0.8 + 0.2 * n.y);
                vec3 toEye = normalize(cameraPosition - worldPosition);
                vec3 halfway = normalize(toSun + toEye);
                float power = mix(8.0, 96.0, clamp(shininess, 0.0, 1.0));
                float specular = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), power) * shininess * 0.5 : 0.0;
                color = albedo.rgb * (sky + sunColor * diffuse) + sunColor * specular;
            }
            color += emission;
            if (fogRange.y > fogRange.x)
            {
                float distance = length(cameraPosition - worldPosition);
                float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, fog);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;
}
