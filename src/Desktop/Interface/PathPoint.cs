using System.Numerics;

namespace Hauler.Desktop.Interface;

/// <summary>A corner of a polygon; <see cref="Edge"/> tells whether the side that starts here is the shape's own edge (and so gets a soft rim).</summary>
public readonly record struct PathPoint(Vector2 Position, bool Edge);
