namespace Hauler.Kits.Character;

/// <summary>Yaw arithmetic in degrees, where turning the short way round matters.</summary>
internal static class Angle
{
    /// <summary>The signed difference from <paramref name="from"/> to <paramref name="to"/>, in −180 … 180.</summary>
    public static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The fraction of a gap that an exponential approach at <paramref name="sharpness"/> per second closes in <paramref name="seconds"/>.</summary>
    public static float Approach(float sharpness, float seconds) =>
        sharpness <= 0f ? 1f : 1f - MathF.Exp(-sharpness * seconds);

    public static float ToRadians(float degrees) => degrees * MathF.PI / 180f;
}
