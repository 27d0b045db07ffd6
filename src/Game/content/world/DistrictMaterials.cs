/*
 * Holds the district's palette as shared Material instances, built once by three private
 * factories: Matte fixes a low shininess and can take an alpha, Glossy takes its own shininess,
 * and Glowing adds an emission colour. The ground, fence, tree and harbour builders use a material
 * as the key to DistrictDraft's indexer and add geometry to the batch they get back. Static fields
 * initialise from top to bottom, so the Containers and Facades arrays have to stay below the
 * materials they list, or they would be filled with unset entries.
 */
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.World;

/// <summary>
/// The district's paints. One material per colour, shared by every piece that uses it, so the whole
/// district draws in a few dozen meshes.
/// </summary>
public static class DistrictMaterials
{
    public static readonly Material Grass = Matte("Grass", "#6EA847");
    /// <summary>
    /// Grounds lays this at 0.01 above the grass at 0, so the strip shows instead of sharing a
    /// plane with the lawn.
    /// </summary>
    public static readonly Material Verge = Matte("Verge", "#86B857");
    public static readonly Material Asphalt = Matte("Asphalt", "#3E4247");
    public static readonly Material YardAsphalt = Matte("Yard Asphalt", "#51555B");
    public static readonly Material Concrete = Matte("Concrete", "#B8B3A7");
    public static readonly Material Sidewalk = Matte("Sidewalk", "#CBC6BB");
    public static readonly Material Kerb = Matte("Kerb", "#E2DED5");
    public static readonly Material LineWhite = Matte("Line White", "#F4F4F0");
    /// <summary>
    /// Not only road paint: the quay barrier's cap, the crane feet and the spreader use this
    /// material too, so a new yellow here repaints them as well.
    /// </summary>
    public static readonly Material LineYellow = Matte("Line Yellow", "#F5C518");
    public static readonly Material HazardBlack = Matte("Hazard Black", "#26272A");
    /// <summary>
    /// The highest shininess in the palette, 0.9 against the 0.08 that Matte gives.
    /// </summary>
    public static readonly Material Water = Glossy("Water", "#2C74A8", 0.9f);
    public static readonly Material QuayWall = Matte("Quay Wall", "#8F8A80");
    public static readonly Material Rail = Matte("Rail", "#5A5D62");

    public static readonly Material WallBlue = Matte("Warehouse Wall Blue", "#DCE3EA");
    public static readonly Material WallCream = Matte("Warehouse Wall Cream", "#EDE5D3");
    public static readonly Material WallSage = Matte("Warehouse Wall Sage", "#C8D3C0");
    public static readonly Material BandBlue = Matte("Band Blue", "#2367B0");
    public static readonly Material BandRed = Matte("Band Red", "#C7362F");
    public static readonly Material BandGreen = Matte("Band Green", "#2E8B57");
    public static readonly Material Roof = Matte("Roof", "#8D949B");
    public static readonly Material RollerDoor = Matte("Roller Door", "#A5ADB5");
    public static readonly Material Rubber = Matte("Rubber", "#1C1C1E");
    /// <summary>
    /// The emission #1A3347 is about 0.10, 0.20, 0.28, a faint blue that the panes keep whichever
    /// way they face the sun.
    /// </summary>
    public static readonly Material Glass = Glowing("Glass", "#7FB8DA", "#1A3347", 0.8f);
    public static readonly Material OfficeWall = Matte("Office Wall", "#F0F0EC");

    /// <summary>
    /// A new container paint must also be added to Containers below, since a field alone does not
    /// put it among the paints that stacks pick from.
    /// </summary>
    public static readonly Material ContainerRed = Matte("Container Red", "#C63A2E");
    public static readonly Material ContainerBlue = Matte("Container Blue", "#2F62B0");
    public static readonly Material ContainerGreen = Matte("Container Green", "#2F9150");
    public static readonly Material ContainerOrange = Matte("Container Orange", "#EA852B");
    public static readonly Material ContainerYellow = Matte("Container Yellow", "#EEC23A");
    public static readonly Material ContainerTeal = Matte("Container Teal", "#1C9C9C");
    public static readonly Material ContainerWhite = Matte("Container White", "#E4E6E8");
    public static readonly Material ContainerMaroon = Matte("Container Maroon", "#7C2F3E");

