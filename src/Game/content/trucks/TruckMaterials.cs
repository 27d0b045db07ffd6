using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// The materials of the truck models. There is one catalogue per run of the game
/// (<see cref="Shared"/>): the garage paints these very objects and the gameplay trucks are built
/// from them, so a colour chosen in the garage shows in every level without being passed along.
/// Nothing here is saved, so a new start of the program shows the authored colours again.
/// </summary>
public sealed class TruckMaterials
{
    private static readonly Lazy<TruckMaterials> SharedCatalogue = new(() => new TruckMaterials());

    private readonly List<(Material Material, Color Authored)> _all = new();

    /// <summary>A catalogue with the authored colours. The game uses <see cref="Shared"/>; others are for previews and tests.</summary>
    public TruckMaterials()
    {
        // Body slots: the slot numbers do not follow the model order (see BodyPaint).
        Truck1 = Add(new Material("Truck1", Color.FromHex("#E27B22")) { Shininess = 0.55f });
        Truck2 = Add(new Material("Truck2", Color.FromHex("#8C939B")) { Shininess = 0.5f });
        Truck3 = Add(new Material("Truck3", Color.FromHex("#C4161C")) { Shininess = 0.6f });
        Truck4 = Add(new Material("Truck4", Color.FromHex("#25282D")) { Shininess = 0.9f });
        Truck5 = Add(new Material("Truck5", Color.FromHex("#6E8760")) { Shininess = 0.15f });
        Wheel = Add(new Material("Wheel", Color.FromHex("#C7CBD1")) { Shininess = 0.75f });
        Tyre = Add(new Material("Tyre", Color.FromHex("#1C1C1E")) { Shininess = 0.05f });
        Chassis = Add(new Material("Chassis", Color.FromHex("#33363B")) { Shininess = 0.15f });
        Glass = Add(new Material("Glass", Color.FromHex("#22313F")) { Shininess = 1f });
        Chrome = Add(new Material("Chrome", Color.FromHex("#D9DDE2")) { Shininess = 1f });
        HeadLight = Add(new Material("HeadLight", Color.FromHex("#F5F2E4")) { Shininess = 0.9f, Emission = new Color(0.5f, 0.48f, 0.4f) });
        TailLight = Add(new Material("TailLight", Color.FromHex("#A3121A")) { Shininess = 0.8f, Emission = new Color(0.42f, 0.02f, 0.03f) });
        Indicator = Add(new Material("Indicator", Color.FromHex("#E8921C")) { Shininess = 0.8f, Emission = new Color(0.3f, 0.14f, 0f) });
        Wood = Add(new Material("Wood", Color.FromHex("#9C6B3E")) { Shininess = 0.05f });
        RobotShell = Add(new Material("RobotShell", Color.FromHex("#F2C12E")) { Shininess = 0.5f });
        RobotJoints = Add(new Material("RobotJoints", Color.FromHex("#3E444C")) { Shininess = 0.3f });
        RobotEyes = Add(new Material("RobotEyes", Color.FromHex("#5FE3FF")) { Shininess = 0.9f, Emission = new Color(0.2f, 0.6f, 0.7f) });
    }

    /// <summary>Every material of the catalogue.</summary>
    public IEnumerable<Material> AllMaterials => _all.Select(static a => a.Material);

    /// <summary>The catalogue of this run, shared by the garage and the gameplay screen.</summary>
    public static TruckMaterials Shared => SharedCatalogue.Value;

    /// <summary>Body of "NormalTruck 03".</summary>
    public Material Truck1 { get; }

    /// <summary>Body of "MiniGreyTruck 02".</summary>
    public Material Truck2 { get; }

    /// <summary>Body of "MiniRedTruck 01".</summary>
    public Material Truck3 { get; }

    /// <summary>Body of "BlackTruck 04".</summary>
    public Material Truck4 { get; }

    /// <summary>Body of "OldBigTruck 05".</summary>
    public Material Truck5 { get; }

    /// <summary>The rims and hubs of every wheel of every truck; the garage's rim colour goes here.</summary>
    public Material Wheel { get; }

    public Material Tyre { get; }

    public Material Chassis { get; }

    public Material Glass { get; }

    public Material Chrome { get; }

    public Material HeadLight { get; }

    public Material TailLight { get; }

    public Material Indicator { get; }

    public Material Wood { get; }

    public Material RobotShell { get; }

    public Material RobotJoints { get; }

    public Material RobotEyes { get; }

    /// <summary>The body material of the truck at a garage position (0 to 4).</summary>
    public Material BodyPaint(int position) => position switch
    {
        0 => Truck3,
        1 => Truck2,
        2 => Truck1,
        3 => Truck4,
        4 => Truck5,
        _ => throw new ArgumentOutOfRangeException(nameof(position), position, "Truck positions run from 0 to 4."),
    };

    /// <summary>The material a surface of the truck at <paramref name="position"/> is drawn with.</summary>
    public Material For(TruckSurface surface, int position) => surface switch
    {
        TruckSurface.Paint => BodyPaint(position),
        TruckSurface.Wheel => Wheel,
        TruckSurface.Tyre => Tyre,
        TruckSurface.Chassis => Chassis,
        TruckSurface.Glass => Glass,
        TruckSurface.Chrome => Chrome,
        TruckSurface.HeadLight => HeadLight,
        TruckSurface.TailLight => TailLight,
        TruckSurface.Indicator => Indicator,
        TruckSurface.Wood => Wood,
        TruckSurface.RobotShell => RobotShell,
        TruckSurface.RobotJoints => RobotJoints,
        TruckSurface.RobotEyes => RobotEyes,
        _ => throw new ArgumentOutOfRangeException(nameof(surface), surface, null),
    };

    /// <summary>
    /// Puts every authored colour back, as a new start of the program would. For a host that starts
    /// the game again inside the same process (a test run, a restart) so that colours do not carry over.
    /// </summary>
    public void RestoreAuthoredColours()
    {
        foreach (var (material, authored) in _all) material.Color = authored;
    }

    private Material Add(Material material)
    {
        _all.Add((material, material.Color));
        return material;
    }
}
