namespace Hauler.Engine.Rendering;

/// <summary>Sky, ambient light and fog of the loaded screen; each screen sets its own.</summary>
public sealed class Environment
{
    public Color SkyTop { get; set; } = new(0.36f, 0.58f, 0.86f);

    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.5f);

    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.93f);

    /// <summary>Distance where fog starts and where it hides everything; 0 for no fog.</summary>
    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    /// <summary>Plain backdrop for screens without a 3D scene.</summary>
    public Color Background { get; set; } = new(0.08f, 0.1f, 0.14f);
}
