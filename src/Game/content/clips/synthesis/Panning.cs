namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>Equal-power panning: a sound keeps its loudness as it moves across the stereo field.</summary>
internal static class Panning
{
    /// <param name="pan">-1 is hard left, 0 centre, 1 hard right.</param>
    public static (double Left, double Right) Gains(double pan)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * (Math.PI / 4);
        return (Math.Cos(angle), Math.Sin(angle));
    }
}
