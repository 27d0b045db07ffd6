/*
 * Converts engine colours for raylib calls, as bytes, and for shaders, as unchanged floats.
 */
using System.Numerics;
using EngineColor = Hauler.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Hauler.Desktop.Rendering;

/// <summary>The engine's 0-to-1 colours as raylib bytes and shader vectors.</summary>
public static class ColorConversion
{
    public static RaylibColor ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 ToVector3(this EngineColor c) => new(c.R, c.G, c.B);

    public static Vector4 ToVector4(this EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Values outside 0 to 1 end at 0 or 255 instead of wrapping; 0.5 gives 128.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
