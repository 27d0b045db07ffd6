using System.Numerics;

namespace Hauler.Game.Content.World;

/// <summary>
/// A loading dock: the striped apron in front of a warehouse door, where cargo is unloaded. Its box
/// is the "FinalParking" zone. <see cref="Yaw"/> is the way the dock faces, out of the building; a
/// truck noses in travelling the opposite way.
/// </summary>
public sealed record Dock(string Name, Vector3 Center, Vector3 Size, float Yaw);
