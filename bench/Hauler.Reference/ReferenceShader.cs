/*
 * Holds the GLSL source of a vertex and a fragment shader that work as a pair: the normal written
 * by the first is interpolated and read by the second.
 */
namespace Hauler.Reference;

/// <summary>GLSL 330 diffuse lighting: one directional light and a little ambient, in raylib's standard names.</summary>
public static class ReferenceShader
{
    /// <summary>
    /// The normal gets a w of 0.0, so a translation in the matrix cannot shift it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points away from the light, hence the minus: a face turned squarely to it
    /// gets 0.25 + 0.75 = 1, one turned away 0.25.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(normal), -lightDirection), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.25 + 0.75 * diffuse), 1.0);
        }
        """;
}
