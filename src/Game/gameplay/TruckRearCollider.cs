using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Game.Gameplay;

/// <summary>The truck's rear zone: backing onto the spot's rear zone parks the truck for the rest of the level.</summary>
public sealed class TruckRearCollider : Component
{
    public const string RearParkingTag = "RearParkingCollider";

    protected override void OnTriggerEnter(Collider other)
    {
        if (GamePlayHandler.instance is not { IsLive: true } d) return;
        if (GameObject.Tag != RearParkingTag || other.Tag != RearParkingTag) return;
        d.rearColliderTruckCheck = true;
        Runtime.Log.Info("Rear Collider Triggerd" + d.rearColliderTruckCheck);
    }
}
