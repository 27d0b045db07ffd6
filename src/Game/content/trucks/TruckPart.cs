using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>Everything of one surface of a model, merged into one mesh so it costs one draw.</summary>
internal sealed record TruckPart(TruckSurface Surface, Mesh Mesh);
