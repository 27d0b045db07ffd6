using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// A hit a vehicle took: where (world), the surface normal pointing back at the vehicle, the closing
/// speed in m/s, and what it hit (a world collider, or another vehicle's body).
/// </summary>
public readonly record struct VehicleImpact(Vector3 Point, Vector3 Normal, float Speed, Collider? Other, VehicleBody? OtherVehicle);
