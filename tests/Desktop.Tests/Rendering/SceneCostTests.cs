/*
 * Checks two savings of the scene renderer by its own counters, and checks pixels alongside so
 * that a saving cannot come from dropping something visible. One test draws a single very wide
 * mesh and counts the triangles sent; the other changes screens and counts the meshes still
 * uploaded. Screens are registered as building functions that also hand their camera out to the
 * test. Pixel then uses that camera to find where a known point of the world landed, so it must be
 * the camera that drew the frame.
 */
using System.Numerics;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Rendering;

namespace Hauler.Desktop.Tests.Rendering;

/// <summary>What the renderer leaves out or gives back to save work, without a pixel of the picture changing.</summary>
public sealed class SceneCostTests
{
    private const int Width = 640;
    private const int Height = 360;
    private static readonly Vector2 Window = new(Width, Height);

    [WindowFact]
    public void Only_the_tiles_of_a_wide_mesh_that_are_in_view_are_drawn()
    {
        var green = new Color(0.1f, 0.8f, 0.2f);
        var yellow = new Color(0.9f, 0.8f, 0.1f);
        using var session = new WindowSession(Width, Height);
        Camera camera = null!;
        Mesh row = null!;
        session.Runtime.Screens.Add("Row", runtime =>
        {
            camera = ScreenParts.Camera(runtime, new Vector3(0, 4, 12), new Vector3(0, 1, 0));
            // 40 boxes 10 m apart in one mesh, 392 m from end to end; a far one stands in view down the road.
            var builder = new MeshBuilder();
            // Centres run from x = -200 to 190, so with boxes 2 wide the row reaches from -201 to
            // 191. Most of it lies outside the view.
            for (var i = -20; i < 20; i++) builder.AddBox(new Vector3(i * 10, 1, 0), new Vector3(2, 2, 2));
            // The wall belongs to the same mesh, so the mesh cannot be kept or dropped as a whole:
            // a distant part must be drawn while nearer parts at the sides are left out.
            row = builder.AddBox(new Vector3(0, 6, -300), new Vector3(30, 12, 2)).Build("Row");
            var renderer = runtime.CreateObject("Row").AddComponent<MeshRenderer>();
            renderer.Mesh = row;
            renderer.Material = new Material("Green", green) { Unlit = true };
            // A separate mesh in front of the row. It is low enough not to hide the green check at
            // (0, 1, 1): the line of sight passes its front at a height of about 1.95, above its
            // top at 1.5.
            ScreenParts.Box(runtime, new Vector3(0, 1, 4), new Vector3(1, 1, 1), new Material("Yellow", yellow) { Unlit = true });
        });
        session.Runtime.StartFirstScreen("Row");

        var image = session.Frame();

        // The points lie on front faces, here z = 1 for a box 2 deep. Unlit materials make the
        // expected colour exact, with no light to work out.
        PixelAssert.Near(green, Pixel(image, camera, new Vector3(0, 1, 1)), tolerance: 3, where: "the box in front of the camera");
        PixelAssert.Near(green, Pixel(image, camera, new Vector3(10, 1, 1)), tolerance: 3, where: "the next box, in another tile");
        PixelAssert.Near(green, Pixel(image, camera, new Vector3(0, 6, -299)), tolerance: 3, where: "the far wall, 300 m away");
        PixelAssert.Near(yellow, Pixel(image, camera, new Vector3(0, 1, 4.5f)), tolerance: 3, where: "a box of its own");
        var drawn = session.Drawer.Counters.Triangles;
        // Means something only after the pixel checks, as a renderer that drew nothing would pass
        // it too.
        Assert.True(drawn < row.TriangleCount / 2, $"{drawn} triangles drawn of the row's {row.TriangleCount}: the tiles out of view should be left out");
    }

    [WindowFact]
    public void A_screens_meshes_are_given_back_when_it_ends_and_what_survives_is_drawn_again()
    {
        var red = new Color(0.9f, 0.1f, 0.1f);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        using var session = new WindowSession(Width, Height);
        Camera camera = null!;
        session.Runtime.Screens.Add("First", runtime =>
        {
            camera = ScreenParts.Camera(runtime, new Vector3(0, 0, 10), Vector3.Zero);
            ScreenParts.Box(runtime, new Vector3(-3, 0, 0), Vector3.One, new Material("Blue", blue) { Unlit = true });
            ScreenParts.Box(runtime, new Vector3(-3, 2, 0), Vector3.One, new Material("Blue", blue) { Unlit = true });
            var survivor = ScreenParts.Box(runtime, new Vector3(3, 0, 0), Vector3.One, new Material("Red", red) { Unlit = true });
            // Takes the red box out of the screen's lifetime; the two blue ones end with the
            // screen.
            runtime.KeepAcrossScreens(survivor.GameObject);
        });
        session.Runtime.Screens.Add("Second", runtime =>
        {
            // Replaces the captured camera, because the first screen's camera ends with it and the
            // later pixels are drawn through this one.
            camera = ScreenParts.Camera(runtime, new Vector3(0, 0, 10), Vector3.Zero);
            ScreenParts.Box(runtime, new Vector3(0, -2, 0), Vector3.One, new Material("Blue", blue) { Unlit = true });
        });
        session.Runtime.StartFirstScreen("First");
        session.Frame();
        // Three boxes give three uploads, so equal boxes do not share a mesh here. The later count
        // relies on that.
        Assert.Equal(3, session.Drawer.UploadedMeshes);

        session.Runtime.LoadScreen("Second");
        // This picture is dropped. The extra frame lets the screen change and the release of old
        // meshes finish before anything is measured.
        session.Frame();
        var image = session.Frame();

        // The survivor and the new box. Had the first screen's two meshes been kept, the count
        // would be 4.
        Assert.Equal(2, session.Drawer.UploadedMeshes);
        PixelAssert.Near(red, Pixel(image, camera, new Vector3(3, 0, 0.5f)), tolerance: 3, where: "the box kept across screens");
        PixelAssert.Near(blue, Pixel(image, camera, new Vector3(0, -2, 0.5f)), tolerance: 3, where: "the second screen's box");
    }

    private static (byte R, byte G, byte B) Pixel(PngImage image, Camera camera, Vector3 world)
    {
        // Window must equal the size the session was opened with, or the projected point falls on
        // the wrong pixel. The cast below drops the fraction, which picks the pixel containing the
        // point.
        var p = camera.WorldToScreenPoint(world, Window);
        return image[(int)p.X, (int)p.Y];
    }
}
