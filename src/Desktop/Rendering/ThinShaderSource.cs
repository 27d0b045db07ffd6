namespace Hauler.Desktop.Rendering;

/// <summary>
/// The lit surface shader for thin pieces (wires, rails, poles) drawn with one sample a pixel. A
/// piece thinner than about a pixel breaks into dashes where it misses the pixels' centres; here
/// each vertex is pushed out from its piece's centre line until the piece is about a pixel wide,
/// and the piece is faded by how much of that width it really covers, so it stays a faint
/// unbroken line, as averaged samples would draw it.
/// </summary>
public static class ThinShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in vec3 vertexSpine;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        // Pixels a unit of length covers one unit in front of the eye (or at any distance in a flat view).
        uniform float pixelsPerUnit;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out float coverage;
        void main()
        {
            vec3 centre = vertexPosition - vertexSpine;
            float halfWidth = length((vec4(vertexSpine, 0.0) * matModel).xyz);
            float w = max((vec4(centre, 1.0) * mvp).w, 1e-4);
            float halfPixels = halfWidth * pixelsPerUnit / w;
            float widen = halfWidth > 0.0 ? clamp(0.7 / max(halfPixels, 1e-6), 1.0, 32.0) : 1.0;
            coverage = 1.0 / widen;
            vec3 position = centre + vertexSpine * widen;
            worldPosition = (vec4(position, 1.0) * matModel).xyz;
            worldNormal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            gl_Position = vec4(position, 1.0) * mvp;
        }
        """;

    public static readonly string Fragment = LitShaderSource.Fragment
        .Replace("in vec3 worldNormal;", "in vec3 worldNormal;\nin float coverage;", StringComparison.Ordinal)
        .Replace("finalColor = vec4(color, albedo.a);", "finalColor = vec4(color, albedo.a * coverage);", StringComparison.Ordinal);
}
