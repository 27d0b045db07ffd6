using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Logging;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Game.Content.Actors;
using Hauler.Game.Content.World;
using Hauler.Game.Gameplay;
using Hauler.Game.Tests.Gameplay;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Missions;

/// <summary>
/// A level of the real gameplay screen in play, with the moves the mission rules react to made by
/// real contacts: the character put into a zone, a zone or the truck moved onto or off another.
/// </summary>
public sealed class MissionRun : IDisposable
{
    private MissionRun(GamePlayRun run) => Run = run;

    public GamePlayRun Run { get; }

    public GameHarness Game => Run.Game;

    public LogHistory Log => Run.Log;

    public GamePlayHandler Director => Run.Director;

    public UIManager Hud => Run.Hud;

    public GameObject Player => Director.Player;

    public GameObject Truck => Run.Truck;

    public static MissionRun Playing(int level) => new(GamePlayRun.Playing(level));

    public void Step(int frames = 1) => Game.Step(frames);

    public static bool Shown(GameObject? obj) => obj is { IsLive: true, ActiveInHierarchy: true };

    /// <summary>Out of the truck (if in it): the truck stops, kinematic, where it is.</summary>
    public void OnFoot()
    {
        if (Shown(Hud.ExitBtn)) Hud.ExitBtn.GetComponent<Engine.UI.UiButton>()!.Click();
        Step();
    }

    /// <summary>Runs until the countdown has set its limit and counted its first frame.</summary>
    public void UntilTimerRuns() =>
        Assert.True(Game.RunUntil(() => Log.Contains("Time Set = "), 5f), "The countdown never started.");

    public Collider SpotZone(string tag) =>
        Game.Runtime.Objects.Single(o => o.IsLive && o.Name == ParkingSpotTemplate.Name && o.Parent is null)
            .FindChild(tag)!.GetComponent<BoxCollider>()!;

    public Collider TruckZone(string name) => Truck.FindChild(name)!.GetComponent<BoxCollider>()!;

    /// <summary>A dock apron: a "FinalParking" zone.</summary>
    public Collider FinalParking => Game.Runtime.Physics.Colliders.First(c => c.GameObject.CompareTag(DistrictBuilder.FinalParkingTag));

    /// <summary>Gets out, then moves the stopped truck so its zone <paramref name="zoneName"/> sits on <paramref name="target"/>.</summary>
    public void MoveTruckOnto(string zoneName, Collider target)
    {
        OnFoot();
        var delta = target.WorldBox.Center - TruckZone(zoneName).WorldBox.Center;
        Truck.Transform.Position += delta with { Y = 0 };
        Step();
    }

    public void ParkRear() => MoveTruckOnto("RearZone", SpotZone(ParkingSpotTemplate.RearTag));

    public void ParkFront() => MoveTruckOnto("FrontZone", SpotZone(ParkingSpotTemplate.FrontTag));

    /// <summary>Lifts an object far above the district, out of every zone it was in.</summary>
    public void Lift(GameObject obj)
    {
        obj.Transform.Position += new Vector3(0, 400, 0);
        Step();
    }

    /// <summary>Puts the character on the ground in the middle of a zone.</summary>
    public void WalkInto(Collider zone)
    {
        var c = zone.WorldBox.Center;
        Player.Transform.Position = new Vector3(c.X, 0, c.Z);
        Step();
    }

    /// <summary>Puts the character beside the cab, inside the truck's door zone.</summary>
    public void WalkToTruck()
    {
        Player.Transform.Position = Truck.Transform.GetChild(0).Position;
        Step();
    }

    /// <summary>Puts the character beside a robot, inside its pick-up zone but clear of its body.</summary>
    public void WalkToRobot(GameObject robot)
    {
        Player.Transform.Position = robot.Transform.Position + new Vector3(1f, 0, 0) with { Y = 0 };
        Step();
    }

    public GameObject Robot(int index) => Director.Entry.InstantiatedRobot[index]!;

    /// <summary>Presses a key for one frame, as the player would.</summary>
    public void Tap(Key key)
    {
        Game.Runtime.Input.SetHostKey(key, true);
        Step();
        Game.Runtime.Input.SetHostKey(key, false);
        Step();
    }

    public float TimeScale => Game.Runtime.Time.TimeScale;

    public void Dispose() => Run.Dispose();
}
