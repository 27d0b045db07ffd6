using System.Numerics;

namespace Hauler.Game.Content.World;

/// <summary>
/// The plan of the harbour district, in metres on the ground (X east, Z south; the quay and the water
/// lie to the north, toward −Z). A ring road with a boulevard and an avenue crossing it splits the
/// land into four yards: the northline warehouse (north-west), the freight warehouse and tank farm
/// (north-east), the robot depot and truck park (south-west) and the container yard with the
/// cold store (south-east). North of the ring the quay apron carries the cranes.
/// </summary>
public static class DistrictLayout
{
    public const float RoadHalfWidth = 6f;
    public const float LaneOffset = 3f;
    public const float SidewalkWidth = 2.5f;

    /// <summary>From a road's centre line to the back of its sidewalk, where yard fences stand.</summary>
    public const float Frontage = RoadHalfWidth + SidewalkWidth;

    public const float QuayRoadZ = -92f;
    public const float SouthRoadZ = 92f;
    public const float WestRoadX = -150f;
    public const float EastRoadX = 150f;
    public const float BoulevardZ = 0f;
    public const float AvenueX = 0f;

    /// <summary>The top of the quay wall; the water starts beyond it.</summary>
    public const float QuayEdgeZ = -125f;

    public const float PerimeterX = 176f;
    public const float PerimeterSouthZ = 136f;

    /// <summary>The land a level may place things on: inside the perimeter fence and short of the quay edge.</summary>
    public static readonly RectXZ Land = new(-PerimeterX, QuayEdgeZ + 0.5f, PerimeterX, PerimeterSouthZ);

    public static readonly Road QuayRoad = new("Quay Road", new(WestRoadX - RoadHalfWidth, QuayRoadZ), new(EastRoadX + RoadHalfWidth, QuayRoadZ));
    public static readonly Road SouthRoad = new("South Road", new(WestRoadX - RoadHalfWidth, SouthRoadZ), new(EastRoadX + RoadHalfWidth, SouthRoadZ));
    public static readonly Road WestRoad = new("West Road", new(WestRoadX, QuayRoadZ + RoadHalfWidth), new(WestRoadX, SouthRoadZ - RoadHalfWidth));
    public static readonly Road EastRoad = new("East Road", new(EastRoadX, QuayRoadZ + RoadHalfWidth), new(EastRoadX, SouthRoadZ - RoadHalfWidth));
    public static readonly Road Boulevard = new("Boulevard", new(WestRoadX + RoadHalfWidth, BoulevardZ), new(EastRoadX - RoadHalfWidth, BoulevardZ));
    public static readonly Road Avenue = new("Avenue", new(AvenueX, QuayRoadZ + RoadHalfWidth), new(AvenueX, SouthRoadZ - RoadHalfWidth));

    public static readonly Road[] Roads = [QuayRoad, SouthRoad, WestRoad, EastRoad, Boulevard, Avenue];

    /// <summary>Where two roads meet; markings, kerbs and lamps keep clear of these squares.</summary>
    public static readonly Vector2[] Junctions =
    [
        new(WestRoadX, QuayRoadZ), new(AvenueX, QuayRoadZ), new(EastRoadX, QuayRoadZ),
        new(WestRoadX, BoulevardZ), new(AvenueX, BoulevardZ), new(EastRoadX, BoulevardZ),
        new(WestRoadX, SouthRoadZ), new(AvenueX, SouthRoadZ), new(EastRoadX, SouthRoadZ),
    ];

    // The four yards between the roads, inside their sidewalks.
    public static readonly RectXZ NorthWestYard = new(WestRoadX + Frontage, QuayRoadZ + Frontage, AvenueX - Frontage, BoulevardZ - Frontage);
    public static readonly RectXZ NorthEastYard = new(AvenueX + Frontage, QuayRoadZ + Frontage, EastRoadX - Frontage, BoulevardZ - Frontage);
    public static readonly RectXZ SouthWestYard = new(WestRoadX + Frontage, BoulevardZ + Frontage, AvenueX - Frontage, SouthRoadZ - Frontage);
    public static readonly RectXZ SouthEastYard = new(AvenueX + Frontage, BoulevardZ + Frontage, EastRoadX - Frontage, SouthRoadZ - Frontage);

    public static readonly RectXZ[] Yards = [NorthWestYard, NorthEastYard, SouthWestYard, SouthEastYard];

    /// <summary>The open concrete between the quay road and the water.</summary>
    public static readonly RectXZ QuayApron = new(-PerimeterX, QuayEdgeZ, PerimeterX, QuayRoadZ - Frontage);

    // Buildings and fenced places.
    public static readonly RectXZ NorthlineWarehouse = new(-132f, -80f, -48f, -52f);
    public static readonly RectXZ FreightWarehouse = new(24f, -80f, 100f, -54f);
    public static readonly RectXZ ColdStore = new(104f, 14f, 138f, 80f);
    public static readonly RectXZ Office = new(-40f, -78f, -16f, -58f);
    public static readonly RectXZ TankFarm = new(108f, -80f, 139f, -14f);
    public static readonly RectXZ RobotDepot = new(-136f, 24f, -96f, 76f);
    public static readonly RectXZ DepotShed = new(-134f, 62f, -114f, 74f);
    public static readonly RectXZ TruckPark = new(-88f, 14f, -14f, 80f);
    public static readonly RectXZ OfficeCarPark = new(-42f, -50f, -14f, -16f);

    /// <summary>The depot's gate in its north fence, along X.</summary>
    public const float DepotGateFrom = -120f;
    public const float DepotGateTo = -112f;

    public static readonly float[] CraneX = [-70f, 50f];

    /// <summary>Kerb gaps where trucks turn off the roads into the yards and onto the quay.</summary>
    public static readonly Driveway[] Driveways =
    [
        new(Boulevard, -1, -114f, 14f), new(Boulevard, -1, -66f, 14f),
        new(Boulevard, -1, 40f, 14f), new(Boulevard, -1, 84f, 14f),
        new(Boulevard, 1, -116f, 10f), new(Boulevard, 1, -62f, 14f), new(Boulevard, 1, 84f, 14f),
        new(Avenue, -1, -36f, 10f), new(Avenue, -1, 50f, 14f), new(Avenue, 1, 46f, 12f),
        new(SouthRoad, -1, 84f, 14f),
        new(QuayRoad, -1, -130f, 16f), new(QuayRoad, -1, -70f, 30f), new(QuayRoad, -1, 50f, 30f), new(QuayRoad, -1, 110f, 16f),
    ];

    public static IEnumerable<Driveway> DrivewaysOf(Road road, int side) =>
        Driveways.Where(d => d.Road == road && d.Side == side);

    /// <summary>Stretches of a road's length taken by the junctions on it (kerbs and paint stop there).</summary>
    public static IEnumerable<(float From, float To)> JunctionSpans(Road road, float margin)
    {
        foreach (var j in Junctions)
        {
            var onRoad = road.AlongX ? MathF.Abs(j.Y - road.Line) < 0.01f : MathF.Abs(j.X - road.Line) < 0.01f;
            if (!onRoad) continue;
            var along = road.AlongX ? j.X : j.Y;
            yield return (along - margin, along + margin);
        }
    }
}
