using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// The parts every truck is made of, sized by the caller: panels with wheel arches, fenders, lamps,
/// grilles, mirrors, mud flaps, exhaust stacks. Pieces on both flanks are built for the left (−X)
/// and the right (+X) side alike.
/// </summary>
internal static class BodyWork
{
    private const int ArchSegments = 8;

    public static readonly float[] Sides = { -1f, 1f };

    /// <summary>
    /// A full-width band of bodywork from <paramref name="zMin"/> to <paramref name="zMax"/> with round
    /// openings for the wheels: solid between the wheels, a side skin round each arch and a dark well above the tyre.
    /// </summary>
    public static void ArchedBand(SurfaceSet s, float halfWidth, float zMin, float zMax, float yMin, float yMax, params Arch[] arches)
    {
        const float skin = 0.05f;
        var z = zMin;
        foreach (var arch in arches.OrderBy(a => a.Z))
        {
            if (arch.Front > z) s.Paint.AddSpan(new Vector3(-halfWidth, yMin, z), new Vector3(halfWidth, yMax, arch.Front));
            foreach (var piece in ArchFill(arch, yMin, yMax))
            {
                s.Paint.AddPrism(piece, halfWidth - skin, halfWidth);
                s.Paint.AddPrism(piece, -halfWidth, -halfWidth + skin);
            }
            if (arch.Top < yMax)
                s.Chassis.AddSpan(new Vector3(-halfWidth + skin, arch.Top, arch.Front), new Vector3(halfWidth - skin, yMax, arch.Back));
            z = arch.Back;
        }
        if (z < zMax) s.Paint.AddSpan(new Vector3(-halfWidth, yMin, z), new Vector3(halfWidth, yMax, zMax));
    }

    /// <summary>A curved band over a wheel (a mudguard, a flare, an old-style wing) from x0 to x1, cut off below yMin.</summary>
    public static void ArchBand(MeshBuilder builder, Arch arch, float rInner, float rOuter, float x0, float x1, float yMin)
    {
        for (var k = 0; k < ArchSegments; k++)
        {
            var a0 = MathF.PI * k / ArchSegments;
            var a1 = MathF.PI * (k + 1) / ArchSegments;
            var quad = new[] { OnCircle(arch, rInner, a0), OnCircle(arch, rOuter, a0), OnCircle(arch, rOuter, a1), OnCircle(arch, rInner, a1) };
            var piece = Profile.ClipY(quad, yMin, float.MaxValue);
            if (piece.Count >= 3) builder.AddPrism(piece, x0, x1);
        }
    }

    /// <summary>Flares round an arch on both flanks, standing slightly proud of the side.</summary>
    public static void ArchTrim(MeshBuilder builder, float halfWidth, Arch arch, float width, float yMin)
    {
        foreach (var side in Sides)
        {
            var (x0, x1) = Across(side, halfWidth - 0.03f, halfWidth + 0.018f);
            ArchBand(builder, arch, arch.Radius, arch.Radius + width, x0, x1, yMin);
        }
    }

    /// <summary>Mudguards over a wheel on both flanks, from the inner edge of the tyre to the body side.</summary>
    public static void Mudguards(MeshBuilder builder, Arch arch, float thickness, float xInner, float xOuter, float yMin)
    {
        foreach (var side in Sides)
        {
            var (x0, x1) = Across(side, xInner, xOuter);
            ArchBand(builder, arch, arch.Radius, arch.Radius + thickness, x0, x1, yMin);
        }
    }

    /// <summary>Dark panels inside the wheel openings so the view through an arch stops at the wheel well.</summary>
    public static void WheelLiners(SurfaceSet s, float xInner, Arch arch, float yTop)
    {
        foreach (var side in Sides)
        {
            var (x0, x1) = Across(side, xInner - 0.03f, xInner);
            s.Chassis.AddSpan(new Vector3(x0, arch.Y - 0.05f, arch.Front), new Vector3(x1, yTop, arch.Back));
        }
    }

    /// <summary>A lamp standing out of a chrome bezel; <paramref name="facing"/> is −1 for the front, +1 for the rear.</summary>
    public static void Lamp(SurfaceSet s, TruckSurface light, Vector3 centre, Vector2 size, float facing, bool bezel = true)
    {
        const float depth = 0.04f;
        s[light].AddBox(centre, new Vector3(size.X, size.Y, depth));
        if (bezel) s.Chrome.AddBox(centre - new Vector3(0, 0, facing * 0.012f), new Vector3(size.X + 0.04f, size.Y + 0.04f, depth));
    }

