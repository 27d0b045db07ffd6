using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Game.Content.World;
using Hauler.Game.Gameplay;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// How a player who knows the district plays each level: which robots to fetch, where to park,
/// which dock to walk to. The pilot plans the actual ways through the streets.
/// </summary>
public static class LevelPlans
{
    public static void Play(Pilot pilot, int level)
    {
        pilot.CloseObjective();
        switch (level)
        {
            case 1: ParkAndStepOut(pilot); break;
            case 2: ParkAndUnload(pilot); break;
            case 3 or 4 or 8: Robots(pilot, level == 4 ? 2 : 1); break;
            case 5: RaceForTheRobot(pilot); break;
            case 6: NoseOntoDock(pilot); break;
            case 7: CatchTheThief(pilot); break;
            case 9: Robots(pilot, 3); break;
            case 10: Deliveries(pilot, 5); break;
        }
    }

    // ----- the plans -----

    private static void ParkAndStepOut(Pilot pilot)
    {
        Park(pilot);
        pilot.GetOut();
        pilot.WalkTo(Dock(pilot).Centre);
    }

    private static void ParkAndUnload(Pilot pilot)
    {
        Park(pilot);
        pilot.GetOut();
        Unload(pilot);
    }

    /// <summary>Walks to the robots one after another, loads them, then drives them to the bay and unloads.</summary>
    private static void Robots(Pilot pilot, int count)
    {
        foreach (var robot in Nearest(pilot, count)) Load(pilot, robot);
        pilot.GetIn();
        Park(pilot);
        pilot.GetOut();
        Unload(pilot);
    }

    /// <summary>Level 5: the robot waits outside the depot; get there before the rival comes round.</summary>
    private static void RaceForTheRobot(Pilot pilot)
    {
        var robot = Nearest(pilot, 1)[0];
        DriveNear(pilot, robot, 9f);
        pilot.GetOut();
        Load(pilot, robot);
        pilot.Milestone("robot loaded");
        pilot.GetIn();
        Park(pilot);
        pilot.GetOut();
        Unload(pilot);
    }

    /// <summary>Level 6: through the bay and nose onto the dock apron behind it.</summary>
    private static void NoseOntoDock(Pilot pilot)
    {
        var (centre, heading) = Bay(pilot);
        pilot.NoseIn(centre, heading, past: 12f);
    }

    /// <summary>Level 7: run the thief down, bump it, catch it, then nose onto the dock.</summary>
    private static void CatchTheThief(Pilot pilot)
    {
        var thief = pilot.Director.InstantiatedRivalTruck!;
        pilot.Chase(seconds => Ahead(thief, seconds), () => pilot.CanPress(nameof(UIManager.Stop_CathBtn)));
        pilot.Press(nameof(UIManager.Stop_CathBtn), 1f);
        pilot.Halt();
        NoseOntoDock(pilot);
    }

    /// <summary>Level 10: robots one at a time to the dock, nearest first, until <paramref name="count"/> are delivered.</summary>
    public static void Deliveries(Pilot pilot, int count)
    {
        var delivered = 0;
        while (delivered < count)
        {
            var robot = NearestToTheCharacterOrTruck(pilot);
            if (robot is null) break;
            if (pilot.Driving) DriveNear(pilot, robot, 9f);
            if (pilot.Driving) pilot.GetOut();
            Load(pilot, robot);
            pilot.GetIn();
            Park(pilot);
            pilot.GetOut();
            Unload(pilot);
            delivered++;
            if (delivered < count) pilot.GetIn();
        }
    }

    // ----- steps -----

    public static void Park(Pilot pilot)
    {
        var (centre, heading) = Bay(pilot);
        // The truck's front zone (just inside its nose) reaches the bay's front zone when its middle is this far past the bay's middle.
        // Always all the way in: once parked the flag stays up, but the dock is still a walk away from anywhere else.
        pilot.NoseIn(centre, heading, past: 3.4f);
    }

    private static void Load(Pilot pilot, GameObject robot)
    {
        pilot.WalkTo(Pilot.Flat(robot.Transform.Position), 0.9f, done: () => pilot.CanPress(nameof(UIManager.LoadBtn)));
        pilot.Press(nameof(UIManager.LoadBtn));
    }

    private static void Unload(Pilot pilot)
    {
        var dock = Dock(pilot);
        pilot.WalkTo(dock.Centre, 0.8f, done: () => pilot.CanPress(nameof(UIManager.UnLoad)));
        pilot.Press(nameof(UIManager.UnLoad));
        // The win comes a second later; walk on a step so the next trip starts from the apron.
        pilot.Wait(1.3f);
    }

    /// <summary>Drives toward a robot and stops once within <paramref name="distance"/> of it (a walk away).</summary>
    private static void DriveNear(Pilot pilot, GameObject robot, float distance)
    {
        var at = Pilot.Flat(robot.Transform.Position);
        pilot.DriveTo(at, done: () => Vector2.Distance(pilot.TruckAt, at) < distance);
    }

    // ----- reading the level -----

    private static (Vector2 Centre, Vector2 Heading) Bay(Pilot pilot)
    {
        var bay = pilot.Director.Entry.targetPostion!;
        return (Pilot.Flat(bay.Position), Vector2.Normalize(Pilot.Flat(bay.Forward)));
    }

    /// <summary>The dock apron the bay leads to: the one nearest a point ahead of the bay.</summary>
    private static (string Name, Vector2 Centre) Dock(Pilot pilot)
    {
        var (centre, heading) = Bay(pilot);
        var ahead = centre + heading * 14f;
        var dock = District.Standard.Docks.MinBy(d => Vector2.Distance(Pilot.Flat(d.Center), ahead))!;
        return (dock.Name, Pilot.Flat(dock.Center));
    }

    private static List<GameObject> Nearest(Pilot pilot, int count)
    {
        var from = pilot.PlayerAt;
        var left = Robots(pilot).ToList();
        var order = new List<GameObject>();
        while (order.Count < count && left.Count > 0)
        {
            var next = left.MinBy(r => Vector2.Distance(from, Pilot.Flat(r.Transform.Position)))!;
            order.Add(next);
            left.Remove(next);
            from = Pilot.Flat(next.Transform.Position);
        }
        return order;
    }

    private static GameObject? NearestToTheCharacterOrTruck(Pilot pilot)
    {
        var from = pilot.Driving ? pilot.TruckAt : pilot.PlayerAt;
        return Robots(pilot).MinBy(r => Vector2.Distance(from, Pilot.Flat(r.Transform.Position)));
    }

    private static IEnumerable<GameObject> Robots(Pilot pilot) =>
        pilot.Director.Entry.InstantiatedRobot.Where(r => r is { IsLive: true, ActiveSelf: true }).Select(r => r!);

    private static Vector2 Ahead(GameObject truck, float seconds)
    {
        var body = truck.GetComponent<Hauler.Kits.Vehicles.VehicleBody>()!;
        return Pilot.Flat(truck.Transform.Position + body.Velocity * seconds);
    }
}
