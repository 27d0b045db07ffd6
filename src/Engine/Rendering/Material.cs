namespace Hauler.Engine.Rendering;

/// <summary>
/// How a surface looks. Materials are shared: every renderer that holds one shows its current colour,
/// so recolouring a material recolours every object that uses it.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (glowing zones, lamps).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without sun or shade: markings, glows, sky props.</summary>
    public bool Unlit { get; set; }

    /// <summary>0 is matte, 1 is glossy.</summary>
    public float Shininess { get; set; } = 0.2f;

    public override string ToString() => Name;
}
