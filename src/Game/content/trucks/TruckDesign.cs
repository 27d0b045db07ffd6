using System.Numerics;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// Everything a truck template is built from, made once per process and shared by every copy:
/// the body meshes by surface, the wheel meshes, and where the four cargo slots sit on the bed.
/// </summary>
internal sealed record TruckDesign(
    TruckSize Size,
    IReadOnlyList<TruckPart> Body,
    WheelMeshes FrontWheels,
    WheelMeshes RearWheels,
    IReadOnlyList<Vector3> CargoSlots,
    float RobotScale);
