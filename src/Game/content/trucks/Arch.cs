namespace Hauler.Game.Content.Trucks;

/// <summary>A round wheel opening in a side view: its centre (Z, Y) and radius.</summary>
internal readonly record struct Arch(float Z, float Y, float Radius)
{
    public float Front => Z - Radius;

    public float Back => Z + Radius;

    public float Top => Y + Radius;
}
