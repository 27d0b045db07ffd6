/*
 * Fills the distance with scenery: three rows of blocks on the +Z, +X and -X sides, then a ring of
 * hills around the origin. Nothing here adds a solid. Every size and place comes from the one
 * Random passed in, so adding or reordering a draw changes whatever is built after it.
 */
using System.Numerics;
using M = Hauler.Game.Content.World.DistrictMaterials;

namespace Hauler.Game.Content.World;

/// <summary>The town beyond the fence and hills further out; the fog softens them into a horizon.</summary>
public static class Skyline
{
    public static void Lay(DistrictDraft draft, Random random)
    {
        Row(draft, random, new Vector2(-460f, 230f), new Vector2(460f, 230f), new Vector2(0, 1), 110f);
        Row(draft, random, new Vector2(250f, -110f), new Vector2(250f, 220f), new Vector2(1, 0), 90f);
        Row(draft, random, new Vector2(-250f, -110f), new Vector2(-250f, 220f), new Vector2(-1, 0), 90f);
        // Fifteen hills, 24 degrees apart and 660 to 740 m out. Their centres are sunk 12 m, so
        // the tops rise about 38 to 78 m.
        for (var a = 0; a < 360; a += 24)
        {
            var r = 660f + (float)random.NextDouble() * 80f;
            var angle = a * MathF.PI / 180f;
            var centre = new Vector3(MathF.Cos(angle) * r, -12f, MathF.Sin(angle) * r);
            draft[M.Hills].Ellipsoid(centre, new Vector3(190f, 50f + (float)random.NextDouble() * 40f, 130f));
        }
    }

    /// <summary>Blocks of mixed heights with bands of windows, set back from a line into a band <paramref name="depth"/> deep.</summary>
    private static void Row(DistrictDraft draft, Random random, Vector2 from, Vector2 to, Vector2 outward, float depth)
    {
        var length = Vector2.Distance(from, to);
        var dir = (to - from) / length;
        for (var s = 0f; s < length; s += 24f + (float)random.NextDouble() * 14f)
        {
            var p = from + dir * s + outward * ((float)random.NextDouble() * depth);
            var w = 14f + (float)random.NextDouble() * 14f;
            var d = 12f + (float)random.NextDouble() * 12f;
            // About one block in five may reach 49 m; the others stay below 25 m.
            var h = 9f + (float)random.NextDouble() * (random.Next(5) == 0 ? 40f : 16f);
            draft[M.Facades[random.Next(M.Facades.Length)]].Box(new Vector3(p.X, h / 2, p.Y), new Vector3(w, h, d));
            // Window bands stop 1.5 m short of the top: a 9 m block gets two, at 3 and 6.2 m.
            for (var y = 3f; y < h - 1.5f; y += 3.2f)
                draft[M.SkylineWindows].Box(new Vector3(p.X, y, p.Y), new Vector3(w + 0.2f, 1.1f, d + 0.2f));
            draft[M.Roof].Box(new Vector3(p.X, h + 0.2f, p.Y), new Vector3(w + 0.4f, 0.4f, d + 0.4f));
        }
    }
}
