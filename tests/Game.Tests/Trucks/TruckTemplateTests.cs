/*
 * Instantiates the truck templates at the origin and checks them against TruckSizes and
 * TruckMaterials.Shared. Templates, sizes and the rows of Catalogue go by the same position, 0 to
 * 4. Child order is part of the contract: child 0 is the exit point holding the cargo slots, child
 * 1 the body, and children 2 to 5 the wheels. The nose points towards negative Z and the driver's
 * side is negative X. Because each truck stands unrotated at the origin, world positions can be
 * compared directly with the measurements.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.Trucks;

namespace Hauler.Game.Tests.Trucks;

/// <summary>The five truck templates: the layout gameplay relies on and the materials the garage paints.</summary>
public sealed class TruckTemplateTests
{
    /// <summary>
    /// Each row is position, object name and paint slot. The slot number does not follow the
    /// position: position 0 is painted with Truck3 and position 2 with Truck1.
    /// </summary>
    public static TheoryData<int, string, string> Catalogue => new()
    {
        { 0, "MiniRedTruck 01", "Truck3" },
        { 1, "MiniGreyTruck 02", "Truck2" },
        { 2, "NormalTruck 03", "Truck1" },
        { 3, "BlackTruck 04", "Truck4" },
        { 4, "OldBigTruck 05", "Truck5" },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_template_has_the_exit_point_with_four_empty_cargo_slots_first(int position, string name, string _)
    {
        using var scene = new TruckScene();
        var truck = scene.Place(TruckModels.Template(position));

        Assert.Equal(name, truck.Name);
        var exit = truck.Transform.GetChild(0).GameObject;
        Assert.Equal("ExitPoint", exit.Name);
        // The whole number 3 means decimal places here, so the exit point must lie on the ground
        // to about a millimetre.
        Assert.Equal(0f, exit.Transform.Position.Y, 3);
        Assert.True(exit.Transform.Position.X < -TruckSizes.All[position].Width / 2, "the exit point is beside the driver's (left) door");
        Assert.Equal(new[] { "CargoSlot 1", "CargoSlot 2", "CargoSlot 3", "CargoSlot 4" }, exit.Transform.Children.Select(c => c.GameObject.Name));
        foreach (var slot in exit.Transform.Children.Select(c => c.GameObject))
        {
            // The slots start switched off but already hold their cargo models, so showing cargo
            // only takes activating a slot. Renderers finds those models because it includes
            // inactive children.
            Assert.False(slot.ActiveSelf);
            Assert.NotEmpty(TruckScene.Renderers(slot));
        }
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void The_body_is_painted_with_its_garage_slot_and_no_other(int position, string _, string slot)
    {
        using var scene = new TruckScene();
        var truck = scene.Place(TruckModels.Template(position));
        var materials = TruckMaterials.Shared;
        // Kept in number order, so that slot N is found at index N - 1.
        var slots = new[] { materials.Truck1, materials.Truck2, materials.Truck3, materials.Truck4, materials.Truck5 };

        var body = truck.Transform.GetChild(1).GameObject;
        Assert.Equal("Body", body.Name);
        // Materials outside the five paint slots, such as the tyres', are filtered out and repeats
        // collapse, so a single remaining entry means one paint on the whole truck, cargo slots
        // included.
        var used = TruckScene.Renderers(truck).Select(r => r.Material).Where(m => slots.Contains(m)).Distinct().ToList();
        var paint = Assert.Single(used);
        // The last character of the slot name gives the index: "Truck3" gives 3, then index 2.
        // This works for one-digit slot numbers only.
        Assert.Same(slots[int.Parse(slot[^1..]) - 1], paint);
        Assert.Contains(TruckScene.OwnRenderers(body), r => r.Material == paint);
    }

    public static TheoryData<int> Positions => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Four_wheels_at_the_axles_share_the_one_wheel_material(int position)
    {
        using var scene = new TruckScene();
        var truck = scene.Place(TruckModels.Template(position));
        var size = TruckSizes.All[position];

        for (var i = 0; i < 4; i++)
        {
            // Wheels follow the exit point and the body, so wheel i is child 2 + i, and WheelNames
            // and WheelPosition must use the same order.
            var wheel = truck.Transform.GetChild(2 + i).GameObject;
            Assert.Equal(TruckSize.WheelNames[i], wheel.Name);
            Assert.Equal(size.WheelPosition(i), wheel.Transform.LocalPosition);
            var renderers = TruckScene.OwnRenderers(wheel);
            Assert.Contains(renderers, r => ReferenceEquals(r.Material, TruckMaterials.Shared.Wheel));
            Assert.Contains(renderers, r => ReferenceEquals(r.Material, TruckMaterials.Shared.Tyre));
            foreach (var mesh in renderers.Select(r => r.Mesh!))
            {
                // Centred on the axle, so spinning about X and steering about Y turn it in place.
                var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2;
                Assert.True(centre.Length() < 0.02f, $"{wheel.Name} mesh {mesh.Name} is centred at {centre}");
                // With the mesh centred on the axle, its highest point is its radius, which may
                // exceed the wheel radius by no more than a millimetre.
                Assert.InRange(mesh.BoundsMax.Y, 0, size.WheelRadius + 0.001f);
            }
        }
        // One exit point, one body and four wheels; another child would break code that finds
        // parts by index.
        Assert.Equal(6, truck.Transform.ChildCount);
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_cargo_slots_stand_in_a_square_on_the_bed(int position)
    {
        using var scene = new TruckScene();
        var truck = scene.Place(TruckModels.Template(position));
        var size = TruckSizes.All[position];

        var slots = truck.Transform.GetChild(0).Children.Select(c => c.Position).ToList();
        // Two distinct X values and two distinct Z values mean two columns and two rows. Rounding
        // to two decimals keeps float noise from counting as an extra one.
        Assert.Equal(2, slots.Select(p => MathF.Round(p.X, 2)).Distinct().Count());
        Assert.Equal(2, slots.Select(p => MathF.Round(p.Z, 2)).Distinct().Count());
        foreach (var p in slots)
        {
            Assert.InRange(p.X, -size.Width / 2, size.Width / 2);
            // Z grows towards the tail, so the bed may reach from three quarters of a wheelbase
            // ahead of the rear axle back to the tail.
            Assert.InRange(p.Z, size.RearAxleZ - size.Wheelbase * 0.75f, size.TailZ);
            Assert.InRange(p.Y, size.WheelRadius, size.Height * 0.6f);
        }
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_measurements_match_the_model(int position)
    {
        using var scene = new TruckScene();
        var truck = scene.Place(TruckModels.Template(position));
        var size = TruckSizes.All[position];

        // Starting from the opposite extremes lets the first mesh replace both corners. The bounds
        // are merged in mesh space, without applying a transform.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mesh in TruckScene.OwnRenderers(truck.Transform.GetChild(1).GameObject).Select(r => r.Mesh!))
        {
            min = Vector3.Min(min, mesh.BoundsMin);
            max = Vector3.Max(max, mesh.BoundsMax);
        }
        // Here the last argument is a tolerance of 0.06, whereas the whole number 3 given for the
        // length below means decimal places.
        Assert.Equal(size.NoseZ, min.Z, 0.06f);
        Assert.Equal(size.TailZ, max.Z, 0.06f);
        Assert.Equal(size.Height, max.Y, 0.06f);
        Assert.InRange(min.Y, 0.1f, size.GroundClearance + 0.01f);
        Assert.Equal(size.Length, size.ColliderSize.Z, 3);
        Assert.True(size.ColliderCenter.Y - size.ColliderSize.Y / 2 >= size.GroundClearance - 0.001f);
        // The outer tyre edge is half the track plus half a tyre width, or plus 1.1 widths where
        // the rear tyres are doubled.
        Assert.True(size.TrackWidth / 2 + size.WheelWidth * (size.DualRearTyres ? 1.1f : 0.5f) <= size.Width / 2, "the tyres stay inside the body");
    }

    [Fact]
    public void Every_surface_of_every_model_faces_outward()
    {
        using var scene = new TruckScene();
        foreach (var template in TruckModels.All)
        foreach (var renderer in TruckScene.Renderers(scene.Place(template)))
        {
            var mesh = renderer.Mesh!;
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
                // The cross product of two edges points to the side from which the corners run
                // anticlockwise, which must agree with the stored normals.
                var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
                // Triangles with almost no area have no dependable direction, so they are skipped.
                if (face.LengthSquared() < 1e-12f) continue;
                // Only the sign of the dot product matters, so the sum of the corner normals needs
                // no averaging.
                var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
                Assert.True(Vector3.Dot(face, normal) > 0, $"{mesh.Name}: triangle {t / 3} is wound against its normals");
            }
        }
    }
}
