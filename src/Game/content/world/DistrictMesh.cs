using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.World;

/// <summary>One merged mesh of the district with the material and layer it is drawn with.</summary>
public sealed record DistrictMesh(Mesh Mesh, Material Material, RenderLayer Layer);
