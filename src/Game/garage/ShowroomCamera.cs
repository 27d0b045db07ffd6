using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Game.Content.Trucks;

namespace Hauler.Game.Garage;

/// <summary>
/// Frames the truck on show: the camera glides nearer for the small trucks and further back for
/// the long ones, looks at the turntable from slightly above with the truck's roof kept below the
/// name plate, and is slid sideways so that the turntable stays in the middle of the part of the
/// screen the panels leave free.
/// </summary>
public sealed class ShowroomCamera : Component
{
    /// <summary>How quickly the camera closes on its new distance; higher is quicker.</summary>
    public const float Glide = 3.5f;

    public TruckControlInStore Browser { get; set; } = null!;

    /// <summary>Reference pixels the panels take along the right edge; the turntable stands in the middle of the rest.</summary>
    public float PanelWidth { get; set; }

    /// <summary>Reference pixels kept clear at both sides of the free part (the browse arrows stand there).</summary>
    public float SideMargin { get; set; }

    /// <summary>The share of the width between the side margins that the truck's length takes.</summary>
    public float Fill { get; set; } = 0.8f;

    /// <summary>The share of the screen's height that the truck may take at most.</summary>
    public float HeightShare { get; set; } = 0.42f;

    /// <summary>Never nearer than this, so even the smallest truck keeps some floor around it.</summary>
    public float MinDistance { get; set; } = 8.5f;

    /// <summary>Height of the top of whatever stands on the turntable, in metres above the floor.</summary>
    public float DeckHeight { get; set; }

    /// <summary>Where the roof of the truck should come, as a share of half the screen's height above its middle.</summary>
    public float RoofLine { get; set; } = 0.35f;

    /// <summary>Tangent of half the camera's vertical view.</summary>
    public float HalfViewTangent { get; set; } = 0.344f;

    public float Distance { get; private set; }

    /// <summary>The roof height being framed, eased like the distance.</summary>
    public float Roof { get; private set; }

    protected override void Start()
    {
        (Distance, Roof) = Target();
        Place();
    }

    protected override void LateUpdate()
    {
        var blend = 1f - MathF.Exp(-Glide * Runtime.Time.DeltaTime);
        var (distance, roof) = Target();
        Distance += (distance - Distance) * blend;
        Roof += (roof - Roof) * blend;
        Place();
    }

    private (float Distance, float Roof) Target()
    {
        var position = Browser.tempTruck is { } shown ? TruckModels.PositionOf(shown.Name) : -1;
        if (position < 0) return (MathF.Max(Distance, MinDistance), Roof);
        var size = TruckSizes.All[position];
        // Width between the arrows, in metres at the turntable, per metre of distance.
        var freeWidthPerMetre = ClearShare() * 2f * HalfViewTangent * Aspect();
        var byLength = (size.Length + 0.6f) / (Fill * freeWidthPerMetre);
        // A wide window leaves plenty of width: then the height decides, so the truck (seen a little
        // from above, its far end higher on screen than its near end) keeps clear of the name plate
        // above it and of the offers below it.
        var byHeight = (size.Height + 0.3f * size.Length) / (HeightShare * 2f * HalfViewTangent);
        return (MathF.Max(MinDistance, MathF.Max(byLength, byHeight)), DeckHeight + size.Height);
    }

    private void Place()
    {
        var d = Distance;
        var x = SideShift() * d;
        // Look low enough that the roof, at the turntable's centre, sits on the roof line.
        var lookHeight = Roof - RoofLine * HalfViewTangent * d;
        Transform.Position = new Vector3(x, 0.9f + 0.2f * d, d);
        Transform.LookAt(new Vector3(x, lookHeight, 0));
    }

    // Sliding the camera right by this much per metre of distance moves the turntable from the
    // screen's middle to the middle of the free part, whatever the window's shape.
    private float SideShift() => (1f - FreeShare()) * HalfViewTangent * Aspect();

    // The share of the window's width that the panels leave free.
    private float FreeShare()
    {
        var width = MathF.Max(1f, Runtime.Ui.WindowSize.X);
        return MathF.Max(0.2f, (width - PanelWidth * Runtime.Ui.Scale) / width);
    }

    // The share of the window's width between the arrows, where the truck has to fit.
    private float ClearShare()
    {
        var width = MathF.Max(1f, Runtime.Ui.WindowSize.X);
        return MathF.Max(0.1f, FreeShare() - 2f * SideMargin * Runtime.Ui.Scale / width);
    }

    private float Aspect() => Runtime.Ui.WindowSize.X / MathF.Max(1f, Runtime.Ui.WindowSize.Y);
}
