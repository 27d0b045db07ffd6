using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Game.Core;

namespace Hauler.Game.Gameplay;

/// <summary>
/// The truck's front zone: parking nose-first on the spot, touching the thief in level 7 (which
/// offers the catch control) and reaching the final zone in levels 6 and 7.
/// </summary>
public sealed class TruckFrontCollider : Component
{
    public const string FrontParkingTag = "FrontParkingCollider";
    public const string RivalTag = "RivalTruck";

    protected override void OnTriggerEnter(Collider other)
    {
        if (GamePlayHandler.instance is not { IsLive: true } d) return;
        var t = other.Tag;
        var log = Runtime.Log;
        log.Info("Truck check collider");
        if (GameObject.Tag == FrontParkingTag)
        {
            log.Info("First condition Truck check collider");
            if (t == FrontParkingTag)
            {
                log.Info("Second Condition Truck check collider");
                // Never set back: once the nose has touched the spot the truck counts as parked.
                d.frontColliderTruckCheck = true;
                log.Info("final  Front Collider Triggerd" + d.frontColliderTruckCheck);
            }
        }
        var level = GameManager.instance?.level ?? 1;
        if (level == 7)
        {
            log.Info("Level 7 Theif Check Condition 1" + t);
            if (t == RivalTag && !d.theifcheck)
            {
                log.Info("Level 7 Theif Check Condition 2***");
                log.Info("Button Displayed Catch");
                if (UIManager.instance?.Stop_CathBtn is { IsLive: true } catchButton) catchButton.SetActive(true);
            }
            if (t == PlayerScript.FinalParkingTag && d.Level7RobotCheck) UIManager.instance?.LevelPassed();
        }
        if (level == 6 && t == PlayerScript.FinalParkingTag) UIManager.instance?.LevelPassed();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if ((GameManager.instance?.level ?? 1) != 7) return;
        Runtime.Log.Info("Button Hide Catch");
        if (other.Tag == RivalTag && UIManager.instance?.Stop_CathBtn is { IsLive: true } catchButton) catchButton.SetActive(false);
    }
}
