using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Game.Gameplay;

/// <summary>
/// Diagnostics on the truck's front and rear zones: counts their parking contacts and traces every
/// frame, so a tester reading the log can see the zones are alive.
/// </summary>
public sealed class TruckScript : Component
{
    /// <summary>Set with the content; when on, every frame also traces the win-screen hook.</summary>
    public bool count { get; set; }

    /// <summary>Front parking contacts so far.</summary>
    public int count2 { get; set; }

    /// <summary>Rear parking contacts so far.</summary>
    public int count3 { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        var own = GameObject.Tag;
        if (own != other.Tag) return;
        if (own == TruckFrontCollider.FrontParkingTag)
        {
            count2++;
            Runtime.Log.Info("Front Collider Triggerd" + count2);
        }
        else if (own == TruckRearCollider.RearParkingTag)
        {
            count3++;
            Runtime.Log.Info("Rear Collider Triggered" + count3);
        }
    }

    protected override void Update()
    {
        Runtime.Log.Debug("Update Fun Before If");
        if (!count) return;
        Runtime.Log.Debug("Update If Statment Working");
        WinScreenCall();
    }

    public void WinScreenCall() => Runtime.Log.Debug("Fun Called For Win Screen ************");
}
