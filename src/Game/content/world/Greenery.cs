/*
 * Plants trees at fixed spots and in jittered rows, with Tree building the trunk, the crown and
 * the solid box. Every tree draws from the shared Random, so adding or moving a call changes the
 * trees after it.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using M = Hauler.Game.Content.World.DistrictMaterials;

namespace Hauler.Game.Content.World;

/// <summary>Trees: rows in the verges around the district, a line along the truck park and a few by the office and depot.</summary>
public static class Greenery
{
    public static void Lay(DistrictDraft draft, Random random)
    {
        // The two rows are offset by 6, about half the spacing of 13, so their trees alternate.
        for (var x = -168f; x <= 168f; x += 13f)
        {
            Tree(draft, random, new Vector2(x + Jitter(random), 110f + Jitter(random)));
            Tree(draft, random, new Vector2(x + 6f + Jitter(random), 126f + Jitter(random)));
        }
        for (var z = -84f; z <= 100f; z += 14f)
        {
            Tree(draft, random, new Vector2(-166f + Jitter(random), z + Jitter(random)));
            Tree(draft, random, new Vector2(166f + Jitter(random), z + 7f + Jitter(random)));
        }
        // Steps through 18, 27, 36 and so on, but skips 45 and 54 to leave an opening between 41
        // and 59.
        for (var z = 18f; z <= 80f; z += 9f)
            if (z is < 41f or > 59f) Tree(draft, random, new Vector2(-11.8f, z));
        foreach (var p in new Vector2[] { new(-44.5f, -62f), new(-44.5f, -74f), new(-12f, -62f), new(-12f, -74f), new(-99.5f, 58f), new(-99.5f, 68f) })
            Tree(draft, random, p);
    }

    /// <summary>
    /// Gives an offset from -1.5 up to, but not including, 1.5.
    /// </summary>
    private static float Jitter(Random random) => (float)(random.NextDouble() * 3 - 1.5);

    public static void Tree(DistrictDraft draft, Random random, Vector2 at)
    {
        // Scale runs from 0.85 to just under 1.25.
        var scale = 0.85f + (float)random.NextDouble() * 0.4f;
        var foot = new Vector3(at.X, 0, at.Y);
        draft[M.Bark, RenderLayer.Props].Cylinder(foot, 0.22f * scale, 2.8f * scale);
        var leaves = random.Next(2) == 0 ? M.Leaves : M.LeavesLight;
        draft[leaves, RenderLayer.Props].Ellipsoid(foot + new Vector3(0, 4.3f * scale, 0), new Vector3(2.3f, 2.5f, 2.3f) * scale);
        draft[leaves, RenderLayer.Props].Ellipsoid(foot + new Vector3(0.6f, 5.8f * scale, -0.3f), new Vector3(1.5f, 1.6f, 1.5f) * scale);
        // Only the trunk area blocks, at a fixed size that ignores the scale.
        draft.Solid("Tree", foot + new Vector3(0, 1.5f, 0), new Vector3(0.8f, 3f, 0.8f));
    }
}
