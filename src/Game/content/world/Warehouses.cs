/*
 * Builds three warehouses, an office block and a tank farm, and registers the docks where trucks
 * unload. Lay gives each warehouse a footprint, a facing and its door positions; Warehouse raises
 * the shell, then calls LoadingDock per door and Pallets between doors. DockFace gives the dock
 * wall's coordinate and its outward sign, and the local At helpers use these to place things
 * across, up and out from the wall, so one set of numbers serves both facings. Besides boxes and
 * solids, the lasting result is the entries added to draft.Docks.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using M = Hauler.Game.Content.World.DistrictMaterials;
using L = Hauler.Game.Content.World.DistrictLayout;

namespace Hauler.Game.Content.World;

/// <summary>The three warehouses with their loading docks, the office block and the tank farm.</summary>
public static class Warehouses
{
    public const float ApronDepth = 7f;
    public const float ApronWidth = 9.5f;
    public const float DockZoneHeight = 3f;

    private const float DoorWidth = 4.2f;
    private const float GuideLength = 12f;
    /// <summary>
    /// Distance kept between the wall and the unloading zone; it shortens the zone, not the painted
    /// apron.
    /// </summary>
    private const float WallGap = 0.25f;
    private const float DoorHeight = 4.6f;

    public static void Lay(DistrictDraft draft)
    {
        // Door positions are world coordinates along the dock wall: X for a south-facing building,
        // Z for a west-facing one.
        Warehouse(draft, "A", L.NorthlineWarehouse, 11f, M.WallBlue, M.BandBlue, Facing.South, [-114f, -90f, -66f]);
        Warehouse(draft, "B", L.FreightWarehouse, 10f, M.WallCream, M.BandRed, Facing.South, [40f, 62f, 84f]);
        Warehouse(draft, "C", L.ColdStore, 9f, M.WallSage, M.BandGreen, Facing.West, [28f, 47f, 66f]);
        OfficeBlock(draft, L.Office);
        TankFarm(draft);
    }

    private enum Facing { South, West }

    private static void Warehouse(DistrictDraft draft, string letter, RectXZ footprint, float height,
        Material wall, Material band, Facing facing, float[] doors)
    {
        var c = footprint.Center;
        draft.SolidBlock("Warehouse " + letter, wall, new Vector3(c.X, height / 2, c.Y), new Vector3(footprint.Width, height, footprint.Depth));
        // A coloured band under the eaves, the roof sheet over it and a row of skylights.
        draft[band].Box(new Vector3(c.X, height - 1.1f, c.Y), new Vector3(footprint.Width + 0.12f, 1.4f, footprint.Depth + 0.12f));
        draft[M.Roof].Box(new Vector3(c.X, height + 0.2f, c.Y), new Vector3(footprint.Width + 0.6f, 0.4f, footprint.Depth + 0.6f));
        var longAlongX = footprint.Width >= footprint.Depth;
        // One skylight per full 12 m of the longer side, so 50 m gives four. Below 12 m the count
        // is zero and the loop, with its division, never runs.
        var skylights = (int)((longAlongX ? footprint.Width : footprint.Depth) / 12f);
        for (var i = 0; i < skylights; i++)
        {
            // Spreads the centres evenly as fractions of the length from the middle: four
            // skylights give -0.375, -0.125, 0.125 and 0.375.
            var t = (i + 0.5f) / skylights - 0.5f;
            var at = longAlongX
                ? new Vector3(c.X + t * footprint.Width, height + 0.45f, c.Y)
                : new Vector3(c.X, height + 0.45f, c.Y + t * footprint.Depth);
            var size = longAlongX ? new Vector3(3f, 0.2f, footprint.Depth * 0.6f) : new Vector3(footprint.Width * 0.6f, 0.2f, 3f);
            draft[M.Glass].Box(at, size);
        }
        Pilasters(draft, footprint, height, facing, doors);

        for (var i = 0; i < doors.Length; i++)
            LoadingDock(draft, $"Dock {letter}{i + 1}", footprint, facing, doors[i], band);
        // One stack group midway between each pair of neighbouring doors, so three doors give two.
        // The doors must be listed in order along the wall.
        for (var i = 0; i + 1 < doors.Length; i++)
            Pallets(draft, footprint, facing, (doors[i] + doors[i + 1]) / 2);
        // A canopy over the whole dock face keeps the weather off the aprons.
        var (wallLine, outward) = DockFace(footprint, facing);
        // The canopy reaches 1 m past the outermost aprons: doors from -114 to -66 give -119.75 to
        // -60.25. Min and Max throw on an empty list, so a warehouse needs at least one door.
        var first = doors.Min() - ApronWidth / 2 - 1f;
        var last = doors.Max() + ApronWidth / 2 + 1f;
        var canopyDepth = 3.2f;
        var canopy = facing == Facing.South
            ? new Vector3((first + last) / 2, DoorHeight + 1.6f, wallLine + outward * canopyDepth / 2)
            : new Vector3(wallLine + outward * canopyDepth / 2, DoorHeight + 1.6f, (first + last) / 2);
        var canopySize = facing == Facing.South ? new Vector3(last - first, 0.35f, canopyDepth) : new Vector3(canopyDepth, 0.35f, last - first);
        draft[band].Box(canopy, canopySize);
    }

    /// <summary>Darker columns at the corners and every few metres, so the long walls read as built; none across a door.</summary>
    private static void Pilasters(DistrictDraft draft, RectXZ f, float height, Facing facing, float[] doors)
    {
        var batch = draft[M.RollerDoor];
        var tall = height - 1.8f;
        // A column must stand more than 3.3 m from every door centre, which leaves 1.2 m beside
        // the door for its bumpers.
        bool ClearOfDoors(float along) => doors.All(d => MathF.Abs(d - along) > DoorWidth / 2 + 1.2f);
        // The step is the width divided by a whole number of parts near 8 m, so columns land on
        // both corners: 50 m gives six parts of 8.33 m. Max keeps a narrow wall from dividing by
        // zero, and the 0.01 keeps rounding from losing the last corner.
        for (var x = f.MinX; x <= f.MaxX + 0.01f; x += f.Width / MathF.Max(1, MathF.Round(f.Width / 8f)))
        {
            batch.Box(new Vector3(x, tall / 2, f.MinZ), new Vector3(0.5f, tall, 0.3f));
            // Doors exist in the dock wall alone, so the opposite wall gets its columns without
            // this test.
            if (facing != Facing.South || ClearOfDoors(x)) batch.Box(new Vector3(x, tall / 2, f.MaxZ), new Vector3(0.5f, tall, 0.3f));
        }
        for (var z = f.MinZ; z <= f.MaxZ + 0.01f; z += f.Depth / MathF.Max(1, MathF.Round(f.Depth / 8f)))
        {
            if (facing != Facing.West || ClearOfDoors(z)) batch.Box(new Vector3(f.MinX, tall / 2, z), new Vector3(0.3f, tall, 0.5f));
            batch.Box(new Vector3(f.MaxX, tall / 2, z), new Vector3(0.3f, tall, 0.5f));
        }
    }

    /// <summary>
    /// South is the +Z wall and west the -X wall. The sign turns a distance out from the wall into
    /// a world offset.
    /// </summary>
    private static (float WallLine, float Outward) DockFace(RectXZ f, Facing facing) =>
        facing == Facing.South ? (f.MaxZ, 1f) : (f.MinX, -1f);

    /// <summary>A roller door with bumpers and a lamp, and in front of it the striped apron that is the unloading zone.</summary>
    private static void LoadingDock(DistrictDraft draft, string name, RectXZ footprint, Facing facing, float along, Material band)
    {
        var (wallLine, outward) = DockFace(footprint, facing);
        Vector3 At(float acrossWall, float y, float outFromWall) => facing == Facing.South
            ? new Vector3(along + acrossWall, y, wallLine + outward * outFromWall)
            : new Vector3(wallLine + outward * outFromWall, y, along + acrossWall);
        // Swaps the two ground axes for a west wall. Unlike At it needs no sign, since a size has
        // no direction.
        Vector3 Size(float acrossWall, float y, float outFromWall) => facing == Facing.South
            ? new Vector3(acrossWall, y, outFromWall)
            : new Vector3(outFromWall, y, acrossWall);

        // The door's back lies 3 cm inside the wall and its front 27 cm outside, so no gap shows
        // behind it.
        draft[M.RollerDoor].Box(At(0, DoorHeight / 2, 0.12f), Size(DoorWidth, DoorHeight, 0.3f));
        draft[band].Box(At(0, DoorHeight + 0.25f, 0.2f), Size(DoorWidth + 0.8f, 0.5f, 0.45f));
        draft[M.Rubber].Box(At(-DoorWidth / 2 - 0.3f, 0.9f, 0.35f), Size(0.35f, 0.8f, 0.5f));
        draft[M.Rubber].Box(At(DoorWidth / 2 + 0.3f, 0.9f, 0.35f), Size(0.35f, 0.8f, 0.5f));
        draft[M.LampLight, RenderLayer.Props].Box(At(0, DoorHeight + 0.85f, 0.35f), Size(0.8f, 0.25f, 0.5f));

        // A west apron extends toward lower X, so the wall becomes its maximum edge; this keeps
        // the minima first, as RectXZ needs.
        var apron = facing == Facing.South
            ? new RectXZ(along - ApronWidth / 2, wallLine, along + ApronWidth / 2, wallLine + ApronDepth)
            : new RectXZ(wallLine - ApronDepth, along - ApronWidth / 2, wallLine, along + ApronWidth / 2);
        draft[M.LineYellow].Flat(apron, Grounds.YardPaintY);
        // The inset leaves a plain yellow border, and the 8 mm lift keeps the black stripes from
        // flickering against the yellow.
        Paint.HazardStripes(draft[M.HazardBlack], apron.Inset(0.45f), Grounds.YardPaintY + 0.008f);
        // Guide lines that lead a truck straight onto the apron.
        foreach (var side in new[] { -1f, 1f })
        {
            // The lines start at the apron's outer edge and run 12 m on, 5.8 m apart and centred
            // on the door.
            var from = At(side * 2.9f, 0, ApronDepth);
            var to = At(side * 2.9f, 0, ApronDepth + GuideLength);
            Paint.Line(draft[M.LineYellow], new(from.X, from.Z), new(to.X, to.Z), 0.16f, Grounds.YardPaintY);
        }
        // The zone starts a hand's width off the wall, so it is free ground; its size is in the dock's
        // own frame: across the door, up, and out from the wall.
        var zone = At(0, DockZoneHeight / 2, (ApronDepth + WallGap) / 2);
        // The zone is centred 3.625 m out and is 6.75 m deep, so it covers 0.25 to 7 m from the
        // wall. The yaw turns its width along the wall: 180 faces +Z, 90 faces -X.
        draft.Docks.Add(new Dock(name, zone, new Vector3(ApronWidth, DockZoneHeight, ApronDepth - WallGap), facing == Facing.South ? 180f : 90f));
    }

    /// <summary>Stacks of boxed goods on pallets against the wall between two docks.</summary>
    private static void Pallets(DistrictDraft draft, RectXZ footprint, Facing facing, float along)
    {
        var (wallLine, outward) = DockFace(footprint, facing);
        Vector3 At(float acrossWall, float y, float outFromWall) => facing == Facing.South
            ? new Vector3(along + acrossWall, y, wallLine + outward * outFromWall)
            : new Vector3(wallLine + outward * outFromWall, y, along + acrossWall);
        // Heights of the three stacks side by side, in pallets.
        var levels = new[] { 2, 3, 1 };
        for (var i = 0; i < levels.Length; i++)
        for (var level = 0; level < levels[i]; level++)
        {
            // One layer is a 0.15 m pallet plus a 0.9 m box, so each layer rests exactly on the
            // one below.
            var y = level * 1.05f;
            draft[M.Pallet, RenderLayer.Props].Box(At((i - 1) * 1.35f, y + 0.075f, 1.1f), new Vector3(1.2f, 0.15f, 1.2f));
            draft[M.Cardboard, RenderLayer.Props].Box(At((i - 1) * 1.35f, y + 0.6f, 1.1f), new Vector3(1.1f, 0.9f, 1.1f));
        }
        var centre = At(0, 1.6f, 1.1f);
        // A single solid covers the 3.9 m spread of the stacks at the height of the tallest, so
        // the space above the lower ones blocks too.
        draft.Solid("Pallets", centre, facing == Facing.South ? new Vector3(4f, 3.2f, 1.4f) : new Vector3(1.4f, 3.2f, 4f));
    }

    private static void OfficeBlock(DistrictDraft draft, RectXZ f)
    {
        const float floor = 3.6f;
        const int floors = 4;
        var c = f.Center;
        draft.SolidBlock("Office", M.OfficeWall, new Vector3(c.X, floor * floors / 2, c.Y), new Vector3(f.Width, floor * floors, f.Depth));
        // Each floor gets a glass band from 1.1 to 2.7 m above its level, standing 5 cm proud of
        // the walls.
        for (var i = 0; i < floors; i++)
            draft[M.Glass].Box(new Vector3(c.X, i * floor + 1.9f, c.Y), new Vector3(f.Width + 0.1f, 1.6f, f.Depth + 0.1f));
        draft[M.BandBlue].Box(new Vector3(c.X, floor * floors + 0.3f, c.Y), new Vector3(f.Width + 0.3f, 0.6f, f.Depth + 0.3f));
        // Entrance canopy on the car-park side.
        draft[M.BandBlue].Box(new Vector3(c.X, 3.2f, f.MaxZ + 1.5f), new Vector3(8f, 0.3f, 3f));
    }

    private static void TankFarm(DistrictDraft draft)
    {
        var f = L.TankFarm;
        draft[M.Concrete].Flat(f, Grounds.YardY + 0.004f);
        // Tank positions are fixed, not derived from the layout's rectangle, so a moved tank farm
        // needs these and the pipe rack's numbers changed too.
        foreach (var z in new[] { -68f, -47f, -26f })
        {
            var foot = new Vector3(124f, 0, z);
            draft[M.Tank].Cylinder(foot, 7f, 13f);
            draft[M.BandGreen].Cylinder(foot + new Vector3(0, 9.5f, 0), 7.05f, 1.2f);
            // The ellipsoid is centred on the tank's top edge; its lower half is hidden inside and
            // the upper half makes a dome 1.6 m high.
            draft[M.Tank].Ellipsoid(foot + new Vector3(0, 13f, 0), new Vector3(7f, 1.6f, 7f));
            draft[M.Steel, RenderLayer.Props].Box(foot + new Vector3(-7.2f, 7f, 0), new Vector3(0.3f, 14f, 0.8f));
            // The solid is a square around the round tank, so its corners block ground that looks
            // open; it also takes in most of the steel upright on the west side.
            draft.Solid("Tank", foot + new Vector3(0, 7f, 0), new Vector3(14.4f, 14f, 14.4f));
        }
        // Pipe rack feeding the tanks from the west.
        draft[M.Steel, RenderLayer.Props].Box(new Vector3(113f, 4.5f, -47f), new Vector3(0.6f, 0.6f, 50f));
        draft[M.Steel, RenderLayer.Props].Box(new Vector3(113f, 5.3f, -47f), new Vector3(0.5f, 0.5f, 50f));
        // The uprights end at the top of the lower pipe. They alone are solid, so the pipes
        // overhead do not block the way between them.
        foreach (var z in new[] { -70f, -58f, -47f, -36f, -24f })
        {
            draft[M.Steel, RenderLayer.Props].Box(new Vector3(113f, 2.4f, z), new Vector3(0.3f, 4.8f, 0.3f));
            draft.Solid("Pipe rack", new Vector3(113f, 2.4f, z), new Vector3(0.6f, 4.8f, 0.6f));
        }
    }
}
