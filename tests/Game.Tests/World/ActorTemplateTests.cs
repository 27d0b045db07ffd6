using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.Actors;

namespace Hauler.Game.Tests.World;

public sealed class ActorTemplateTests : IDisposable
{
    private readonly BareScene _scene = new(_ => { });

    private Runtime Runtime => _scene.Runtime;

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_parking_spot_has_its_front_zone_ahead_and_its_rear_zone_behind(float yaw)
    {
        var rotation = Transform.FromYaw(yaw);
        var spot = Runtime.Instantiate(ParkingSpotTemplate.Create(), new Vector3(10, 0, 20), rotation);
        // Forward is negative Z turned by the same yaw, so the projections below hold for any
        // heading.
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);

        var front = Zone(spot, ParkingSpotTemplate.FrontTag);
        var rear = Zone(spot, ParkingSpotTemplate.RearTag);

        Assert.True(front.IsTrigger && rear.IsTrigger);
        // The dot product is the signed distance along the heading: more than 3 is ahead of the
        // spot's centre, less than -3 is behind it.
        Assert.True(Vector3.Dot(front.WorldBox.Center - spot.Transform.Position, forward) > 3f);
        Assert.True(Vector3.Dot(rear.WorldBox.Center - spot.Transform.Position, forward) < -3f);
    }

    // A truck of each length, its nose half a metre short of the bay's front line.
    [Theory]
    [InlineData(6f)]
    [InlineData(8f)]
    [InlineData(10f)]
    public void Every_truck_length_meets_the_front_zone_and_the_longest_both(float length)
    {
        Runtime.Instantiate(ParkingSpotTemplate.Create(), Vector3.Zero, Quaternion.Identity);
        // The front line lies at minus half the bay length and the nose stops 0.5 behind it.
        // Adding half the length to get the centre keeps the nose fixed, so a longer truck only
        // reaches further back.
        var noseZ = -ParkingSpotTemplate.BayLength / 2 + 0.5f;
        var (nose, tail) = Truck(new Vector3(0, 0, noseZ + length / 2), length);

        _scene.Step();

        Assert.Contains(nose.Entered, c => c.Tag == ParkingSpotTemplate.FrontTag);
        // The tail must reach the rear zone at length 10 and must miss it at 6 and 8.
        Assert.Equal(length >= 10f, tail.Entered.Any(c => c.Tag == ParkingSpotTemplate.RearTag));
        Assert.DoesNotContain(nose.Entered, c => c.Tag == ParkingSpotTemplate.RearTag);
    }

    [Fact]
    public void Robots_are_named_in_order_and_built_as_the_load_step_expects()
    {
        var templates = RobotTemplate.ForLevel(3);
        Assert.Equal(new[] { "Robot 1", "Robot 2", "Robot 3" }, templates.Select(t => t.Name));

        // Index 1 is the second template, so the copy must carry the name "Robot 2" unchanged.
        var robot = Runtime.Instantiate(templates[1], new Vector3(4, 0, 4), Quaternion.Identity);

        Assert.Equal("Robot 2", robot.Name);
        Assert.Equal(RobotTemplate.Tag, robot.Tag);
        // The root carries the trigger that reports the robot, while the collider on its first
        // child is solid. Swapping them would change which object a walker is told about.
        Assert.True(robot.GetComponent<BoxCollider>()!.IsTrigger);
        var model = robot.Transform.GetChild(0).GameObject;
        Assert.True(model.ActiveInHierarchy);
        Assert.False(model.GetComponent<BoxCollider>()!.IsTrigger);
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        Assert.True(renderers.Count >= 4);
        // The second child is the marker that loading switches on, so it has to start hidden.
        Assert.False(robot.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void Walking_into_a_robot_reports_the_robots_own_named_zone()
    {
        var robot = Runtime.Instantiate(RobotTemplate.Create("Robot 3"), new Vector3(0, 0, 0), Quaternion.Identity);
        var walker = Runtime.CreateObject("Character");
        // The walker's box is 0.6 deep, so at Z 1.1 it spans 0.8 to 1.4; the robot's zone has to
        // reach at least that far from its centre.
        walker.Transform.Position = new Vector3(0, 0.9f, 1.1f);
        walker.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        var log = walker.AddComponent<TriggerLog>();

        _scene.Step();

        // A single entry also shows that the solid collider on the model is not reported as a
        // second contact.
        var entered = Assert.Single(log.Entered);
        Assert.Same(robot, entered.GameObject);
        Assert.Equal(("Robot 3", "Robot"), (entered.GameObject.Name, entered.Tag));
    }

    [Fact]
    public void Loading_a_robot_leaves_its_marker_in_place_and_a_short_burst_where_it_stood()
    {
        var robot = Runtime.Instantiate(RobotTemplate.Create("Robot 1"), new Vector3(5, 0, 5), Quaternion.Identity);
        _scene.Step();

        // The load step: switch on the second child, then the robot off.
        var marker = robot.Transform.GetChild(1).GameObject;
        marker.SetActive(true);
        robot.SetActive(false);
        _scene.Step();

        Assert.Same(marker, robot.Transform.GetChild(1).GameObject);
        // ActiveSelf is the marker's own flag, so it stays true although its parent robot is now
        // off.
        Assert.True(marker.ActiveSelf);
        var burst = Runtime.Find("Robot Loaded");
        Assert.NotNull(burst);
        Assert.True(Vector3.Distance(burst.Transform.Position, new Vector3(5, 0, 5)) < 0.01f);
        // Duration times 60 turns seconds into frames, and two extra frames allow for rounding and
        // removal.
        _scene.Step((int)(LoadBurst.Duration * 60) + 2);
        Assert.False(burst.IsLive);
    }

    [Fact]
    public void The_pickup_effect_loops_while_its_robot_waits_and_goes_out_when_it_is_loaded()
    {
        var at = new Vector3(-3, 0, 7);
        var robot = Runtime.Instantiate(RobotTemplate.Create("Robot 1"), at, Quaternion.Identity);
        var effect = Runtime.Instantiate(PickupEffectTemplate.Create(), at, Quaternion.Identity);
        // This effect stands 20 away from the robot, so it shows that switching the robot off
        // affects only the effect placed with it.
        var lone = Runtime.Instantiate(PickupEffectTemplate.Create(), at + new Vector3(20, 0, 0), Quaternion.Identity);
        var sparkles = effect.FindChild("Sparkles")!.Transform;

        // One height is kept per frame for 300 frames. A drop of more than 0.5 between
        // neighbouring frames counts as a restart from the ground, since a rise gives no such
        // drop.
        var heights = new List<float>();
        for (var i = 0; i < 60 * 5; i++)
        {
            _scene.Step();
            heights.Add(sparkles.LocalPosition.Y);
        }
        // Rises and starts again from the ground: at least two laps in five seconds.
        Assert.True(heights.Zip(heights.Skip(1)).Count(p => p.Second < p.First - 0.5f) >= 2);
        Assert.InRange(heights.Max(), 1f, PickupGlow.RiseHeight + 0.2f);

        robot.SetActive(false);
        _scene.Step(2);

        Assert.False(effect.ActiveSelf);
        Assert.True(lone.ActiveSelf);
    }

    /// <summary>
    /// Fails when the tag is missing or is carried by more than one collider, so callers can rely
    /// on the zone being unique.
    /// </summary>
    private static Collider Zone(GameObject spot, string tag)
    {
        var colliders = new List<Collider>();
        spot.GetComponentsInChildren(colliders);
        return Assert.Single(colliders, c => c.GameObject.CompareTag(tag));
    }

    /// <summary>A truck as the parking rules see it: a nose zone and a tail zone, each a metre deep.</summary>
    private (TriggerLog Nose, TriggerLog Tail) Truck(Vector3 centre, float length)
    {
        var truck = Runtime.CreateObject("Truck");
        truck.Transform.Position = centre;
        TriggerLog End(string tag, float z)
        {
            // Parenting the zone to the truck makes its local Z an offset from the truck's centre.
            var zone = Runtime.CreateObject(tag, truck);
            zone.Tag = tag;
            zone.Transform.LocalPosition = new Vector3(0, 1f, z);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2.4f, 1.5f, 1f);
            return zone.AddComponent<TriggerLog>();
        }
        // Each box is 1 deep and centred 0.5 inside its end, so its outer face meets the end
        // exactly. For length 10 the centres are at -4.5 and 4.5.
        return (End(ParkingSpotTemplate.FrontTag, -length / 2 + 0.5f), End(ParkingSpotTemplate.RearTag, length / 2 - 0.5f));
    }

    public void Dispose() => _scene.Dispose();
}
