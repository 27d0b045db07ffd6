using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// The meshes of one wheel, centred on the axle with the axle along X, so a wheel object can spin
/// about its X axis and steer about Y. The rim's face looks outward, so left and right wheels get mirrored rims.
/// </summary>
internal sealed record WheelMeshes(Mesh Tyre, Mesh RimLeft, Mesh RimRight)
{
    private const int Segments = 28;

    // The gap between the two tyres of a twin wheel.
    private const float TwinGap = 0.04f;

    public Mesh Rim(bool leftSide) => leftSide ? RimLeft : RimRight;

    public static WheelMeshes Build(string name, float radius, float width, bool twin, int studs)
    {
        var tyre = new MeshBuilder();
        var bead = radius * 0.62f;
        var offsets = twin ? new[] { -(width + TwinGap) * 0.5f, (width + TwinGap) * 0.5f } : new[] { 0f };
        var section = TyreSection(radius, bead, width);
        foreach (var x in offsets)
            tyre.Add(Solids.Lathe(section, Segments, "Tyre"), new Vector3(x, 0, 0), Quaternion.Identity);
        var outer = twin ? width + TwinGap * 0.5f : width * 0.5f;
        return new WheelMeshes(
            tyre.Build($"{name} Tyre"),
            Rim($"{name} Rim Left", bead, outer, -1, studs),
            Rim($"{name} Rim Right", bead, outer, 1, studs));
    }

    // Bore, outer sidewall, tread with two grooves, inner sidewall: counter-clockwise in (X, radius).
    private static Vector2[] TyreSection(float radius, float bead, float width)
    {
        var h = width * 0.5f;
        var shoulder = MathF.Min(radius * 0.09f, h * 0.35f);
        var groove = radius * 0.025f;
        var mid = (bead + radius) * 0.5f;
        var bulge = width * 0.05f;
        var g1 = h * 0.35f;
        var g2 = h * 0.2f;
        return new[]
        {
            new Vector2(-h + 0.01f, bead), new Vector2(h - 0.01f, bead),
            new Vector2(h, bead + 0.02f), new Vector2(h + bulge, mid), new Vector2(h, radius - shoulder),
            new Vector2(h - shoulder, radius),
            new Vector2(g1, radius), new Vector2(g1, radius - groove), new Vector2(g2, radius - groove), new Vector2(g2, radius),
            new Vector2(-g2, radius), new Vector2(-g2, radius - groove), new Vector2(-g1, radius - groove), new Vector2(-g1, radius),
            new Vector2(-h + shoulder, radius),
            new Vector2(-h, radius - shoulder), new Vector2(-h - bulge, mid), new Vector2(-h, bead + 0.02f),
            new Vector2(-h + 0.01f, bead),
        };
    }

    /// <summary>A dished rim with a raised hub and a ring of wheel studs, its face toward <paramref name="side"/> (±1 along X).</summary>
    private static Mesh Rim(string name, float bead, float outer, float side, int studs)
    {
        var lip = outer + 0.006f;
        var dish = outer - bead * 0.16f;
        var hub = outer - 0.012f;
        var hubRadius = bead * 0.28f;
        var back = -outer + 0.02f;
        var section = new[]
        {
            new Vector2(back, 0), new Vector2(hub, 0),
            new Vector2(hub, hubRadius - 0.015f), new Vector2(hub - 0.015f, hubRadius),
            new Vector2(dish, hubRadius + 0.01f), new Vector2(dish, bead * 0.8f),
            new Vector2(lip - 0.012f, bead * 0.93f), new Vector2(lip, bead + 0.02f),
            new Vector2(lip - 0.02f, bead + 0.032f), new Vector2(lip - 0.04f, bead - 0.004f),
            new Vector2(back, bead - 0.004f), new Vector2(back, 0),
        };
        if (side < 0) section = Solids.MirrorSection(section);
        var builder = new MeshBuilder().Add(Solids.Lathe(section, Segments, "Rim"), Vector3.Zero, Quaternion.Identity);
        var studRadius = MathF.Max(0.012f, bead * 0.055f);
        var ring = bead * 0.45f;
        for (var i = 0; i < studs; i++)
        {
            var a = MathF.Tau * i / studs;
            var centre = new Vector3(side * (dish + 0.012f), MathF.Cos(a) * ring, MathF.Sin(a) * ring);
            builder.AddCylinderAlong(Vector3.UnitX, centre, studRadius, 0.03f, 6);
        }
        return builder.Build(name);
    }
}
