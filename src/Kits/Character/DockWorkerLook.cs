using Hauler.Engine.Rendering;

namespace Hauler.Kits.Character;

/// <summary>
/// The materials of a dock worker. Every character built with the same look shares them, so
/// recolouring one (a different vest, say) recolours all of them.
/// </summary>
public sealed class DockWorkerLook
{
    public static DockWorkerLook Shared { get; } = new();

    public Material Skin { get; } = new("Worker Skin", new Color(0.86f, 0.66f, 0.52f));

    public Material Shirt { get; } = new("Worker Shirt", new Color(0.16f, 0.23f, 0.37f));

    public Material Trousers { get; } = new("Worker Trousers", new Color(0.19f, 0.21f, 0.25f));

    public Material Boots { get; } = new("Worker Boots", new Color(0.28f, 0.18f, 0.1f));

    public Material Gloves { get; } = new("Worker Gloves", new Color(0.58f, 0.44f, 0.26f));

    /// <summary>Fluorescent orange: the slight glow keeps it bright in shade, as the real cloth looks.</summary>
    public Material Vest { get; } = new("Worker Vest", new Color(1f, 0.42f, 0.04f))
    {
        Emission = new Color(0.22f, 0.08f, 0f),
    };

    public Material ReflectiveTape { get; } = new("Worker Reflective Tape", new Color(0.86f, 0.88f, 0.9f))
    {
        Emission = new Color(0.2f, 0.2f, 0.2f),
        Shininess = 0.85f,
    };

    public Material HardHat { get; } = new("Worker Hard Hat", new Color(1f, 0.82f, 0.08f)) { Shininess = 0.6f };

    public Material Eyes { get; } = new("Worker Eyes", new Color(0.07f, 0.07f, 0.09f));
}
