using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Game.Gameplay;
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

    public static ChaseCamera TruckCam(Runtime runtime)
    {
        var obj = View(runtime, "TruckCam");
        obj.GetComponent<Camera>()!.FieldOfView = 62f;
        return obj.AddComponent<ChaseCamera>();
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
        camera.Depth = MiniDepth;
        camera.DrawSky = false;
        camera.CullingMask = RenderLayer.World | RenderLayer.Vehicles | RenderLayer.Characters | RenderLayer.Markers;
        obj.SetActive(false);
        return obj;
    }
}
