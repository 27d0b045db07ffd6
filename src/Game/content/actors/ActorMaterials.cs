using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Actors;

/// <summary>Paints of the robots and effects; shared by every copy, since none of them is recoloured.</summary>
public static class ActorMaterials
{
    public static readonly Material RobotWhite = new("Robot White", Color.FromHex("#F4F6F8")) { Shininess = 0.6f };
    public static readonly Material RobotOrange = new("Robot Orange", Color.FromHex("#FF8A1F")) { Shininess = 0.4f };
    public static readonly Material RobotDark = new("Robot Dark", Color.FromHex("#2E3440")) { Shininess = 0.3f };
    public static readonly Material RobotEyes = new("Robot Eyes", Color.FromHex("#6FE8FF")) { Emission = Color.FromHex("#3FC8F0"), Unlit = true };
    public static readonly Material RobotBeacon = new("Robot Beacon", Color.FromHex("#FF5A3C")) { Emission = Color.FromHex("#D83A20"), Unlit = true };
    public static readonly Material BayLine = new("Bay Line", Color.FromHex("#FFFFFF")) { Unlit = true };
    public static readonly Material BayArrow = new("Bay Arrow", Color.FromHex("#FFD23F")) { Unlit = true };
    public static readonly Material PickupRing = new("Pickup Ring", Color.FromHex("#6FE8FF").WithAlpha(0.75f)) { Emission = Color.FromHex("#2FB0E0"), Unlit = true };
    public static readonly Material PickupHalo = new("Pickup Halo", Color.FromHex("#6FE8FF").WithAlpha(0.22f)) { Emission = Color.FromHex("#1F80A0"), Unlit = true };
    public static readonly Material Sparkle = new("Sparkle", Color.FromHex("#E8FBFF").WithAlpha(0.9f)) { Emission = Color.FromHex("#A0F0FF"), Unlit = true };
    public static readonly Material LoadFlash = new("Load Flash", Color.FromHex("#B8FF8A").WithAlpha(0.7f)) { Emission = Color.FromHex("#60E040"), Unlit = true };
}
