/*
 * Checks what parking the truck changes and how the character's next zone entry turns that into a
 * win, an unload offer or nothing, depending on the level. MissionRun's moves come in a fixed
 * order: the truck's front or rear zone is placed on the spot, which sets a flag on the director,
 * and then the character is put into a zone, where the level's rule reads the flag. Robot counts
 * are written to the director before that entry. Log lines serve as evidence of which branch ran.
 */
using Hauler.Engine.Logging;
using Hauler.Game.Content.Actors;
using Hauler.Game.Gameplay;

namespace Hauler.Game.Tests.Missions;

/// <summary>Parking on the spot and what the character's next zone entry then does, level by level.</summary>
public sealed class ParkingRuleTests
{
    [Fact]
    public void Level_1_parked_by_the_rear_alone_is_won_by_the_characters_next_zone_entry()
    {
        using var run = MissionRun.Playing(1);
        // Getting out puts the character in the truck's own zone, so the rule already runs once
        // here, with both flags false and no win.
        run.OnFoot();
        Assert.True(run.Log.Contains("1 **********truck"));
        Assert.True(run.Log.Contains("Colliders ><><><><> Check <<<****>>>> False <<<<*****>>>> False"));
        Assert.False(MissionRun.Shown(run.Hud.WinPanel));

        run.ParkRear();
        Assert.True(run.Director.rearColliderTruckCheck);
        Assert.False(run.Director.frontColliderTruckCheck);
        Assert.True(run.Log.Contains("Rear Collider TriggerdTrue"));
        Assert.True(run.Log.Contains("Rear Collider Triggered1"));

        run.WalkToTruck();
        Assert.True(MissionRun.Shown(run.Hud.WinPanel));
        Assert.Equal(0f, run.TimeScale);
        // The second value in this line is the rear flag, now true. It was false in the same line
        // before parking.
        Assert.True(run.Log.Contains("Colliders ><><><><> Check <<<****>>>> False <<<<*****>>>> True"));
    }

    [Fact]
    public void The_front_flag_stays_once_the_nose_has_touched_the_spot_and_other_levels_only_note_it()
    {
        using var run = MissionRun.Playing(2);
        // The level is lowered before parking so that debug lines are kept in the log too.
        run.Game.Log.MinimumLevel = LogLevel.Debug;
        run.ParkFront();
        Assert.True(run.Director.frontColliderTruckCheck);
        foreach (var line in new[] { "Truck check collider", "First condition Truck check collider", "Second Condition Truck check collider",
                     "final  Front Collider TriggerdTrue", "Front Collider Triggerd1" })
            Assert.True(run.Log.Contains(line), line);

        // With the truck far above the spot, a flag tied to present contact would drop. It stays
        // set, and the next zone entry still logs the front as true.
        run.Lift(run.Truck);
        run.WalkInto(run.SpotZone(ParkingSpotTemplate.RearTag));
        Assert.True(run.Director.frontColliderTruckCheck, "Driving off the spot does not unpark the truck.");
        Assert.True(run.Log.Contains("2 **********True ********False"));
        Assert.True(run.Log.Contains("*************NO///////////////////"));
        Assert.False(MissionRun.Shown(run.Hud.WinPanel));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(8, false)]
    public void Level_2_and_8_offer_unload_at_the_final_zone_for_four_seconds_and_only_level_2_takes_it_back_on_leaving(int level, bool hiddenOnLeaving)
    {
        using var run = MissionRun.Playing(level);
        run.ParkRear();
        var zone = run.FinalParking;
        run.WalkInto(zone);
        Assert.True(MissionRun.Shown(run.Hud.UnLoad));
        // Checks at 3.8 s and 4.1 s bracket the four seconds after which the offer hides.
        run.Game.Run(3.8f);
        Assert.True(MissionRun.Shown(run.Hud.UnLoad));
        run.Game.Run(0.3f);
        Assert.False(MissionRun.Shown(run.Hud.UnLoad), "Each offer hides itself 4 s later.");

        // An offer is made on entering, so the character has to leave the final zone and come back
        // to get a new one.
        run.WalkInto(run.SpotZone(ParkingSpotTemplate.FrontTag));
        run.WalkInto(zone);
        Assert.True(MissionRun.Shown(run.Hud.UnLoad));
        // Moving the zone away ends the contact while the character stands still. The four seconds
        // are not over, so a hidden control must come from leaving.
        run.Lift(zone.GameObject);
        Assert.Equal(!hiddenOnLeaving, MissionRun.Shown(run.Hud.UnLoad));
    }

    [Fact]
    public void A_second_offer_inside_four_seconds_does_not_keep_the_control_up_longer()
    {
        using var run = MissionRun.Playing(8);
        run.ParkRear();
        var zone = run.FinalParking;
        run.WalkInto(zone);
        run.Game.Run(2f);
        run.WalkInto(run.SpotZone(ParkingSpotTemplate.FrontTag));
        run.WalkInto(zone);
        // The second offer comes about 2 s after the first, so this point is about 4.1 s after the
        // first and 2.1 s after the second. The first offer's timer hides the control.
        run.Game.Run(2.1f);
        Assert.False(MissionRun.Shown(run.Hud.UnLoad));
    }

    /// <summary>
    /// Three robots fail just as one does, so the rule tests for equality and not for a minimum.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Level_4_offers_unload_at_the_final_zone_with_exactly_two_robots(int robots, bool offered)
    {
        using var run = MissionRun.Playing(4);
        run.Director.Level4RobotCount = robots;
        run.ParkRear();
        run.WalkInto(run.FinalParking);
        Assert.Equal(offered, MissionRun.Shown(run.Hud.UnLoad));
        Assert.True(run.Log.Contains("4 **********FinalParking"));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Level_9_parked_with_three_robots_offers_unload_at_any_zone(int robots, bool offered)
    {
        using var run = MissionRun.Playing(9);
        run.Director.Level9RobotCount = robots;
        run.ParkRear();
        // The truck's door zone is enough here, unlike levels 2, 4 and 8, which are tested at the
        // final zone.
        run.WalkToTruck();
        Assert.Equal(offered, MissionRun.Shown(run.Hud.UnLoad));
    }

    [Fact]
    public void Level_6_parked_is_won_by_any_zone_the_character_enters()
    {
        using var run = MissionRun.Playing(6);
        // Getting out is already a zone entry, so the missing win shows that parking is required
        // first.
        run.OnFoot();
        Assert.False(MissionRun.Shown(run.Hud.WinPanel));
        run.ParkRear();
        run.WalkToTruck();
        Assert.True(MissionRun.Shown(run.Hud.WinPanel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_6_is_won_when_the_trucks_front_reaches_the_final_zone_parked_or_not(bool parkedFirst)
    {
        using var run = MissionRun.Playing(6);
        if (parkedFirst) run.ParkRear();
        // The truck's own contact wins here, without the character walking into a zone afterwards.
        run.MoveTruckOnto("FrontZone", run.FinalParking);
        Assert.True(MissionRun.Shown(run.Hud.WinPanel));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Parked_in_levels_1_and_7_the_final_zone_offers_nothing(int level)
    {
        using var run = MissionRun.Playing(level);
        run.OnFoot();
        // The character alone goes to the zone, while the truck stays where it stopped.
        run.WalkInto(run.FinalParking);
        Assert.False(MissionRun.Shown(run.Hud.UnLoad));
        Assert.False(MissionRun.Shown(run.Hud.WinPanel));
    }
}
