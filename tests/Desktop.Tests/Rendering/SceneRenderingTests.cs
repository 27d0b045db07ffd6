/*
 * Draws one frame of a small scene per case and compares chosen pixels with colours worked out by
 * hand. The building function passed to InProcessWindow.Draw sets the environment, camera and
 * boxes, and keeps the camera in a local variable where a world point must later be found in the
 * picture. At does that projection; other checks use fixed window positions. Unlit materials are
 * used where only placement matters, so that light plays no part in the expected colour.
 */
using System.Numerics;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Rendering;

namespace Hauler.Desktop.Tests.Rendering;

/// <summary>The real renderer draws small scenes in a window; the pictures are checked where the camera projects known points.</summary>
public sealed class SceneRenderingTests
{
    private const int Width = 640;
    private const int Height = 360;
    private static readonly Vector2 Window = new(Width, Height);

    /// <summary>
    /// The point must be in view and on the surface nearest the camera, otherwise the pixel belongs
    /// to something else.
    /// </summary>
    private static (byte R, byte G, byte B) At(PngImage image, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world, Window);
        return image[(int)p.X, (int)p.Y];
    }

    [WindowFact]
    public void Surfaces_are_lit_by_the_sun_and_the_ambient_light()
    {
        // The direction the light travels, so a surface is lit by the dot product with its
        // opposite. It must have length 1 for that product to be the light's share.
        var sunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.5f));
        Camera camera = null!;
        var image = InProcessWindow.Draw(Width, Height, runtime =>
        {
            runtime.Environment.Ambient = new Color(0.3f, 0.3f, 0.3f);
            camera = ScreenParts.Camera(runtime, new Vector3(0, 4, 8), Vector3.Zero);
            ScreenParts.Sun(runtime, sunDirection);
            // Shininess 0 keeps a highlight out of the picture; the expected colour below has no
            // term for one.
            ScreenParts.Box(runtime, Vector3.Zero, new Vector3(2, 2, 2), new Material("Grey", new Color(0.8f, 0.8f, 0.8f)) { Shininess = 0 });
        });

        // Lambert light from the sun plus ambient light that is a fifth brighter from straight above.
        Color Lit(Vector3 normal, float skyShare) =>
            new Color(0.8f, 0.8f, 0.8f).Scaled(0.3f * skyShare + MathF.Max(0, Vector3.Dot(normal, -sunDirection)));
        // The sun gives 1 / 1.158 = 0.864 here, and with 0.3 ambient the grey becomes 0.8 x 1.164
        // = 0.931.
        PixelAssert.Near(Lit(Vector3.UnitY, 1.0f), At(image, camera, new Vector3(0, 1, 0)), where: "top face");
        // This face turns further from the sun: 0.432 plus 0.3 x 0.8 = 0.24 makes 0.672, and times
        // 0.8 about 0.538.
        PixelAssert.Near(Lit(Vector3.UnitZ, 0.8f), At(image, camera, new Vector3(0, 0, 1)), where: "front face");
    }

    [WindowFact]
    public void The_sky_shades_up_from_the_horizon_and_far_things_fade_into_the_fog()
    {
        var top = new Color(0.1f, 0.2f, 0.6f);
        var horizon = new Color(0.85f, 0.85f, 0.9f);
        var fog = new Color(0.9f, 0.3f, 0.8f);
        Camera camera = null!;
        var image = InProcessWindow.Draw(Width, Height, runtime =>
        {
            var environment = runtime.Environment;
            (environment.SkyTop, environment.SkyHorizon, environment.FogColor) = (top, horizon, fog);
            (environment.FogStart, environment.FogEnd) = (20f, 50f);
            // Looking level puts the horizon at half the window's height, which the sample
            // positions below rely on.
            camera = ScreenParts.Camera(runtime, new Vector3(0, 1, 0), new Vector3(0, 1, -10));
            // The sun is behind the camera, so its glow stays out of the picture.
            ScreenParts.Sun(runtime, new Vector3(0, -1, -1));
            // The near face is at z = -60, past the fog's end at 50, so nothing of the white
            // should remain. The box starts at x = 2, which leaves the left half of the picture to
            // the sky.
            ScreenParts.Box(runtime, new Vector3(12, 1, -70), new Vector3(20, 20, 20), new Material("Far", Color.White));
        });

        var atHorizon = image[Width / 4, Height / 2 - 2];
        var high = image[Width / 4, 2];
        PixelAssert.Near(horizon, atHorizon, tolerance: 12, where: "horizon");
        // Compares the two samples instead of asking for the exact top colour, because the upper
        // edge of the window is not straight overhead.
        Assert.True(PixelAssert.Distance(top, high) < PixelAssert.Distance(top, atHorizon) - 40,
            $"the sky high up {high} should be much nearer its top colour than at the horizon {atHorizon}");
        PixelAssert.Near(fog, At(image, camera, new Vector3(12, 1, -60)), where: "far box in the fog");
    }

    [WindowFact]
    public void Each_camera_draws_into_its_own_viewport_in_order_of_depth()
    {
        var backdrop = new Color(0.05f, 0.1f, 0.15f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var image = InProcessWindow.Draw(Width, Height, runtime =>
        {
            runtime.Environment.Background = backdrop;
            // Looks away from the wall, so nothing but backdrop should appear in its viewport.
            var corner = ScreenParts.Camera(runtime, new Vector3(0, 0, 5), new Vector3(0, 0, 10));
            // A quarter of the width and height at the top right: x from 480 to 640, y from 0 to
            // 90.
            corner.Viewport = new ViewportRect(0.75f, 0f, 0.25f, 0.25f);
            corner.Depth = 1;
            corner.DrawSky = false;
            // Created second but with the lower depth, so it must be drawn first. Drawing in order
            // of creation would paint the red wall over the corner.
            ScreenParts.Camera(runtime, new Vector3(0, 0, 5), Vector3.Zero).Depth = 0;
            ScreenParts.Box(runtime, Vector3.Zero, new Vector3(20, 20, 1), new Material("Wall", red) { Unlit = true });
        });

        PixelAssert.Near(red, image[Width / 4, Height / 2], tolerance: 3, where: "main view (an unlit wall shows its own colour)");
        PixelAssert.Near(red, image[Width * 7 / 8, Height / 2], tolerance: 3, where: "main view below the corner");
        // The pixel (560, 45) is the middle of the corner view. Red here would mean that the
        // corner was drawn too early or did not clear what lay beneath it.
        PixelAssert.Near(backdrop, image[Width * 7 / 8, Height / 8], tolerance: 3, where: "corner view looking away, over the main view");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_whose_middle_is_out_of_view_still_shows_the_part_that_is_in_it(bool orthographic)
    {
        var green = new Color(0.1f, 0.8f, 0.2f);
        Camera camera = null!;
        var image = InProcessWindow.Draw(Width, Height, runtime =>
        {
            camera = ScreenParts.Camera(runtime, new Vector3(0, 0, 5), Vector3.Zero);
            camera.Orthographic = orthographic;
            camera.OrthographicSize = 3;
            // The beam runs from x = 2 to 22 with its middle at 12. Even if the size of 3 is half
            // the view's height, the orthographic view reaches only x = 5.33, so a test of the
            // middle alone would drop the beam.
            ScreenParts.Box(runtime, new Vector3(12, 0, 0), new Vector3(20, 2, 2), new Material("Beam", green) { Unlit = true });
        });

        // Half a unit in from the beam's near end, on its front face at z = 1.
        PixelAssert.Near(green, At(image, camera, new Vector3(2.5f, 0, 1)), tolerance: 3, where: "the end of the beam reaching into view");
    }

    [WindowFact]
    public void Without_a_camera_the_window_shows_the_screens_backdrop()
    {
        var backdrop = new Color(0.2f, 0.4f, 0.3f);
        var image = InProcessWindow.Draw(Width, Height, runtime => runtime.Environment.Background = backdrop);

        // Opposite corners, so a window cleared only in part does not pass.
        PixelAssert.Near(backdrop, image[10, 10], tolerance: 2);
        PixelAssert.Near(backdrop, image[Width - 10, Height - 10], tolerance: 2);
    }
}
