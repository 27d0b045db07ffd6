/*
 * Builds scenes in a headless runtime in which every object carries a journal component writing
 * its enters and leaves into one shared list. Play makes a Town from a seed, then alternates
 * Town.Move with a step of the host for 600 frames and hands back the list. The town takes all its
 * choices from a single Random, so the order of the draws is part of the input: both ways of
 * playing must consume it alike or their journals cannot be compared. A second test moves two
 * boxes by hand and watches FiledCount to see when a collider enters and leaves the grid.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Physics;

/// <summary>
/// The grid of colliders that stay put must find exactly the contacts that testing every trigger
/// against every collider finds, told in the same order: the same random town is played twice,
/// once each way, and the two journals of enters and leaves are compared line by line.
/// </summary>
public sealed class BroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheGridFindsTheSameContactsInTheSameOrderAsTestingEveryPair(int seed)
    {
        var (withGrid, filed) = Play(seed, broadPhase: true);
        var (everyPair, _) = Play(seed, broadPhase: false);

        // Two empty journals would also be equal, so these two floors make sure that the town was
        // busy and that the grid really held colliders while it was compared.
        Assert.True(withGrid.Count > 300, $"only {withGrid.Count} contacts: the town is too quiet to show anything");
        Assert.True(filed > 300, $"only {filed} colliders were filed in the grid");
        // Comparing the counts first keeps the indexing below in range, and the loop then fails on
        // the first line that differs.
        Assert.Equal(everyPair.Count, withGrid.Count);
        for (var i = 0; i < everyPair.Count; i++) Assert.Equal(everyPair[i], withGrid[i]);
    }

    [Fact]
    public void AColliderThatStaysPutIsFiledAndOneThatMovesOrChangesShapeIsTakenOutAtOnce()
    {
        using var host = new HeadlessRuntime();
        var journal = new List<string>();
        // Shape turns size 4 into a box of 4 × 2.5 × 2.8, so the zone reaches from -2 to 2 along X
        // and the crate at 20 is well clear of it.
        var zone = Shape(host.Runtime, journal, "Zone", null, Vector3.Zero, trigger: true, sphere: false, 4f);
        var crate = Shape(host.Runtime, journal, "Crate", null, new Vector3(20, 0, 0), trigger: false, sphere: false, 1f);
        host.Step(PhysicsWorld.SettleFrames + 2);
        Assert.Equal(2, host.Runtime.Physics.FiledCount);

        // At X = 1 the crate spans 0.5 to 1.5, inside the zone. One step must both take it out of
        // the grid and report the contact, while the zone stays filed.
        crate.Transform.Position = new Vector3(1, 0, 0);
        host.Step();
        Assert.Equal(1, host.Runtime.Physics.FiledCount);
        host.Step(PhysicsWorld.SettleFrames + 2);
        Assert.Equal(2, host.Runtime.Physics.FiledCount);
        // Now the crate spans 11.5 to 12.5, outside the zone, which gives the pair of leaves; the
        // extra steps let it settle and be filed again.
        crate.Transform.Position = new Vector3(12, 0, 0);
        host.Step(PhysicsWorld.SettleFrames + 2);

        // Both filed, far apart; the zone grows over the crate.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(30, 2, 30);
        host.Step();

        // The zone was resized and is out of the grid, the crate was not touched and is still in.
        // With a half width of 15 the zone now covers the crate at 12, so a new pair of enters
        // follows although neither object moved.
        Assert.Equal(1, host.Runtime.Physics.FiledCount);
        // Journal lines begin with the frame number; cutting up to the first space turns "40 Zone
        // enters Crate" into "Zone enters Crate", so the test does not depend on exact frames.
        Assert.Equal(
            ["Zone enters Crate", "Crate enters Zone", "Zone leaves Crate", "Crate leaves Zone", "Zone enters Crate", "Crate enters Zone"],
            journal.Select(line => line[(line.IndexOf(' ') + 1)..]).ToList());
    }

    private static (List<string> Journal, int MostFiled) Play(int seed, bool broadPhase)
    {
        using var host = new HeadlessRuntime();
        var runtime = host.Runtime;
        // Set before the town is built, so that no object is ever handled the other way during
        // this play.
        runtime.Physics.UseBroadPhase = broadPhase;
        var random = new Random(seed);
        var journal = new List<string>();
        var town = new Town(runtime, journal, random);
        var mostFiled = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            // The town changes before the step, so the physics of the same frame sees the new
            // positions, sizes and switches.
            town.Move(frame);
            host.Step();
            // The number of filed colliders rises and falls as things settle and move, so the peak
            // is kept and not the last value.
            mostFiled = Math.Max(mostFiled, runtime.Physics.FiledCount);
        }
        return (journal, mostFiled);
    }

    /// <summary>
    /// Size is the diameter of a sphere or the width of a box, whose height and depth are derived
    /// from it. Position is local: under a parent, the parent's turn and scale apply to it too.
    /// </summary>
    private static GameObject Shape(Runtime runtime, List<string> journal, string name, GameObject? parent, Vector3 position,
        bool trigger, bool sphere, float size)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        Collider collider;
        if (sphere)
        {
            var ball = obj.AddComponent<SphereCollider>();
            ball.Radius = size / 2;
            collider = ball;
        }
        else
        {
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(size, size / 2 + 0.5f, size * 0.7f);
            collider = box;
        }
        collider.IsTrigger = trigger;
        // Replaces the component's own empty list with the shared one, so the lines of all objects
        // stand in the order in which they were told.
        obj.AddComponent<ContactJournal>().Lines = journal;
        return obj;
    }

    /// <summary>
    /// Houses, fences and bays that never move (some under rotated and scaled parents, a few big
    /// enough to stay out of the grid), trucks and walkers that drive, stop and drive on, zones that
    /// grow and shrink, objects switched off and on, destroyed and built again.
    /// </summary>
    private sealed class Town
    {
        private readonly Runtime _runtime;
        private readonly List<string> _journal;
        private readonly Random _random;
        /// <summary>
        /// Movers, headings and pauses are parallel lists: index i means the same mover in all
        /// three, so entries must be added together.
        /// </summary>
        private readonly List<GameObject> _movers = new();
        private readonly List<Vector3> _headings = new();
        private readonly List<int> _pauses = new();
        /// <summary>
        /// The objects Move may alter. Plates and the District are left out and keep their state
        /// for the whole play.
        /// </summary>
        private readonly List<GameObject> _fixtures = new();
        /// <summary>
        /// Gives each rebuilt object its own name, so journal lines about different ones can be
        /// told apart.
        /// </summary>
        private int _built;

        public Town(Runtime runtime, List<string> journal, Random random)
        {
            (_runtime, _journal, _random) = (runtime, journal, random);
            // Every fifth house and every fourth bay hangs under this turned, unevenly scaled
            // parent, so the contact search also has to handle world shapes that differ from the
            // local ones.
            var block = runtime.CreateObject("Block");
            block.Transform.Position = new Vector3(30, 0, -20);
            block.Transform.Rotation = Transform.FromYaw(35);
            block.Transform.LocalScale = new Vector3(1.5f, 1, 0.8f);
            for (var i = 0; i < 400; i++)
                _fixtures.Add(Shape(runtime, journal, $"House {i}", i % 5 == 0 ? block : null, Somewhere(),
                    trigger: false, sphere: i % 3 == 0, 0.5f + (float)_random.NextDouble() * 6));
            // The widths are 80, 120, 160 and 200.
            for (var i = 0; i < 4; i++) Shape(runtime, journal, $"Plate {i}", null, Somewhere(), false, false, 80 + i * 40);
            for (var i = 0; i < 80; i++)
                _fixtures.Add(Shape(runtime, journal, $"Bay {i}", i % 4 == 0 ? block : null, Somewhere(),
                    trigger: true, sphere: i % 2 == 0, 2 + (float)_random.NextDouble() * 16));
            // Reaches 150 along X but only 105 along Z, while movers turn back at 110, so some can
            // drive out of it and in again.
            Shape(runtime, journal, "District", null, Vector3.Zero, trigger: true, sphere: false, 300);
            for (var i = 0; i < 25; i++) AddMover($"Truck {i}", trigger: i % 3 == 0);
        }

        public void Move(int frame)
        {
            for (var i = 0; i < _movers.Count; i++)
            {
                // A waiting mover keeps its transform untouched and takes no random number for
                // itself in that frame.
                if (_pauses[i] > 0)
                {
                    _pauses[i]--;
                    continue;
                }
                var t = _movers[i].Transform;
                var next = t.Position + _headings[i];
                // The step over the edge is still taken and only the heading flips: from 109.8
                // with a step of 0.5 the mover goes to 110.3, and the next frame brings it back to
                // 109.8.
                if (MathF.Abs(next.X) > 110 || MathF.Abs(next.Z) > 110) _headings[i] = -_headings[i];
                t.Position = next;
                t.Rotation = Transform.FromYaw(frame * 3 + i * 20);
                // Now and then a truck stops long enough to be filed, then drives on.
                if (_random.Next(60) == 0) _pauses[i] = PhysicsWorld.SettleFrames + _random.Next(40);
            }
            var pick = _random.Next(_fixtures.Count);
            var fixture = _fixtures[pick];
            // At most one fixture changes per frame. Numbers 5 to 11 change nothing, and neither
            // does a case whose guard finds a collider of the other kind.
            switch (_random.Next(12))
            {
                case 0:
                    fixture.SetActive(!fixture.ActiveSelf);
                    break;
                case 1 when fixture.GetComponent<BoxCollider>() is { } box:
                    box.Size *= _random.Next(2) == 0 ? 1.5f : 1 / 1.5f;
                    break;
                case 2 when fixture.GetComponent<SphereCollider>() is { } ball:
                    ball.Center = new Vector3((float)_random.NextDouble() * 4 - 2, 0, 0);
                    break;
                case 3 when fixture.GetComponent<Collider>() is { } collider:
                    collider.IsTrigger = !collider.IsTrigger;
                    break;
                case 4:
                    _runtime.Destroy(fixture);
                    // The new object takes the slot of the destroyed one, so the list keeps its
                    // length and no later pick meets a destroyed object.
                    _fixtures[pick] = Shape(_runtime, _journal, $"Rebuilt {_built++}", null, Somewhere(), trigger: _random.Next(4) == 0,
                        sphere: _random.Next(2) == 0, 1 + (float)_random.NextDouble() * 5);
                    break;
            }
        }

        private void AddMover(string name, bool trigger)
        {
            // Arguments are evaluated from left to right, so the position is drawn first, then the
            // kind, then the size; reordering them changes the town that a seed gives.
            var mover = Shape(_runtime, _journal, name, null, Somewhere(), trigger, sphere: _random.Next(2) == 0, 1.5f + (float)_random.NextDouble() * 3);
            var speed = 0.1f + (float)_random.NextDouble() * 0.6f;
            var angle = (float)_random.NextDouble() * MathF.Tau;
            _movers.Add(mover);
            // Cosine and sine give a heading of length one on the ground plane, scaled to between
            // 0.1 and 0.7 units a frame.
            _headings.Add(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * speed);
            _pauses.Add(0);
        }

        private Vector3 Somewhere() =>
            new((float)_random.NextDouble() * 200 - 100, (float)_random.NextDouble() * 2, (float)_random.NextDouble() * 200 - 100);
    }

    public sealed class ContactJournal : Component
    {
        public List<string> Lines { get; set; } = new();

        /// <summary>
        /// The frame number is part of the line, so a contact found one frame late fails the
        /// comparison even when the order is right.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) =>
            Lines.Add($"{Runtime.Time.FrameCount} {GameObject.Name} enters {other.GameObject.Name}");

        protected internal override void OnTriggerExit(Collider other) =>
            Lines.Add($"{Runtime.Time.FrameCount} {GameObject.Name} leaves {other.GameObject.Name}");
    }
}
