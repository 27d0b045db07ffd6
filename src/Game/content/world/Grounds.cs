using Hauler.Engine.Rendering;
using M = Hauler.Game.Content.World.DistrictMaterials;
using L = Hauler.Game.Content.World.DistrictLayout;

namespace Hauler.Game.Content.World;

/// <summary>The land: grass everywhere, concrete yards and the quay apron, the truck park's asphalt.</summary>
public static class Grounds
{
    public const float GrassY = 0f;
    public const float YardY = 0.02f;
    public const float YardPaintY = 0.03f;

    /// <summary>How far the land and the water reach beyond the district, so the horizon is never bare.</summary>
    public const float Horizon = 900f;

    public static void Lay(DistrictDraft draft)
    {
        draft[M.Grass].Flat(new RectXZ(-Horizon, L.QuayEdgeZ, Horizon, Horizon), GrassY);
        // A lighter verge along the roadsides and the perimeter breaks up the big lawns.
        draft[M.Verge].Flat(new RectXZ(-L.PerimeterX, L.SouthRoadZ + L.Frontage, L.PerimeterX, L.SouthRoadZ + L.Frontage + 4f), 0.01f);
        draft[M.Verge].Flat(new RectXZ(L.WestRoadX - L.Frontage - 4f, L.QuayRoadZ - L.Frontage, L.WestRoadX - L.Frontage, L.SouthRoadZ + L.Frontage), 0.01f);
        draft[M.Verge].Flat(new RectXZ(L.EastRoadX + L.Frontage, L.QuayRoadZ - L.Frontage, L.EastRoadX + L.Frontage + 4f, L.SouthRoadZ + L.Frontage), 0.01f);

        draft[M.Concrete].Flat(L.QuayApron, YardY);
        draft[M.Concrete].Flat(L.NorthWestYard, YardY);
        draft[M.Concrete].Flat(L.NorthEastYard, YardY);
        draft[M.Concrete].Flat(L.SouthEastYard, YardY);
        draft[M.YardAsphalt].Flat(L.TruckPark, YardY);
        draft[M.YardAsphalt].Flat(L.OfficeCarPark, YardY + 0.003f);
        draft[M.Concrete].Flat(L.RobotDepot, YardY);
        // The depot's forecourt between the boulevard and its gate.
        draft[M.Concrete].Flat(new RectXZ(L.DepotGateFrom - 4f, L.BoulevardZ + L.Frontage, L.DepotGateTo + 4f, L.RobotDepot.MinZ), YardY);
    }
}
