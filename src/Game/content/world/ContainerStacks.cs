using System.Numerics;
using Hauler.Engine.Rendering;
using M = Hauler.Game.Content.World.DistrictMaterials;

namespace Hauler.Game.Content.World;

/// <summary>Shipping containers, stacked one to four high in the harbour's colours.</summary>
public static class ContainerStacks
{
    public const float Length = 12.2f;
    public const float Width = 2.5f;
    public const float Height = 2.6f;

    /// <summary>A stack of <paramref name="tiers"/> containers along X (yaw 0) or along Z (yaw 90), recorded as one solid.</summary>
    public static void Stack(DistrictDraft draft, Random random, Vector2 at, int tiers, bool alongX, RenderLayer layer = RenderLayer.World, bool solid = true, float baseY = 0f)
    {
        var size = alongX ? new Vector3(Length, Height, Width) : new Vector3(Width, Height, Length);
        var frame = alongX ? new Vector3(0.18f, Height + 0.04f, Width + 0.06f) : new Vector3(Width + 0.06f, Height + 0.04f, 0.18f);
        // The frames stand a little proud of the ends, so their faces never share a plane with the box.
        var end = alongX ? new Vector3(Length / 2 - 0.06f, 0, 0) : new Vector3(0, 0, Length / 2 - 0.06f);
        for (var t = 0; t < tiers; t++)
        {
            var centre = new Vector3(at.X, baseY + Height * (t + 0.5f), at.Y);
            var paint = M.Containers[random.Next(M.Containers.Length)];
            draft[paint, layer].Box(centre, size);
            // Darker end frames make the stack read as separate boxes.
            draft[M.Steel, layer].Box(centre + end, frame);
            draft[M.Steel, layer].Box(centre - end, frame);
        }
        if (solid)
            draft.Solid("Containers", new Vector3(at.X, baseY + Height * tiers / 2, at.Y), size with { Y = Height * tiers } + new Vector3(0.1f, 0, 0.1f));
    }

    /// <summary>A block of stacks side by side, <paramref name="rows"/> across and of random heights up to <paramref name="maxTiers"/>.</summary>
    public static void Block(DistrictDraft draft, Random random, Vector2 centre, int rows, int maxTiers, bool alongX)
    {
        const float pitch = Width + 0.3f;
        for (var r = 0; r < rows; r++)
        {
            var offset = (r - (rows - 1) / 2f) * pitch;
            var at = alongX ? centre + new Vector2(0, offset) : centre + new Vector2(offset, 0);
            Stack(draft, random, at, random.Next(1, maxTiers + 1), alongX);
        }
    }
}
