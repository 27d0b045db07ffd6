namespace Hauler.Game.Graphics;

/// <summary>The quality a player picks; Auto lets the game pick one of the other three for this machine.</summary>
public enum GraphicsQuality
{
    Auto,
    Low,
    Medium,
    High,
}

/// <summary>How the edges of the 3D views are smoothed.</summary>
public enum Antialiasing
{
    /// <summary>One sample a pixel; thin things are kept whole by drawing them at least a pixel wide, faded by how much of it they cover.</summary>
    Off,

    /// <summary>One sample a pixel, then a pass over the finished picture that blends across the edges it finds.</summary>
    Fxaa,

    Msaa2x,

    Msaa4x,
}

/// <summary>What one quality level sets.</summary>
public readonly record struct GraphicsLevel(Antialiasing Antialiasing, int ResolutionPercent);
