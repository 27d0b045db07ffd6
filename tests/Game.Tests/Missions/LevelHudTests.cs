/*
 * Exercises the level HUD in a running gameplay screen: pause and resume, won and lost panels,
 * recorded progress, unloading, keys and layout. Each test opens its own MissionRun, triggers
 * something by pressing a named control or by calling the UIManager method directly, and steps
 * frames before reading the result. Results are read from panel visibility, the time scale, the
 * log, the audio history and the ad requests. The last two keep growing during a run, so tests
 * note their length first and look only at what was added. UIManager.instance and
 * TimeHandler.instance are static and follow the current screen.
 */
using Hauler.Engine.Audio;
using Hauler.Engine.Input;
using Hauler.Game.Content.Screens;
using Hauler.Game.Gameplay;
using Hauler.Game.Screens;

namespace Hauler.Game.Tests.Missions;

/// <summary>The level HUD: pausing, leaving, the outcomes with their progress, and the unload table.</summary>
public sealed class LevelHudTests
{
    [Theory]
    // level 1 starts in the truck, level 3 on foot
    [InlineData(1, nameof(UIManager.pauseButtonTruck), 0f)]
    [InlineData(3, nameof(UIManager.pauseButtonThirdPerson), 1f)]
    public void Pausing_stops_the_countdown_and_only_in_the_truck_the_world(int level, string pause, float scale)
    {
        using var run = MissionRun.Playing(level);
        run.UntilTimerRuns();
        run.Step();
        var timer = TimeHandler.instance!;
        var inTruck = level == 1;
        // The HUD layer in use depends on how the level starts, and both layers are kept so that
        // resume can be checked for restoring the right one.
        var layer = inTruck ? run.Hud.RCCCanvas : run.Hud.Invector;
        var other = inTruck ? run.Hud.Invector : run.Hud.RCCCanvas;
        // Sounds played while the level was starting are skipped later by this count, leaving just
        // the pause and resume clicks.
        var heard = run.Game.Runtime.Audio.History.Count;

        run.Game.Press(pause);
        Assert.Equal(scale, run.TimeScale);
        Assert.True(MissionRun.Shown(run.Hud.PausePanel));
        // On foot the time scale stays at 1, so switching off the countdown's object is what holds
        // the time there.
        Assert.False(run.Director.TimeHandler.ActiveSelf);
        Assert.False(layer.ActiveSelf);
        Assert.Equal(inTruck, run.Hud.TruckActiveCheck);
        Assert.Equal(!inTruck, run.Hud.ThirdPersonActiveCheck);
        var left = timer.timeLeft;
        // A second of running with an unchanged timeLeft proves that the countdown is held in both
        // modes, whatever the time scale.
        run.Game.Run(1f);
        Assert.Equal(left, timer.timeLeft);

        run.Step();
        run.Game.Press(nameof(UIManager.resumeButton));
        Assert.Equal(1f, run.TimeScale);
        Assert.False(MissionRun.Shown(run.Hud.PausePanel));
        Assert.True(layer.ActiveSelf);
        Assert.False(other.ActiveSelf, "Resume gives back the layer the pause took, not the other one.");
        run.Step(2);
        Assert.True(timer.timeLeft < left);
        Assert.Equal(["GenericButtonClick", "GenericButtonClick"],
            run.Game.Runtime.Audio.History.Skip(heard).Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip));
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("paused in the truck")]
    public void Leaving_for_the_main_menu_starts_the_clock_again_so_the_menu_moves(string how)
    {
        using var run = MissionRun.Playing(1);
        // The won panel uses the bare control name. The lost and pause panels carry the same
        // control with a suffix, so the name has to match the panel that is open.
        var control = nameof(UIManager.MainMenuBtn);
        switch (how)
        {
            case "won": run.Hud.LevelPassed(); break;
            case "lost": run.Hud.LevelFailed(); control += GamePlayPanels.LoseSuffix; break;
            default: run.Game.Press(nameof(UIManager.pauseButtonTruck)); control += GamePlayPanels.PauseSuffix; break;
        }
        run.Step();
        run.Game.Press(control);
        run.Game.RunUntilScreen("MainMenu", 1f);
        // All three ways in leave the time scale at 0, and without a reset on leaving the menu
        // would open frozen.
        Assert.Equal(1f, run.TimeScale);
        // The title picture's scale changes with game time, so an unchanged scale after half a
        // second would mean a stopped clock.
        var title = MainMenuHandler.instance!.titlepic.Transform;
        var scale = title.LocalScale;
        run.Game.Run(0.5f);
        Assert.NotEqual(scale, title.LocalScale);
    }

    [Theory]
    // the first outcome, the call that comes after it
    [InlineData("won", "won")]
    [InlineData("won", "lost")]
    [InlineData("lost", "won")]
    [InlineData("lost", "lost")]
    public void A_levels_outcome_is_decided_once(string first, string then)
    {
        using var run = MissionRun.Playing(4);
        // With level 3 recorded, winning level 4 would raise the progress to 4.
        run.Game.GameData.LevelCompleted = 3;
        var asked = run.Game.Ads.Requests.Count;
        var heard = run.Game.Runtime.Audio.History.Count;
        void Call(string outcome)
        {
            if (outcome == "won") run.Hud.LevelPassed();
            else run.Hud.LevelFailed();
        }

        Call(first);
        // Putting the progress back to 3 makes a second win visible: if the later call were still
        // handled as a win, the value would be 4 at the end.
        run.Game.GameData.LevelCompleted = 3;
        Call(then);
        run.Step();

        var won = first == "won";
        Assert.Equal(won, MissionRun.Shown(run.Hud.WinPanel));
        Assert.Equal(!won, MissionRun.Shown(run.Hud.LosePanel));
        Assert.Equal(won ? 1 : 0, run.Log.Lines.Count(l => l.Text == "Logging a level up event."));
        // The first outcome makes two requests, a banner and an interstitial. A second outcome
        // that got through would bring the count to four.
        Assert.Equal(2, run.Game.Ads.Requests.Count - asked);
        Assert.Single(run.Game.Runtime.Audio.History.Skip(heard), e => e.Kind == AudioEventKind.OneShot);
        Assert.Equal(3, run.Game.GameData.LevelCompleted);
    }

    [Fact]
    public void The_countdown_does_not_start_behind_an_on_foot_pause_and_resume_starts_it()
    {
        using var run = MissionRun.Playing(3);
        // One frame is too early for the countdown to have started, so the pause lands between the
        // level's start and the countdown's.
        run.Step();
        run.Game.Press(nameof(UIManager.pauseButtonThirdPerson));
        Assert.Equal(1f, run.TimeScale);
        // The game clock runs on during an on-foot pause, so a delayed start could fire here. Five
        // seconds is as long as UntilTimerRuns allows for a normal start.
        run.Game.Run(5f);
        Assert.False(run.Director.TimeHandler.ActiveSelf, "The countdown started behind the pause panel.");
        Assert.False(run.Log.Contains("Time Set = "));

        run.Game.Press(nameof(UIManager.resumeButton));
        run.Step(2);
        Assert.True(run.Director.TimeHandler.ActiveSelf);
        // Less time than the limit means that the countdown has both taken its limit and counted
        // at least one frame.
        Assert.True(TimeHandler.instance!.timeLeft < run.Director.Entry.maxTime);
    }

    /// <summary>
    /// Row by row: level 4 after 3 raises the progress; replaying level 2 after 4 leaves it; level
    /// 5 opened by a video is won without being recorded and offers no next level; level 10 is
    /// recorded but has no next level to offer.
    /// </summary>
    [Theory]
    // level, progress before, opened by a video, progress after, next-level control shown
    [InlineData(4, 3, false, 4, true)]
    [InlineData(2, 4, false, 4, true)]
    [InlineData(5, 2, true, 2, false)]
    [InlineData(10, 9, false, 10, false)]
    public void A_win_records_progress_only_when_it_raises_it(int level, int before, bool video, int after, bool nextShown)
    {
        using var run = MissionRun.Playing(level);
        var prefs = run.Game.Runtime.Preferences;
        run.Game.GameData.LevelCompleted = before;
        run.Game.Manager.forLevelWatchVideo = video;
        // Marker values tell a skipped write from one that stores the same number. If progress is
        // not raised, 77 and "untouched" must both survive.
        prefs.SetInt(LevelSelectorManager.LevelReachedKey, 77);
        prefs.SetString("GameData", "untouched");
        var asked = run.Game.Ads.Requests.Count;

        run.Hud.LevelPassed();
        run.Step();

        var raised = after != before;
        Assert.Equal(after, run.Game.GameData.LevelCompleted);
        Assert.Equal(raised ? after : 77, prefs.GetInt(LevelSelectorManager.LevelReachedKey));
        Assert.Equal(raised, prefs.GetString("GameData") != "untouched");
        // The next-level control depends on the row, while restart and main menu are offered after
        // each of these wins.
        Assert.Equal(nextShown, run.Game.FindPressable(nameof(UIManager.nextlevelBtn)) is not null);
        Assert.NotNull(run.Game.FindPressable(nameof(UIManager.RestartBtn)));
        Assert.NotNull(run.Game.FindPressable(nameof(UIManager.MainMenuBtn)));
        Assert.Equal(0f, run.TimeScale);
        Assert.False(run.Hud.Invector.ActiveSelf || run.Hud.RCCCanvas.ActiveSelf || run.Hud.WaypointMarker.ActiveSelf);
        var banner = run.Game.GameData.LevelCompletePanelNativeAd ? "true" : "false";
        // The order counts as well: the banner is requested before the interstitial, with the
        // banner's flag taken from the game data.
        Assert.Equal([$"ShowBigBanner({banner})", "ShowInterstitialMediationLevelComplete()"], run.Game.Ads.Requests.Skip(asked));
        Assert.True(run.Log.Contains("Logging a level up event."));
    }

    [Theory]
    [InlineData("won", nameof(UIManager.nextlevelBtn), 5)]
    [InlineData("won", nameof(UIManager.RestartBtn), 4)]
    [InlineData("lost", nameof(UIManager.RestartBtn) + GamePlayPanels.LoseSuffix, 4)]
    [InlineData("paused", nameof(UIManager.RestartBtn) + GamePlayPanels.PauseSuffix, 4)]
    public void Restart_and_next_level_start_the_clock_again_in_a_fresh_gameplay_screen(string how, string control, int levelAfter)
    {
        using var run = MissionRun.Playing(4);
        // The current HUD is kept so that the one after the press can be shown to be a new object,
        // not the old one reset.
        var before = UIManager.instance;
        switch (how)
        {
            case "won": run.Hud.LevelPassed(); break;
            case "lost": run.Hud.LevelFailed(); break;
            // Level 4 is played on foot, so this pause leaves the time scale at 1. The won and
            // lost rows are the ones that start from a stopped clock.
            default:
                run.Step();
                run.Game.Press(nameof(UIManager.pauseButtonThirdPerson));
                break;
        }
        run.Step();
        run.Game.Press(control);
        // Two frames are enough for the new gameplay screen to replace the old one.
        run.Step(2);
        Assert.Equal("GamePlay", run.Game.Screen);
        Assert.NotSame(before, UIManager.instance);
        Assert.Equal(levelAfter, run.Game.Manager.level);
        Assert.Equal(1f, run.TimeScale);
    }

    /// <summary>
    /// The rival's route has 31 waypoints in level 5 and 21 in level 6. Both warning rows have five
    /// left (31 - 26 and 21 - 16), while 12/21 with nine left is still normal. A loaded robot
    /// settles level 5 even at 26. In level 10 the count is capped, so 6 robots read 4/4.
    /// </summary>
    [Theory]
    // level, rival waypoints passed, robot loaded (level 5) or robots collected (level 10), read-out, colour
    [InlineData(5, 0, 0, "RIVAL 0/31", "normal")]
    [InlineData(5, 26, 0, "RIVAL 26/31", "warning")]
    [InlineData(5, 26, 1, "RIVAL BEATEN", "settled")]
    [InlineData(6, 12, 0, "RIVAL 12/21", "normal")]
    [InlineData(6, 16, 0, "RIVAL 16/21", "warning")]
    [InlineData(10, 0, 2, "ROBOTS 2/4", "normal")]
    [InlineData(10, 0, 4, "ROBOTS 4/4", "settled")]
    [InlineData(10, 0, 6, "ROBOTS 4/4", "settled")]
    public void The_hud_shows_the_rivals_progress_and_level_10s_robots(int level, int waypoint, int robots, string shown, string colour)
    {
        using var run = MissionRun.Playing(level);
        var d = run.Director;
        // The director's fields are set directly instead of playing the race, and the step below
        // lets the read-out pick them up.
        d.WaypointNumber = waypoint;
        d.Level5RobotCheck = level == 5 && robots > 0;
        d.Level10RobotCount = level == 10 ? robots : 0;
        run.Step();
        // Single also fails if there is more than one live progress read-out.
        var progress = run.Game.Runtime.Objects.Single(o => o.IsLive && o.GetComponent<MissionProgress>() is not null).GetComponent<MissionProgress>()!;
        Assert.True(MissionRun.Shown(progress.GameObject));
        Assert.Equal(shown, progress.Text.Text);
        var want = colour switch { "warning" => progress.WarningColour, "settled" => progress.SettledColour, _ => progress.NormalColour };
        Assert.Equal(want, progress.Text.Color);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Levels_without_a_rival_race_or_a_robot_count_show_no_progress(int level)
    {
        using var run = MissionRun.Playing(level);
        Assert.DoesNotContain(run.Game.Runtime.Objects, o => o.IsLive && o.GetComponent<MissionProgress>() is not null);
    }

    [Theory]
    // level, outcome: a won panel with its next-level control, without it (level 10), a lost panel
    [InlineData(3, "won")]
    [InlineData(10, "won")]
    [InlineData(3, "lost")]
    public void The_outcome_panels_close_up_round_their_controls(int level, string outcome)
    {
        using var run = MissionRun.Playing(level);
        if (outcome == "won") run.Hud.LevelPassed();
        else run.Hud.LevelFailed();
        // The panel's layout is measured after two frames, once the boxes have settled round the
        // controls on show.
        run.Step(2);
        var panel = outcome == "won" ? run.Hud.WinPanel! : run.Hud.LosePanel!;
        var card = panel.FindChild("Card")!;
        var box = run.Game.BoxOf(card);
        // Inactive children are left out and the rest sorted by top edge, so the space of a hidden
        // control would show up as a hole.
        var parts = Enumerable.Range(0, card.Transform.ChildCount).Select(i => card.Transform.GetChild(i).GameObject)
            .Where(o => o.ActiveSelf).Select(run.Game.BoxOf).OrderBy(b => b.Min.Y).ToList();
        // A part may rise up to 50 px above the card's top edge, but none may pass the bottom.
        Assert.All(parts, b => Assert.True(b.Min.Y >= box.Min.Y - 50 && b.Max.Y <= box.Max.Y, "A part of the card hangs out of it."));
        // Each gap runs from the lowest bottom edge of the parts above to the top of the next
        // part, so items side by side do not count as holes. With parts at 0-100, 10-40 and
        // 120-150 the last gap is 120 - 100 = 20, not 80.
        var gaps = parts.Zip(parts.Skip(1), (a, b) => b.Min.Y - MathF.Max(a.Max.Y, parts.TakeWhile(p => p != b).Max(p => p.Max.Y)));
        Assert.True(gaps.Max() < 90f, $"A hole of {gaps.Max():0} px inside the card.");
        var foot = box.Max.Y - parts.Max(b => b.Max.Y);
        Assert.InRange(foot, 10f, 40f);
    }

    [Fact]
    public void Behind_the_won_panel_the_play_controls_are_gone_and_the_view_on_foot_is_clear_of_the_truck()
    {
        using var run = MissionRun.Playing(1);
        run.ParkRear();
        // Beside the cab of the parked truck: the level is won at once, with the get-in control up.
        run.WalkToTruck();
        Assert.True(MissionRun.Shown(run.Hud.WinPanel));
        run.Step(2);
        Assert.False(MissionRun.Shown(run.Hud.EnterBtn), "GET IN shows behind the won panel.");
        // An obstacle between the worker and the camera would pull the view in, so its distance
        // from the pivot must stay within 0.3 m of the set distance.
        var view = run.Director.PlayerCam.GetComponent<Kits.Character.ThirdPersonCamera>()!;
        var back = System.Numerics.Vector3.Distance(view.Transform.Position, view.Pivot);
        Assert.True(back > view.Distance - 0.3f, $"The view sits {back:0.0} m behind the worker, pressed against something.");
    }

    [Fact]
    public void The_objective_panel_opens_with_the_levels_objective_and_closes_with_its_control()
    {
        using var run = MissionRun.Playing(3);
        run.Step();
        Assert.True(MissionRun.Shown(run.Hud.ObjectivesObject));
        Assert.Equal(run.Director.Entry.Objective, run.Hud.objectiveText.Text);
        // Two blank texts would pass the comparison above, so the objective must also have
        // content.
        Assert.False(string.IsNullOrWhiteSpace(run.Hud.objectiveText.Text));
        run.Game.Press(nameof(UIManager.CloseObjectivePanel));
        Assert.False(MissionRun.Shown(run.Hud.ObjectivesObject));
        Assert.True(run.Log.Contains("Close Panel Called."));
    }

    [Fact]
    public void The_next_level_control_is_the_won_panels_first_childs_first_child()
    {
        using var run = MissionRun.Playing(3);
        // The control is reached by position here, so putting another child in front of it, or in
        // front of its parent, breaks this.
        Assert.Equal(nameof(UIManager.nextlevelBtn), run.Hud.WinPanel!.Transform.GetChild(0).GetChild(0).GameObject.Name);
    }

    [Fact]
    public void A_loss_freezes_the_level_and_replaces_an_on_foot_pause()
    {
        using var run = MissionRun.Playing(3);
        run.Step();
        run.Game.Press(nameof(UIManager.pauseButtonThirdPerson));
        // Both counts are taken after the pause was pressed, which keeps the pause click out of
        // the sounds checked below.
        var asked = run.Game.Ads.Requests.Count;
        var heard = run.Game.Runtime.Audio.History.Count;
        run.Hud.LevelFailed();
        run.Step();
        var banner = run.Game.GameData.LevelFailPanelNativeAd ? "true" : "false";
        Assert.Equal([$"ShowBigBanner({banner})", "ShowInterstitialMediationLevelFail()"], run.Game.Ads.Requests.Skip(asked));
        Assert.Equal(["LevelFailedClip"], run.Game.Runtime.Audio.History.Skip(heard).Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip));
        Assert.True(MissionRun.Shown(run.Hud.LosePanel));
        Assert.False(MissionRun.Shown(run.Hud.PausePanel), "A finished level cannot be resumed.");
        // The resume control must be unreachable too, since pressing it would set a lost level
        // going again.
        Assert.Null(run.Game.FindPressable(nameof(UIManager.resumeButton)));
        Assert.NotNull(run.Game.FindPressable(nameof(UIManager.RestartBtn) + GamePlayPanels.LoseSuffix));
        Assert.Equal(0f, run.TimeScale);
    }

    /// <summary>
    /// Levels 1 to 7 stop the countdown on unloading, and levels 8 to 10 let it run. Level 5
    /// without its robot stops the countdown yet does not win. Level 10 does not win by unloading
    /// at all, with or without a robot aboard.
    /// </summary>
    [Theory]
    // level, the robot flag the level needs (set or not), countdown stopped, won a second later
    [InlineData(1, true, true, true)]
    [InlineData(2, true, true, true)]
    [InlineData(3, true, true, true)]
    [InlineData(4, true, true, true)]
    [InlineData(6, true, true, true)]
    [InlineData(7, true, true, true)]
    [InlineData(5, true, true, true)]
    [InlineData(5, false, true, false)]
    [InlineData(8, true, false, true)]
    [InlineData(8, false, false, false)]
    [InlineData(9, true, false, true)]
    [InlineData(10, true, false, false)]
    [InlineData(10, false, false, false)]
    public void Unloading_follows_the_level_table(int level, bool robotAboard, bool timerStops, bool wins)
    {
        using var run = MissionRun.Playing(level);
        run.UntilTimerRuns();
        var d = run.Director;
        // Each flag is raised in its own level alone, so a row cannot pass because of another
        // level's robot.
        d.Level5RobotCheck = level == 5 && robotAboard;
        d.Level8RobotCheck = level == 8 && robotAboard;
        d.Level10RobotCheck = level == 10 && robotAboard;
        // The unload control is shown by hand, so that whether unloading hides it can be seen at
        // the end.
        run.Hud.UnLoad!.SetActive(true);
        var heard = run.Game.Runtime.Audio.History.Count;

        run.Hud.UnLoadContainer();
        Assert.Equal(!timerStops, d.TimeHandler.ActiveSelf);
        Assert.Equal(["Grab"], run.Game.Runtime.Audio.History.Skip(heard).Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip));
        // The win is due one second after unloading: checks at 0.9 s and 1.1 s sit on either side
        // of it.
        run.Game.Run(0.9f);
        Assert.False(MissionRun.Shown(run.Hud.WinPanel));
        run.Game.Run(0.2f);
        Assert.Equal(wins, MissionRun.Shown(run.Hud.WinPanel));
        Assert.False(d.Level10RobotCheck, "In level 10 the truck is free for the next robot.");
        // The control goes away with a win, and in level 10 also when a robot was dropped off. A
        // refused unload leaves it up.
        var hides = wins || level == 10 && robotAboard;
        Assert.Equal(!hides, MissionRun.Shown(run.Hud.UnLoad));
    }

    [Fact]
    public void Keys_press_the_controls_on_show_and_nothing_else()
    {
        using var run = MissionRun.Playing(1);
        run.Step();
        // These three keys have no control on show at this point, so the truck layer stays and no
        // robot is loaded.
        run.Tap(Key.F);
        run.Tap(Key.G);
        run.Tap(Key.C);
        Assert.True(run.Hud.RCCCanvas.ActiveSelf);
        Assert.False(run.Log.Contains("Robot Loaded"));

        run.Tap(Key.E);
        Assert.True(run.Hud.Invector.ActiveSelf, "E gets out while driving.");
        // One more frame lets the contact with the truck's door zone bring up the get-in control.
        run.Step();
        Assert.True(MissionRun.Shown(run.Hud.EnterBtn), "Out beside the cab, the get-in control is offered.");
        run.Tap(Key.E);
        Assert.True(run.Hud.RCCCanvas.ActiveSelf, "E gets in where the get-in control is shown.");
        Assert.False(MissionRun.Shown(run.Hud.EnterBtn), "Driving, the get-in control is gone.");

        run.Tap(Key.Escape);
        Assert.True(MissionRun.Shown(run.Hud.PausePanel));
        Assert.Equal(0f, run.TimeScale);
        // The same key got out of the truck a moment ago. Now the pause must swallow it and keep
        // the record that the player was driving.
        run.Tap(Key.E);
        Assert.True(run.Hud.TruckActiveCheck);
        Assert.False(run.Hud.Invector.ActiveSelf, "Behind the pause panel the mission keys do nothing.");
        run.Tap(Key.P);
        Assert.False(MissionRun.Shown(run.Hud.PausePanel));
        Assert.Equal(1f, run.TimeScale);
    }

    [Fact]
    public void The_mission_controls_sit_on_the_right_clear_of_the_pedals_and_of_each_other()
    {
        using var run = MissionRun.Playing(1);
        // These controls depend on the state of the mission, so they are switched on together to
        // lay out the most crowded case.
        foreach (var control in new[] { run.Hud.LoadBtn!, run.Hud.UnLoad!, run.Hud.Stop_CathBtn! }) control.SetActive(true);
        run.Step();
        var game = run.Game;
        var pedals = new[] { "Throttle", "Brake", "Handbrake" }.Select(n => game.BoxOf(game.Runtime.Find(n)!)).ToList();
        var exit = game.BoxOf(run.Hud.ExitBtn);
        var rows = new[] { exit, game.BoxOf(run.Hud.LoadBtn!), game.BoxOf(run.Hud.UnLoad!) };
        foreach (var box in rows.Append(game.BoxOf(run.Hud.Stop_CathBtn!)))
        {
            Assert.True(box.Center.X > 640, "On the right half.");
            Assert.All(pedals, p => Assert.False(Overlap(p, box)));
        }
        Assert.False(Overlap(rows[0], rows[1]) || Overlap(rows[1], rows[2]) || Overlap(rows[0], rows[2]));
        Assert.True(game.BoxOf(run.Hud.TimeText.GameObject).Center.Y < 120, "The countdown reads at the top.");
    }

    /// <summary>
    /// Boxes overlap when they cross on both axes. The comparisons are strict, so boxes that merely
    /// touch pass: with x ranges 0-10 and 10-20, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Engine.UI.UiBox a, Engine.UI.UiBox b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
