/*
 * Drives trucks into walls, posts, blocks and each other, and checks that bodies stay apart, that
 * kinematic and disabled trucks obey their state, and that damage leaves the right marks. Each
 * test builds its own DrivingRig, places bodies at known gaps, often sets Body.Velocity directly
 * to skip the run-up, and steps the runtime. Several checks run inside the frame loop, because a
 * truck that passed through something could look fine at the end. The distances follow from the
 * rig's 2.5 x 3 x 7 m body, whose nose is 3.5 m ahead of its centre.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Kits.Vehicles;

namespace Hauler.Kits.Tests.Vehicles;

public sealed class CollisionTests
{
    private static readonly VehicleInput FullThrottle = new(0f, 1f, 0f);

    /// <summary>
    /// Gives 18 cases: two frame lengths, three thicknesses and three angles. Add takes them in the
    /// order of the test's parameters, not of the loops.
    /// </summary>
    public static TheoryData<float, float, float> Walls()
    {
        var data = new TheoryData<float, float, float>();
        foreach (var frame in new[] { DrivingRig.Frame, 0.25f })
        foreach (var thickness in new[] { 0.02f, 0.1f, 1f })
        foreach (var angle in new[] { 0f, 35f, 70f })
            data.Add(thickness, angle, frame);
        return data;
    }

    /// <summary>
    /// The fastest truck the garage can make, foot down, into a wall met square on or at a glance;
    /// also with the longest frame the clock allows (a stalled window), when one frame's travel is
    /// longer than the truck.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void A_truck_at_top_speed_never_passes_through_a_wall(float thickness, float angle, float frame)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(0, 0, 30f), preset: VehiclePreset.Small);
        truck.MaxSpeed += 100f;
        truck.Body.Velocity = truck.Transform.Forward * (truck.MaxSpeed / 3.6f);
        var wall = rig.Wall(new Vector3(0, 1.5f, 0), new Vector3(400f, 3f, thickness), angle);
        // The wall's face toward the truck: the truck's centre must stay on that side.
        var normal = Vector3.Transform(Vector3.UnitZ, wall.Transform.Rotation);
        var deepest = 0f;

        // A loop of its own, since Drive steps only in 1/60 s frames; three seconds make 12 steps
        // at 0.25 s. The input is set before each step, as Drive does.
        for (var i = 0; i < (int)(3f / frame); i++)
        {
            truck.Input = FullThrottle;
            rig.Runtime.Step(frame);
            var side = Vector3.Dot(truck.Transform.Position - wall.Transform.Position, normal);
            Assert.True(side > 0f, $"the truck's centre reached the far side ({side} m)");
            deepest = MathF.Max(deepest, DrivingRig.Overlap(truck.Body.Collider, wall));
        }

        Assert.True(deepest < 0.01f, $"ended a frame {deepest} m inside the wall");
        // A truck that glances off may keep sliding toward −Z along the wall, so only the square
        // hit has to lose its speed.
        Assert.True(truck.Body.Velocity.Z > -1f || angle > 0f, "still driving into a square wall");
    }

    /// <summary>
    /// The body reaches 1.25 m to each side, so all three offsets put the post in its path; at 1.2
    /// m the truck's side is only 5 cm past the post's middle and clips it with the edge.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.9f)]
    [InlineData(1.2f)]
    public void A_truck_at_top_speed_never_passes_through_a_lamp_post(float offset)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(offset, 0, 30f), preset: VehiclePreset.Small);
        truck.MaxSpeed += 100f;
        truck.Body.Velocity = truck.Transform.Forward * (truck.MaxSpeed / 3.6f);
        var post = rig.Wall(new Vector3(0, 3f, 0), new Vector3(0.15f, 6f, 0.15f), name: "Lamp Post");

        rig.Drive(truck, FullThrottle, 2f, () =>
        {
            Assert.True(DrivingRig.Overlap(truck.Body.Collider, post) < 0.01f);
            // Past the post only by going round it, never through it.
            var local = truck.Transform.InverseTransformPoint(post.Transform.Position);
            // Half the body's width and length: the post's centre must stay outside that 2.5 x 7 m
            // outline.
            Assert.False(MathF.Abs(local.X) < 1.25f && MathF.Abs(local.Z) < 3.5f, $"post inside the truck at {local}");
        });
        // Nose and post touch with the truck's centre at 3.5 + 0.075 = 3.575 m; off-centre hits
        // may slide past, so they are not held to this.
        if (offset == 0f) Assert.True(truck.Transform.Position.Z > 3.4f, "went through a post it met square on");
    }

    [Fact]
    public void A_kinematic_truck_stays_exactly_put_under_throttle_and_when_rammed()
    {
        using var rig = new DrivingRig();
        var parked = rig.Truck(new Vector3(0, 0, 0), name: "Parked");
        parked.Body.IsKinematic = true;
        var rammer = rig.Truck(new Vector3(0, 0, 20f), name: "Rammer");
        rammer.Body.Velocity = rammer.Transform.Forward * 15f;
        var where = parked.Transform.Position;
        var facing = parked.Transform.Rotation;

        rig.Drive(rammer, FullThrottle, 3f, () =>
        {
            parked.Input = FullThrottle;
            Assert.True(DrivingRig.Overlap(parked.Body.Collider, rammer.Body.Collider) < 0.01f);
        });

        Assert.Equal(where, parked.Transform.Position);
        Assert.Equal(facing, parked.Transform.Rotation);
        Assert.Equal(Vector3.Zero, parked.Body.Velocity);
        // Two half lengths of 3.5 m put the centres 7 m apart at contact; 6.9 leaves 10 cm of
        // slack.
        Assert.True(rammer.Transform.Position.Z > 6.9f, "the rammer went into the parked truck");
    }

    [Fact]
    public void Switching_to_kinematic_while_moving_stops_the_truck_where_it_is()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero);
        rig.Drive(truck, FullThrottle, 5f);
        Assert.True(truck.SpeedKmh > 25f);

        truck.Body.IsKinematic = true;
        var where = truck.Transform.Position;
        rig.Drive(truck, FullThrottle, 1f);

        Assert.Equal(where, truck.Transform.Position);
        Assert.Equal(0f, truck.SpeedKmh);
    }

    [Fact]
    public void A_disabled_controller_takes_no_input_and_brakes_to_a_stop()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero);
        // From rest, full throttle and full steer must leave it exactly at the origin; the second
        // half repeats this at speed, where it must also slow down.
        truck.Enabled = false;
        rig.Drive(truck, new VehicleInput(1f, 1f, 0f), 2f);
        Assert.Equal(Vector3.Zero, truck.Transform.Position);

        truck.Enabled = true;
        rig.Drive(truck, FullThrottle, 4f);
        var speed = truck.SpeedKmh;
        Assert.True(speed > 25f);

        truck.Enabled = false;
        var yaw = truck.Transform.Yaw;
        rig.Drive(truck, new VehicleInput(1f, 1f, 0f), 1f);
        Assert.True(truck.SpeedKmh < speed - 15f, $"still at {truck.SpeedKmh} km/h from {speed}");
        rig.Drive(truck, new VehicleInput(1f, 1f, 0f), 3f);
        Assert.Equal(0f, truck.SpeedKmh);
        Assert.Equal(yaw, truck.Transform.Yaw, 3);
    }

    public static TheoryData<string, float, float, float> Meetings => new()
    {
        // name, speed of A (toward −Z), speed of B (toward −Z; negative is head-on), B's mass
        { "rear end, same mass", 12f, 0f, 7000f },
        { "head on, top speeds", 47f, -47f, 7000f },
        { "light into heavy", 15f, 0f, 20000f },
        { "heavy into light", 15f, 0f, 2000f },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void Trucks_push_each_other_and_never_overlap(string meeting, float speedA, float speedB, float massB)
    {
        using var rig = new DrivingRig();
        var a = rig.Truck(new Vector3(0, 0, 30f), name: "A");
        // Half a metre to the side, so the trucks meet off centre, over 2 m of their 2.5 m width.
        var b = rig.Truck(new Vector3(0.5f, 0, 0f), name: "B");
        // The fastest start, 47 m/s, is 169.2 km/h, so 170 keeps it within the limit.
        a.MaxSpeed = b.MaxSpeed = 170f;
        b.Body.Mass = massB;
        a.Body.Velocity = new Vector3(0, 0, -speedA);
        b.Body.Velocity = new Vector3(0, 0, -speedB);
        var momentumBefore = a.Body.Mass * a.Body.Velocity + b.Body.Mass * b.Body.Velocity;
        var bStart = b.Transform.Position;
        var deepest = 0f;
        var contact = false;

        // Two seconds at most. The slowest approach, 12 m/s, needs about 114 frames at constant
        // speed to close from 30 m to 7.2 m.
        for (var frame = 0; frame < 120; frame++)
        {
            rig.Step();
            var overlap = DrivingRig.Overlap(a.Body.Collider, b.Body.Collider);
            deepest = MathF.Max(deepest, overlap);
            // Bodies in line touch at 7 m between centres; the extra 0.2 m counts a pair held just
            // apart as met.
            contact |= a.Transform.Position.Z - b.Transform.Position.Z < 7.2f;
            Assert.True(a.Transform.Position.Z > b.Transform.Position.Z, $"{meeting}: A passed through B");
            if (contact) break;
        }
        Assert.True(contact, $"{meeting}: they never met");
        // Read in the frame of contact, before the next 60 frames let other forces change the
        // total.
        var momentumAfter = a.Body.Mass * a.Body.Velocity + b.Body.Mass * b.Body.Velocity;
        rig.Step(60);

        Assert.True(deepest < 0.02f, $"{meeting}: overlapped by {deepest} m");
        Assert.True(DrivingRig.Overlap(a.Body.Collider, b.Body.Collider) < 0.02f);
        // The hit itself trades momentum along the line of contact; the total is kept.
        Assert.True(Vector3.Distance(momentumBefore, momentumAfter) < 0.1f * momentumBefore.Length() + 2000f,
            $"{meeting}: momentum {momentumBefore} became {momentumAfter}");
        // In the head-on case B moves by itself, so its displacement proves no push.
        if (speedB == 0f)
            Assert.True(b.Transform.Position.Z < bStart.Z - 0.5f, $"{meeting}: B was not pushed ({b.Transform.Position.Z})");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_standing_truck_that_is_rammed_is_shoved_but_does_not_roll_away(bool controllerEnabled)
    {
        using var rig = new DrivingRig();
        var standing = rig.Truck(new Vector3(0, 0, 0f), name: "Standing");
        standing.Enabled = controllerEnabled;
        var rammer = rig.Truck(new Vector3(0, 0, 12f), name: "Rammer");
        rig.Step(10);
        rammer.Body.Velocity = rammer.Transform.Forward * 8f;

        rig.Drive(rammer, new VehicleInput(0f, 0.2f, 0f), 1.5f);
        rig.Drive(rammer, VehicleInput.None, 3f);

        // The shove is along −Z, so the sign is turned to make it positive. The upper bound of 8 m
        // and the zero speed rule out a truck that rolls on.
        var shoved = -standing.Transform.Position.Z;
        Assert.InRange(shoved, 0.5f, 8f);
        Assert.Equal(0f, standing.SpeedKmh);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("reshaped")]
    [InlineData("cargo set down")]
    public void Things_that_move_are_met_where_they_are_now(string how)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(0, 0, 0f));
        var holder = rig.Runtime.CreateObject("Holder");
        holder.Transform.Position = new Vector3(60f, 0, 0);
        var block = rig.Wall(Vector3.Zero, new Vector3(4f, 2f, 1f), name: "Crate");
        block.Transform.SetParent(holder.Transform);
        block.Transform.LocalPosition = new Vector3(0, 1f, 0);
        if (how == "cargo set down")
        {
            // Carried on the truck's bed: part of the truck, not something it hits.
            block.Transform.SetParent(truck.Transform);
            // The 2 m high block reaches down to 2.5 m, inside the truck's 3 m high body, so it
            // would get in the truck's way if it counted as an obstacle.
            block.Transform.LocalPosition = new Vector3(0, 3.5f, 1f);
        }
        // A second of driving first lets the physics run with the block in its old place; a pose
        // or shape remembered from then would show up after the change.
        rig.Drive(truck, new VehicleInput(0f, 0.4f, 0f), 1f);

        var ahead = new Vector3(0, 1f, truck.Transform.Position.Z - 20f);
        switch (how)
        {
            case "moved": block.Transform.Position = ahead; break;
            case "parent moved": holder.Transform.Position = ahead - new Vector3(0, 1f, 0); break;
            // The transform stays at x = 60 and only the collider's centre shifts; with no
            // rotation or scale, position plus Center gives ahead.
            case "reshaped": block.Center = ahead - block.Transform.Position; break;
            default:
                block.Transform.SetParent(null);
                block.Transform.Position = ahead;
                block.Transform.Rotation = Quaternion.Identity;
                break;
        }
        rig.Drive(truck, new VehicleInput(0f, 1f, 0f), 5f);

        Assert.True(DrivingRig.Overlap(truck.Body.Collider, block) < 0.01f);
        Assert.True(truck.Transform.Position.Z > ahead.Z + 3.9f, $"{how}: truck at {truck.Transform.Position.Z}, crate at {ahead.Z}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collision_damage_on_leaves_dents_and_a_passing_spark_and_off_leaves_nothing(bool damage)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(0, 0, 12f));
        truck.CollisionDamage = damage;
        rig.Wall(new Vector3(0, 1.5f, 0), new Vector3(20f, 3f, 0.5f));
        truck.Body.Velocity = truck.Transform.Forward * 8f;
        var sparkSeen = false;

        // Checked in each frame, because the spark must appear and be gone again by the end of the
        // two seconds.
        rig.Drive(truck, FullThrottle, 2f, () => sparkSeen |= rig.Runtime.Find(ImpactSpark.ObjectName) is not null);

        var dents = truck.GameObject.Transform.Children.Count(c => c.GameObject.Name == "Dent");
        if (!damage)
        {
            Assert.Equal(0, dents);
            Assert.False(sparkSeen);
            return;
        }
        Assert.InRange(dents, 1, truck.MaxDents);
        Assert.True(sparkSeen);
        Assert.Null(rig.Runtime.Find(ImpactSpark.ObjectName));
        // Each mark is a scuff lying in the nose's face (at z = -3.5), low on the body where it is
        // solid all round: a thin light streak, not a dark slab standing out of it.
        foreach (var dent in truck.GameObject.Transform.Children.Select(c => c.GameObject).Where(o => o.Name == "Dent"))
        {
            var at = dent.Transform.LocalPosition;
            var scale = dent.Transform.LocalScale;
            Assert.InRange(at.Z, -3.5f - 0.01f, -3.5f + 0.01f);
            Assert.InRange(at.Y, 0f, 0.6f);
            Assert.True(scale.Z <= 0.01f && scale.X > 2f * scale.Y, $"a mark of {scale} m");
            Assert.True(dent.GetComponent<MeshRenderer>()!.Material!.Color.R > 0.4f, "drawn as a dark hole");
        }
    }

    [Fact]
    public void Slow_bumps_and_kerbs_leave_no_mark_and_ground_slabs_do_not_stop_the_truck()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(0, 0, 0f));
        truck.CollisionDamage = true;
        // The slab's top lies at y = 0, level with the underside of the truck's body, and the kerb
        // rises 15 cm above it.
        rig.Wall(new Vector3(0, -0.5f, 0), new Vector3(400f, 1f, 400f), name: "Ground");
        rig.Wall(new Vector3(0, 0.075f, -20f), new Vector3(20f, 0.15f, 0.3f), name: "Kerb");
        var impacts = 0;
        truck.Body.Impacted += _ => impacts++;

        rig.Drive(truck, FullThrottle, 6f);

        // At z = −25 the tail is at −21.5, well past the kerb at −20.
        Assert.True(truck.Transform.Position.Z < -25f, $"held up at {truck.Transform.Position}");
        Assert.Equal(0, impacts);
        Assert.Equal(0, truck.DentCount);
    }
}
