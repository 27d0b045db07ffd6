/*
 * Places truck copies in a TruckScene and checks what they share and what they own. Materials and
 * meshes are compared by reference or by a colour change that must show through, while active
 * flags must stay separate per copy. Tests that repaint build their own TruckMaterials, so the
 * colours of TruckMaterials.Shared, which other tests read, are left alone.
 */
using Hauler.Engine.Rendering;
using Hauler.Game.Content.Trucks;

namespace Hauler.Game.Tests.Trucks;

/// <summary>Truck copies draw with the catalogue's materials themselves, so a repaint reaches every copy.</summary>
public sealed class SharedTruckMaterialTests
{
    private static readonly Color Blue = new(0.1f, 0.3f, 0.9f);

    [Fact]
    public void Repainting_a_body_slot_shows_on_copies_made_before_and_after()
    {
        // One copy is placed before the repaint and one after, so both a material cloned at
        // placing and a colour cached in the template would fail.
        using var scene = new TruckScene();
        var materials = new TruckMaterials();
        var before = scene.Place(TruckModels.Template(0, materials));

        materials.Truck3.Color = Blue;
        materials.Wheel.Color = Blue;
        var after = scene.Place(TruckModels.Template(0, materials));

        foreach (var copy in new[] { before, after })
        {
            var body = TruckScene.OwnRenderers(copy.FindChild("Body")!);
            Assert.Contains(body, r => r.Material!.Color == Blue);
            foreach (var wheel in TruckSize.WheelNames)
                Assert.Contains(TruckScene.OwnRenderers(copy.FindChild(wheel)!), r => r.Material!.Color == Blue);
        }
        // Template 0 is painted with Truck3 and template 2 with Truck1, so this body must not turn
        // blue. Its wheels use the repainted Wheel material, which is why only the body's own
        // renderers are checked.
        var other = scene.Place(TruckModels.Template(2, materials));
        Assert.DoesNotContain(TruckScene.OwnRenderers(other.FindChild("Body")!), r => r.Material!.Color == Blue);
    }

    [Fact]
    public void Restoring_puts_the_authored_colours_back_on_every_material()
    {
        // The second, untouched set supplies the expected colours, so the test need not repeat
        // them as numbers.
        var materials = new TruckMaterials();
        var authored = new TruckMaterials();

        materials.Truck1.Color = Blue;
        materials.Wheel.Color = Blue;
        materials.RestoreAuthoredColours();

        Assert.Equal(authored.Truck1.Color, materials.Truck1.Color);
        Assert.Equal(authored.Wheel.Color, materials.Wheel.Color);
    }

    [Fact]
    public void Copies_are_separate_objects_that_share_their_meshes()
    {
        using var scene = new TruckScene();
        var first = scene.Place(TruckModels.Template(4));
        var second = scene.Place(TruckModels.Template(4));

        // Child 0 is the exit point and its child 2 is the third cargo slot, which starts switched
        // off.
        first.Transform.GetChild(0).GetChild(2).GameObject.SetActive(true);

        Assert.False(second.Transform.GetChild(0).GetChild(2).GameObject.ActiveSelf);
        // Renderers includes inactive children, so the counts still match although one copy now
        // has a slot switched on.
        var a = TruckScene.Renderers(first);
        var b = TruckScene.Renderers(second);
        Assert.Equal(a.Count, b.Count);
        Assert.All(a.Zip(b), pair =>
        {
            Assert.NotSame(pair.First, pair.Second);
            Assert.Same(pair.First.Mesh, pair.Second.Mesh);
            Assert.Same(pair.First.Material, pair.Second.Material);
        });
    }

    [Fact]
    public void The_catalogue_is_one_instance_per_run_and_names_map_to_positions()
    {
        Assert.Same(TruckMaterials.Shared, TruckMaterials.Shared);
        Assert.Same(TruckModels.Template(1), TruckModels.All[1]);
        // Positions count from zero, so the truck numbered 04 is at 3. The name must match
        // exactly: without the leading zero the answer is -1.
        Assert.Equal(3, TruckModels.PositionOf("BlackTruck 04"));
        Assert.Equal(-1, TruckModels.PositionOf("BlackTruck 4"));
        Assert.Throws<ArgumentOutOfRangeException>(() => TruckModels.Template(5));
    }
}
