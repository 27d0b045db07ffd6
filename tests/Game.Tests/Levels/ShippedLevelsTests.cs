/*
 * Loads the shipped level file once and checks the design facts the missions rely on: which actors
 * each level has, its time limit, where the races end and how near the bays are to the docks. The
 * tests only read the shared table, so their order does not matter. Positions are compared with
 * the docks of District.Standard, so a change to the map can fail these tests as well as a change
 * to the level file.
 */
using System.Numerics;
using Hauler.Game.Content.Levels;
using Hauler.Game.Content.World;

namespace Hauler.Game.Tests.Levels;

public sealed class ShippedLevelsTests
{
    /// <summary>
    /// The file is loaded on first use and shared. Lazy also keeps an exception thrown by the load,
    /// so an invalid file fails every test here with the same error.
    /// </summary>
    private static readonly Lazy<LevelTable> Table = new(() => LevelTable.Load(HaulerGame.DefaultContentDirectory));

    [Fact]
    public void The_shipped_file_passes_validation_with_every_level_in_its_place()
    {
        var table = Table.Value;

        Assert.Equal(Enumerable.Range(1, 10), table.Levels.Select(l => l.level));
        // The list counts from 0 and the table's indexer from 1, so table[1] must be the very
        // object at Levels[0].
        for (var n = 1; n <= 10; n++) Assert.Same(table.Levels[n - 1], table[n]);
    }

    // level, starts on foot, time limit, robots (at least), single rival, rivals in the level-10 list, path, fewest waypoints
    [Theory]
    [InlineData(1, false, 120, 0, false, 0, false, 0)]
    [InlineData(2, false, 150, 0, false, 0, false, 0)]
    [InlineData(3, true, 180, 1, false, 0, false, 0)]
    [InlineData(4, true, 210, 2, false, 0, false, 0)]
    [InlineData(5, false, 210, 1, true, 0, true, 31)]
    [InlineData(6, false, 150, 0, true, 0, true, 21)]
    [InlineData(7, false, 180, 0, true, 0, true, 2)]
    [InlineData(8, true, 180, 1, true, 0, true, 2)]
    [InlineData(9, true, 240, 3, false, 0, false, 0)]
    [InlineData(10, true, 300, 6, false, 3, true, 2)]
    public void Each_level_has_the_actors_and_limits_of_its_row(int n, bool onFoot, float limit, int robots,
        bool rival, int rivalList, bool path, int waypoints)
    {
        var level = Table.Value[n];

        Assert.Equal(onFoot, level.isPlayerActiveInStart);
        Assert.Equal(!onFoot, level.isTruckActiveInStart);
        Assert.Equal(limit, level.maxTime);
        // The robot count in a row is a minimum, except for level 9, which must have exactly
        // three.
        if (n == 9) Assert.Equal(3, level.RobotLocation.Count);
        else Assert.True(level.RobotLocation.Count >= robots, $"level {n} has {level.RobotLocation.Count} robots");
        // A minimum of zero would let any count through, so for those rows the list must really be
        // empty.
        if (robots == 0) Assert.Empty(level.RobotLocation);
        Assert.Equal(rival, level.truckRivalPosition is not null);
        Assert.Equal(rivalList, level.truckRivalPositionLevel10.Count);
        Assert.Equal(path, level.WaypointController is not null);
        if (path) Assert.True(level.WaypointController!.Points.Count >= waypoints);
        Assert.True(level.Timeline.Keys.Count >= 2);
        Assert.False(string.IsNullOrWhiteSpace(level.Objective));
    }

    [Fact]
    public void The_races_end_where_the_objective_is()
    {
        // Level 5: the rival's 31st waypoint is at the robot it is after.
        var five = Table.Value[5];
        var robot = five.RobotLocation[0].Position;
        // Index 30 is the 31st waypoint, which is why level 5's row asks for at least 31 of them.
        Assert.True(Vector3.Distance(five.WaypointController!.Points[30], robot) < 20f);
        // Level 6: its 21st waypoint is at a loading dock, which is what the player races for.
        var six = Table.Value[6];
        var arrival = six.WaypointController!.Points[20];
        // Dock centres are flattened to the ground first, so their height does not add to the
        // distance.
        Assert.Contains(District.Standard.Docks, d => Vector3.Distance(d.Center with { Y = 0 }, arrival) < 12f);
        // Both rivals start at the beginning of their path, so their count starts from 1.
        Assert.Equal(0, five.truckRivalPosition!.FirstWaypoint);
        Assert.Equal(0, six.truckRivalPosition!.FirstWaypoint);
    }

    [Fact]
    public void Every_target_bay_is_a_short_walk_from_a_dock()
    {
        foreach (var level in Table.Value.Levels)
        {
            var bay = level.targetPostion.Position;
            // Min throws on an empty sequence, so the district must have at least one dock.
            var nearest = District.Standard.Docks.Min(d => Vector3.Distance(d.Center with { Y = 0 }, bay));
            Assert.True(nearest < 20f, $"level {level.level}: the bay is {nearest:0} m from the nearest dock");
        }
    }
}
