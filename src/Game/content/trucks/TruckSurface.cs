namespace Hauler.Game.Content.Trucks;

/// <summary>
/// What a piece of a truck model is made of. The meshes are grouped by surface, and a surface is
/// turned into one of the shared materials when a copy is built (the paint into the model's own body slot).
/// </summary>
public enum TruckSurface
{
    Paint,
    Wheel,
    Tyre,
    Chassis,
    Glass,
    Chrome,
    HeadLight,
    TailLight,
    Indicator,
    Wood,
    RobotShell,
    RobotJoints,
    RobotEyes,
}