    /// <summary>A lamp on both flanks at ±x.</summary>
    public static void LampPair(SurfaceSet s, TruckSurface light, Vector3 centre, Vector2 size, float facing, bool bezel = true)
    {
        foreach (var side in Sides) Lamp(s, light, centre with { X = side * MathF.Abs(centre.X) }, size, facing, bezel);
    }

    /// <summary>A round lamp looking along Z, in a chrome cup.</summary>
    public static void RoundLamp(SurfaceSet s, TruckSurface light, Vector3 centre, float radius, float facing)
    {
        s[light].AddCylinderAlong(Vector3.UnitZ, centre, radius, 0.04f, 16);
        s.Chrome.AddCylinderAlong(Vector3.UnitZ, centre - new Vector3(0, 0, facing * 0.06f), radius + 0.025f, 0.12f, 16);
    }

    /// <summary>
    /// A grille in the nose plane <paramref name="z"/>: a dark panel inside a frame with horizontal
    /// (or vertical) bars that stand out of it, all facing −Z.
    /// </summary>
    public static void Grille(SurfaceSet s, TruckSurface bars, float halfWidth, float yMin, float yMax, float z, int count, bool vertical = false)
    {
        const float bar = 0.03f;
        s.Rubber.AddSpan(new Vector3(-halfWidth, yMin, z - 0.01f), new Vector3(halfWidth, yMax, z + 0.02f));
        var frame = s[bars];
        frame.AddSpan(new Vector3(-halfWidth - bar, yMin - bar, z - 0.03f), new Vector3(halfWidth + bar, yMin, z + 0.02f));
        frame.AddSpan(new Vector3(-halfWidth - bar, yMax, z - 0.03f), new Vector3(halfWidth + bar, yMax + bar, z + 0.02f));
        frame.AddSpan(new Vector3(-halfWidth - bar, yMin, z - 0.03f), new Vector3(-halfWidth, yMax, z + 0.02f));
        frame.AddSpan(new Vector3(halfWidth, yMin, z - 0.03f), new Vector3(halfWidth + bar, yMax, z + 0.02f));
        for (var i = 1; i <= count; i++)
        {
            var t = (float)i / (count + 1);
            if (vertical)
            {
                var x = -halfWidth + 2 * halfWidth * t;
                frame.AddSpan(new Vector3(x - bar * 0.4f, yMin, z - 0.022f), new Vector3(x + bar * 0.4f, yMax, z));
            }
            else
            {
                var y = yMin + (yMax - yMin) * t;
                frame.AddSpan(new Vector3(-halfWidth, y - bar * 0.35f, z - 0.022f), new Vector3(halfWidth, y + bar * 0.35f, z));
            }
        }
    }

    /// <summary>Door mirrors on both flanks: an arm from the door to a housing with the glass facing back.</summary>
    public static void Mirrors(SurfaceSet s, float halfWidth, float y, float z, float reach, Vector3 housing)
    {
        foreach (var side in Sides)
        {
            var mount = new Vector3(side * halfWidth, y, z);
            var end = new Vector3(side * (halfWidth + reach), y + 0.04f, z + 0.04f);
            s.Chassis.AddBeam(mount, end, 0.03f, 0.03f);
            var centre = end + new Vector3(side * housing.X * 0.5f, 0, 0);
            s.Chassis.AddBox(centre, housing);
            s.Chrome.AddBox(centre + new Vector3(0, 0, housing.Z * 0.5f + 0.004f), new Vector3(housing.X - 0.02f, housing.Y - 0.02f, 0.008f));
        }
    }

    /// <summary>Rubber flaps behind a wheel on both flanks.</summary>
    public static void MudFlaps(SurfaceSet s, float z, float xCentre, float width, float yMin, float yMax)
    {
        foreach (var side in Sides)
        {
            var x = side * xCentre;
            s.Rubber.AddSpan(new Vector3(x - width * 0.5f, yMin, z), new Vector3(x + width * 0.5f, yMax, z + 0.025f));
        }
    }