    public static readonly Material CraneRed = Matte("Crane Red", "#D9472B");
    public static readonly Material CraneWhite = Matte("Crane White", "#EEEEEA");
    public static readonly Material Steel = Matte("Steel", "#70777E");

    /// <summary>
    /// The one paint here that passes an alpha: at 0.38 the single thin box that Fences.Run draws
    /// for a whole run reads as see-through mesh.
    /// </summary>
    public static readonly Material FenceMesh = Matte("Fence Mesh", "#B5BDC4", 0.38f);
    public static readonly Material FencePost = Matte("Fence Post", "#7E868D");
    public static readonly Material LampPole = Matte("Lamp Pole", "#5F666C");
    /// <summary>
    /// Harbour's floodlights create no light source, so this emission, about 0.54, 0.48, 0.30, is
    /// what makes their lamps look lit.
    /// </summary>
    public static readonly Material LampLight = Glowing("Lamp Light", "#FFF2C8", "#8A7A4C", 0.2f);
    public static readonly Material Bark = Matte("Bark", "#6E4B2E");
    public static readonly Material Leaves = Matte("Leaves", "#3F8F3C");
    public static readonly Material LeavesLight = Matte("Leaves Light", "#62AE46");
    public static readonly Material Cardboard = Matte("Cardboard", "#C9A46C");
    public static readonly Material Pallet = Matte("Pallet", "#9A7448");
    public static readonly Material Tank = Glossy("Tank", "#E9ECEF", 0.5f);

    public static readonly Material DepotShed = Matte("Depot Shed", "#F4F4F2");
    public static readonly Material DepotOrange = Matte("Depot Orange", "#FF8A1F");
    public static readonly Material PadGlow = Glowing("Robot Pad", "#4FD9FF", "#1F6F88", 0.3f);

    public static readonly Material HullDark = Matte("Hull Dark", "#1F2B45");
    /// <summary>
    /// Shared by the ship's waterline band and its funnel.
    /// </summary>
    public static readonly Material HullRed = Matte("Hull Red", "#A3322B");
    public static readonly Material ShipWhite = Matte("Ship White", "#F3F3F0");

    public static readonly Material TruckCab = Glossy("Parked Cab", "#D94A38", 0.5f);
    public static readonly Material TruckCabBlue = Glossy("Parked Cab Blue", "#2F6FC0", 0.5f);
    public static readonly Material Trailer = Matte("Parked Trailer", "#EDEDED");

    /// <summary>
    /// Listed twice in Facades, so an even pick by index would give it 2 chances in 4, against 1 in
    /// 4 for the warm and the brick paint.
    /// </summary>
    public static readonly Material Skyline = Matte("Skyline", "#B9C3CF");
    public static readonly Material SkylineWarm = Matte("Skyline Warm", "#D4C4AC");
    public static readonly Material SkylineBrick = Matte("Skyline Brick", "#B98A74");
    public static readonly Material SkylineWindows = Matte("Skyline Windows", "#7F95AD");
    public static readonly Material Hills = Matte("Hills", "#7FA070");

    /// <summary>Container paints in the order stacks pick from.</summary>
    public static readonly Material[] Containers =
    [
        ContainerRed, ContainerBlue, ContainerGreen, ContainerOrange,
        ContainerYellow, ContainerTeal, ContainerWhite, ContainerMaroon,
    ];

    /// <summary>Facade paints of the town beyond the fence.</summary>
    public static readonly Material[] Facades = [Skyline, SkylineWarm, SkylineBrick, Skyline];

    /// <summary>
    /// Shininess is not a parameter, so changing 0.08 here shifts all the matte surfaces together.
    /// Alpha is 1, fully opaque, unless the caller passes another.
    /// </summary>
    private static Material Matte(string name, string hex, float alpha = 1f) =>
        new(name, Color.FromHex(hex).WithAlpha(alpha)) { Shininess = 0.08f };

    private static Material Glossy(string name, string hex, float shininess) =>
        new(name, Color.FromHex(hex)) { Shininess = shininess };

    /// <summary>
    /// Surface and glow are parsed from separate hex strings, so the glow can be darker than the
    /// paint: the robot pad pairs #4FD9FF with #1F6F88. Both are plain strings side by side, so
    /// swapping them still compiles.
    /// </summary>
    private static Material Glowing(string name, string hex, string emission, float shininess) =>
        new(name, Color.FromHex(hex)) { Emission = Color.FromHex(emission), Shininess = shininess };
}
