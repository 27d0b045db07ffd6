using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.Trucks;
using Hauler.Game.Gameplay;
using Hauler.Game.Gameplay.Views;
using Hauler.Kits.Character;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The four gameplay views: the character's camera and the truck's chase camera fill the window;
/// the two small views draw into the top-left corner, a north-up map on foot and a heading-up
/// bird's-eye view in the truck. All start switched off; the control modes switch them.
/// </summary>
public static class GamePlayCameras
{
    public const float MiniDepth = 10f;

    public static ThirdPersonCamera PlayerCam(Runtime runtime, GameObject player)
    {
        var obj = View(runtime, "PlayerCam");
        var follow = obj.AddComponent<ThirdPersonCamera>();
        follow.Target = player.Transform;
        return follow;
    }

    public const float MirrorDepth = 5f;

    /// <summary>The two mirror views' corners of the window, shown from the cabin: left side low, right side high, clear of the controls.</summary>
    public static readonly ViewportRect LeftMirrorViewport = new(0.018f, 0.43f, 0.16f, 0.15f);
    public static readonly ViewportRect RightMirrorViewport = new(0.822f, 0.17f, 0.16f, 0.15f);

    public static ChaseCamera TruckCam(Runtime runtime)
    {
        var obj = View(runtime, "TruckCam");
        obj.GetComponent<Camera>()!.FieldOfView = 62f;
        var chase = obj.AddComponent<ChaseCamera>();
        // After the chase camera, so the other views start from where it put the camera.
        var views = obj.AddComponent<TruckViews>();
        views.LeftMirror = Mirror(runtime, "LeftMirror", LeftMirrorViewport);
        views.RightMirror = Mirror(runtime, "RightMirror", RightMirrorViewport);
        views.DriverEyes = TruckSizes.All.Select(static t => t.DriverEye).ToArray();
        views.HalfWidths = TruckSizes.All.Select(static t => t.Width * 0.5f).ToArray();
        return chase;
    }

    private static Camera Mirror(Runtime runtime, string name, ViewportRect viewport)
    {
        var obj = runtime.CreateObject(name);
        var camera = obj.AddComponent<Camera>();
        camera.Viewport = viewport;
        camera.ViewportInScreenArea = true;
        camera.Depth = MirrorDepth;
        camera.FieldOfView = 38f;
        camera.Near = 0.2f;
        // A mirror shows what is close behind; the far district would only cost draw time.
        camera.Far = 160f;
        camera.MirrorImage = true;
        camera.CullingMask = RenderLayer.World | RenderLayer.Vehicles | RenderLayer.Characters;
        obj.SetActive(false);
        return camera;
    }

    public static GameObject PlayerMiniCam(Runtime runtime)
    {
        var obj = Mini(runtime, "PlayerMiniCam");
        var camera = obj.GetComponent<Camera>()!;
        camera.Orthographic = true;
        camera.OrthographicSize = 34f;
        camera.Far = 200f;
        obj.AddComponent<MapCamera>().Height = 80f;
        return obj;
    }

    public static GameObject TruckMiniCam(Runtime runtime)
    {
        var obj = Mini(runtime, "TruckMiniCam");
        var camera = obj.GetComponent<Camera>()!;
        camera.FieldOfView = 50f;
        camera.Far = 300f;
        var follow = obj.AddComponent<CamFollowPlayer>();
        follow.distance = 14f;
        follow.height = 70f;
        return obj;
    }

    private static GameObject View(Runtime runtime, string name)
    {
        var obj = runtime.CreateObject(name);
        obj.Tag = MainCamera.Tag;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.Near = 0.2f;
        camera.Far = 600f;
        obj.SetActive(false);
        return obj;
    }

    private static GameObject Mini(Runtime runtime, string name)
    {
        var obj = runtime.CreateObject(name);
        var camera = obj.AddComponent<Camera>();
        camera.Viewport = GamePlayHud.MiniViewport;
        camera.ViewportInScreenArea = true;
        camera.Depth = MiniDepth;
        camera.DrawSky = false;
        camera.CullingMask = RenderLayer.World | RenderLayer.Vehicles | RenderLayer.Characters | RenderLayer.Markers;
        obj.SetActive(false);
        return obj;
    }
}
