using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Actors;

/// <summary>Paints of the robots and effects; shared by every copy, since none of them is recoloured.</summary>
public static class ActorMaterials
{
    public static readonly Material RobotWhite = new("Robot White", Color.FromHex("#F4F6F8")) { Shininess = 0.6f, Emission = Color.FromHex("#303438") };
    public static readonly Material RobotOrange = new("Robot Orange", Color.FromHex("#FF8A1F")) { Shininess = 0.4f, Emission = Color.FromHex("#40200A") };
    public static readonly Material RobotDark = new("Robot Dark", Color.FromHex("#2E3440")) { Shininess = 0.3f };
    public static readonly Material RobotEyes = new("Robot Eyes", Color.FromHex("#6FE8FF")) { Emission = Color.FromHex("#3FC8F0"), Unlit = true };
    public static readonly Material RobotBeacon = new("Robot Beacon", Color.FromHex("#FF5A3C")) { Emission = Color.FromHex("#D83A20"), Unlit = true };
    public static readonly Material BayLine = new("Bay Line", Color.FromHex("#FFFFFF")) { Unlit = true };
    public static readonly Material BayArrow = new("Bay Arrow", Color.FromHex("#FFD23F")) { Unlit = true };
    // Gold, so a waiting robot's ring stands out on the depot's blue pads as well as on the quay.
    public static readonly Material PickupRing = new("Pickup Ring", Color.FromHex("#FFD23F").WithAlpha(0.8f)) { Emission = Color.FromHex("#C08A10"), Unlit = true };
    public static readonly Material PickupHalo = new("Pickup Halo", Color.FromHex("#FFE07A").WithAlpha(0.25f)) { Emission = Color.FromHex("#806010"), Unlit = true };
    public static readonly Material Sparkle = new("Sparkle", Color.FromHex("#FFF6D0").WithAlpha(0.9f)) { Emission = Color.FromHex("#FFE890"), Unlit = true };
    public static readonly Material LoadFlash = new("Load Flash", Color.FromHex("#B8FF8A").WithAlpha(0.7f)) { Emission = Color.FromHex("#60E040"), Unlit = true };
}