    /// <summary>A vertical chrome stack with a dark heat shield and a rain cap.</summary>
    public static void ExhaustStack(SurfaceSet s, float x, float z, float yMin, float yMax, float radius)
    {
        s.Chrome.AddCylinder(new Vector3(x, (yMin + yMax) * 0.5f, z), radius, yMax - yMin, 14);
        s.Chrome.AddCylinder(new Vector3(x, yMax - 0.02f, z), radius * 1.25f, 0.04f, 14);
        var shieldTop = yMin + (yMax - yMin) * 0.55f;
        s.Chassis.AddCylinder(new Vector3(x, (yMin + 0.25f + shieldTop) * 0.5f, z), radius * 1.3f, shieldTop - yMin - 0.25f, 14);
        s.Chassis.AddSpan(new Vector3(x - radius * 0.5f, yMin + 0.3f, z - radius * 1.6f), new Vector3(x + radius * 0.5f, yMin + 0.38f, z));
    }

    /// <summary>A dark door seam and a chrome handle on both flanks.</summary>
    public static void DoorDetails(SurfaceSet s, float halfWidth, float zFront, float zBack, float yMin, float yMax, float handleY)
    {
        foreach (var side in Sides)
        {
            var (x0, x1) = Across(side, halfWidth - 0.01f, halfWidth + 0.004f);
            s.Rubber.AddSpan(new Vector3(x0, yMin, zFront - 0.006f), new Vector3(x1, yMax, zFront + 0.006f));
            s.Rubber.AddSpan(new Vector3(x0, yMin, zBack - 0.006f), new Vector3(x1, yMax, zBack + 0.006f));
            var (h0, h1) = Across(side, halfWidth - 0.01f, halfWidth + 0.02f);
            s.Chrome.AddSpan(new Vector3(h0, handleY - 0.02f, zBack - 0.2f), new Vector3(h1, handleY + 0.02f, zBack - 0.06f));
        }
    }

    /// <summary>Four cargo places in a 2x2 square on a bed at height <paramref name="y"/>, front pair first, left before right.</summary>
    public static Vector3[] CargoSquare(float x, float zFront, float zBack, float y) => new[]
    {
        new Vector3(-x, y, zFront), new Vector3(x, y, zFront), new Vector3(-x, y, zBack), new Vector3(x, y, zBack),
    };

    /// <summary>The span from a distance inward to a distance outward on one flank, ordered low to high.</summary>
    public static (float X0, float X1) Across(float side, float inner, float outer) =>
        side > 0 ? (inner, outer) : (-outer, -inner);

    private static Vector2 OnCircle(Arch arch, float radius, float angle) =>
        new(arch.Z + MathF.Cos(angle) * radius, arch.Y + MathF.Sin(angle) * radius);

    // The skin between an arch's round opening and the rectangle it is cut from, in wedges.
    private static IEnumerable<List<Vector2>> ArchFill(Arch arch, float yMin, float yMax)
    {
        var cornerBack = MathF.Atan2(yMax - arch.Y, arch.Radius);
        var cornerFront = MathF.PI - cornerBack;
        for (var k = 0; k < ArchSegments; k++)
        {
            var a0 = MathF.PI * k / ArchSegments;
            var a1 = MathF.PI * (k + 1) / ArchSegments;
            var outline = new List<Vector2> { OnCircle(arch, arch.Radius, a0), OnCircle(arch, arch.Radius, a1), ToEdge(arch, yMax, a1) };
            if (cornerFront > a0 && cornerFront < a1) outline.Add(new Vector2(arch.Front, yMax));
            if (cornerBack > a0 && cornerBack < a1) outline.Add(new Vector2(arch.Back, yMax));
            outline.Add(ToEdge(arch, yMax, a0));
            var piece = Profile.ClipY(outline, yMin, yMax);
            if (piece.Count >= 3 && MathF.Abs(Profile.SignedArea(piece)) > 1e-6f) yield return piece;
        }
    }

    // Where a ray from the arch centre leaves the rectangle of the arch (its sides and the band's top).
    private static Vector2 ToEdge(Arch arch, float yMax, float angle)
    {
        var c = MathF.Cos(angle);
        var sn = MathF.Sin(angle);
        var t = float.MaxValue;
        if (MathF.Abs(c) > 1e-5f) t = arch.Radius / MathF.Abs(c);
        if (sn > 1e-5f) t = MathF.Min(t, (yMax - arch.Y) / sn);
        return new Vector2(arch.Z + c * t, arch.Y + sn * t);
    }
}
