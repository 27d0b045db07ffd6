using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Kits.Character;

namespace Hauler.Game.Gameplay;

/// <summary>
/// Tidies the screen behind the won or lost panel once the level is decided: the controls that
/// only mean something in play leave, and a view on foot is turned to a clear line, so the panel
/// does not stand in front of the truck's flank or a wall seen from a hand's width away.
/// </summary>
public sealed class OutcomeView : Component
{
    /// <summary>Beyond this the truck is not what the view is about; the view keeps its direction if it is clear.</summary>
    private const float TruckInViewDistance = 25f;

    private bool _done;

    /// <summary>Controls and read-outs of play that the outcome takes off the screen.</summary>
    public List<GameObject> PlayOnly { get; } = new();

    protected override void LateUpdate()
    {
        if (_done || UIManager.instance is not { OutcomeDecided: true }) return;
        _done = true;
        foreach (var obj in PlayOnly)
            if (obj is { IsLive: true }) obj.SetActive(false);
        if (GamePlayHandler.instance is { IsLive: true } director) FrameOnFoot(director);
    }

    /// <summary>On foot, the view looks past the character toward the truck, or the nearest clear way round.</summary>
    private static void FrameOnFoot(GamePlayHandler director)
    {
        if (director.PlayerCam is not { IsLive: true, ActiveInHierarchy: true } cam) return;
        if (cam.GetComponent<ThirdPersonCamera>() is not { } view) return;
        var preferred = view.CurrentYaw;
        if (director.InstantiatedTruck is { IsLive: true } truck)
        {
            var toTruck = truck.Transform.Position - director.Player.Transform.Position;
            var flat = new Vector2(toTruck.X, toTruck.Z);
            if (flat.Length() is > 0.1f and < TruckInViewDistance)
                preferred = MathF.Atan2(-flat.X, -flat.Y) * 180f / MathF.PI;
        }
        view.SnapToClearView(preferred);
    }
}
