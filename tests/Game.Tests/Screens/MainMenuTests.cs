/*
 * Checks the main menu in the real game, run headless through MenuRun: what each arrival saves and
 * asks of the advertising, where the buttons lead, and how panels, sound switches, links, quitting
 * and animations behave. Tests press controls by name, step at least one frame where a change
 * needs it, then read objects, the log and the recorded sounds and requests. Those records grow
 * from launch, so a test notes their length first and looks only at what follows.
 * MainMenuHandler.instance belongs to the menu on show and changes when the screen is built again.
 */
using Hauler.Engine.Audio;
using Hauler.Engine.Logging;
using Hauler.Game.Content.Screens;
using Hauler.Game.Screens;
using Hauler.Game.Services;

namespace Hauler.Game.Tests.Screens;

public sealed class MainMenuTests
{
    /// <summary>
    /// The request that tells an arrival from gameplay apart from the other arrivals.
    /// </summary>
    private const string BackFromALevel = "ShowInterstitialMediationGamePlayToMainMenu()";

    /// <summary>Takes the player from the main menu to <paramref name="place"/>, ready to come back.</summary>
    private static void Leave(MenuRun run, string place)
    {
        // Any other name leaves the run on the main menu, so the caller handles "splash" itself.
        switch (place)
        {
            case "garage":
                run.Press("storeButtonFun");
                run.RunUntilScreen("Store", 1f);
                break;
            case "level selection":
                run.GoToLevelSelection();
                break;
            case "gameplay":
                run.GoToLevelSelection();
                run.Press("PlayButton 1");
                // The limit covers the loading screen as well, which lies between level selection
                // and gameplay.
                run.RunUntilScreen("GamePlay", 2f);
                break;
        }
    }

    [Theory]
    [InlineData("splash", 0)]
    [InlineData("garage", 0)]
    [InlineData("level selection", 0)]
    [InlineData("gameplay", 1)]
    public void Every_arrival_saves_and_arms_the_way_to_level_selection_and_only_a_level_asks_for_the_interstitial(string from, int interstitials)
    {
        using var run = MenuRun.AtMainMenu(data => data.LevelCompleted = 6);
        // For the splash case the count starts at zero, so every request since launch is examined.
        var asked = 0;
        if (from != "splash")
        {
            Leave(run, from);
            // Progress and the flag are changed after leaving the menu. The saved 7 and the flag
            // being true again must therefore come from the arrival itself, not from an earlier
            // visit.
            run.GameData.LevelCompleted = 7;
            run.Manager.sceneloadinngCheck = false;
            asked = run.AdRequests.Count;
            run.GoTo("MainMenu");
        }

        var requests = run.AdRequests.Skip(asked).ToList();
        Assert.Equal(interstitials, requests.Count(r => r == BackFromALevel));
        // Other requests may come before it, but hiding the big banner has to be the last thing an
        // arrival asks for.
        Assert.Equal("HideBigBanner()", requests[^1]);
        Assert.False(run.Manager.fromGamePlay);
        Assert.True(run.Manager.sceneloadinngCheck);
        // The reader's own account of the problem becomes the failure message if the saved text
        // cannot be read.
        Assert.True(GameDataJson.TryRead(run.Runtime.Preferences.GetString("GameData"), out var saved, out var problem), problem);
        Assert.Equal(from == "splash" ? 6 : 7, saved.LevelCompleted);
    }

    [Fact]
    public void The_interstitial_after_a_level_is_asked_for_once_however_often_the_menu_comes_back()
    {
        using var run = MenuRun.AtMainMenu();
        Leave(run, "gameplay");
        run.GoTo("MainMenu");
        Leave(run, "garage");
        run.GoTo("MainMenu");
        Leave(run, "level selection");
        run.GoTo("MainMenu");

        // The whole list since launch is searched, so the two later returns, from the garage and
        // from level selection, must add no second request.
        Assert.Single(run.AdRequests, r => r == BackFromALevel);
    }

    [Theory]
    [InlineData("openLevelSelectorScene")]
    [InlineData("storeButtonFun")]
    public void Play_and_garage_both_lead_to_the_garage_with_a_click(string control)
    {
        using var run = MenuRun.AtMainMenu();
        var heard = run.Heard.Count;

        run.Press(control);
        run.Step();

        Assert.Equal("Store", run.Screen);
        Assert.Equal(new[] { "GenericButtonClick" }, run.EffectsSince(heard));
    }

    /// <summary>
    /// Each row names the control that opens, the control that closes, the panel and the native ad
    /// setting. In the first row one control does both, so it works as a toggle.
    /// </summary>
    [Theory]
    [InlineData("togglesOnOFF", "togglesOnOFF", "SettingsPanel", true)]
    [InlineData("togglesOnOFF", "SettingsClose", "SettingsPanel", false)]
    [InlineData("InfoBtn", "InfoButtonFun", "InfoPanel", true)]
    [InlineData("ExitPanelON", "ExitPanelOff", "ExitPanel", false)]
    public void A_panel_opens_with_the_big_banner_and_closes_hiding_it(string open, string close, string panel, bool nativeAd)
    {
        // The first frame overwrites the ad settings. This value holds because AtMainMenu applies
        // the action again after that frame.
        using var run = MenuRun.AtMainMenu(data => data.MainMenuScreenNativeAd = nativeAd);
        Assert.False(run.Object(panel).ActiveSelf);

        // The second round catches state left over from the first. If closing with SettingsClose
        // left the toggle set, the next press of togglesOnOFF might not open the panel.
        for (var round = 0; round < 2; round++)
        {
            var heard = run.Heard.Count;
            run.Press(open);
            run.Step();
            Assert.True(run.Object(panel).ActiveSelf);
            // The request spells its argument in lower case, while C# would format a bool as
            // "True" or "False", so the word is chosen by hand.
            Assert.Equal($"ShowBigBanner({(nativeAd ? "true" : "false")})", run.AdRequests[^1]);

            run.Press(close);
            run.Step();
            Assert.False(run.Object(panel).ActiveSelf);
            Assert.Equal("HideBigBanner()", run.AdRequests[^1]);
            Assert.Equal(new[] { "GenericButtonClick", "GenericButtonClick" }, run.EffectsSince(heard));
        }
        Assert.False(MainMenuHandler.instance!.settingPanelToggle);
    }

    [Fact]
    public void The_information_button_hides_while_its_panel_is_open()
    {
        using var run = MenuRun.AtMainMenu();

        run.Press("InfoBtn");
        run.Step();
        // FindPressable returns null for a control that cannot be pressed, so the two buttons are
        // seen to swap places as the panel opens and closes.
        Assert.Null(run.FindPressable("InfoBtn"));
        Assert.True(run.Log.Contains("Sound On"));

        run.Press("InfoButtonFun");
        run.Step();
        Assert.NotNull(run.FindPressable("InfoBtn"));
        Assert.Null(run.FindPressable("InfoButtonFun"));
    }

    [Fact]
    public void Sound_turned_off_stays_off_across_the_garage_while_the_switch_comes_back_as_the_menu_sets_it()
    {
        using var run = MenuRun.AtMainMenu();
        Assert.Contains(run.Heard, e => e is { Kind: AudioEventKind.Play, Clip: "MainMenuClip" });
        run.Press("togglesOnOFF");
        run.Step();

        // Noted after the settings panel has opened, so the click of opening it is not counted.
        var heard = run.Heard.Count;
        run.Press("SoundOn");
        run.Step();
        Assert.False(run.Object("SoundOn").ActiveSelf);
        Assert.True(run.Object("SoundOff").ActiveSelf);
        Assert.True(run.Log.Contains("Sound Button Clicked+"));
        Assert.False(run.Sound.EnableSounds);
        Assert.False(run.Sound.MusicPlayer.IsPlaying);
        // Switching sound off makes no click, whereas switching it back on does, as
        // Sound_switched_back_on_is_heard_again shows.
        Assert.Empty(run.EffectsSince(heard));

        run.Press("togglesOnOFF");
        Leave(run, "garage");
        heard = run.Heard.Count;
        run.GoTo("MainMenu");

        // The rebuilt menu shows the "on" face again although EnableSounds is still false. The
        // face alone therefore does not tell whether sound is on; EnableSounds does.
        Assert.True(run.Object("SoundOn").ActiveSelf);
        Assert.False(run.Object("SoundOff").ActiveSelf);
        Assert.False(run.Sound.EnableSounds);
        Assert.False(run.Sound.MusicPlayer.IsPlaying);
        // The full history is checked here, not just the effects, so a music start on arrival
        // would fail it too.
        Assert.Empty(run.Heard.Skip(heard));
    }

    [Fact]
    public void Sound_switched_back_on_is_heard_again()
    {
        using var run = MenuRun.AtMainMenu();
        run.Press("togglesOnOFF");
        run.Step();
        run.Press("SoundOn");
        run.Step();

        var heard = run.Heard.Count;
        run.Press("SoundOff");
        run.Step();

        Assert.True(run.Object("SoundOn").ActiveSelf);
        Assert.False(run.Object("SoundOff").ActiveSelf);
        Assert.True(run.Log.Contains("Sound Button Clicked-"));
        Assert.True(run.Sound.EnableSounds);
        // A single click is heard, so sound is already enabled by the time the button's own click
        // is played.
        Assert.Equal(new[] { "GenericButtonClick" }, run.EffectsSince(heard));
    }

    [Fact]
    public void The_music_switch_changes_only_its_own_face()
    {
        using var run = MenuRun.AtMainMenu();
        run.Press("togglesOnOFF");
        run.Step();
        var heard = run.Heard.Count;

        run.Press("MusicOn");
        run.Step();
        Assert.False(run.Object("MusicOn").ActiveSelf);
        Assert.True(run.Object("MusicOff").ActiveSelf);
        run.Press("MusicOff");
        run.Step();
        Assert.True(run.Object("MusicOn").ActiveSelf);
        Assert.False(run.Object("MusicOff").ActiveSelf);

        Assert.True(run.Sound.EnableSounds);
        Assert.Equal("MainMenuClip", run.Runtime.Audio.PlayingClip(run.Sound.MusicPlayer)?.Name);
        Assert.Equal(new[] { "GenericButtonClick", "GenericButtonClick" }, run.EffectsSince(heard));
        // Only one-shot sounds were recorded, which means the music was neither stopped nor
        // started again behind the unchanged clip name.
        Assert.All(run.Heard.Skip(heard), e => Assert.Equal(AudioEventKind.OneShot, e.Kind));
        Assert.True(run.Object("SoundOn").ActiveSelf);
    }

    [Theory]
    [InlineData("PrivacyPolicyButtonClick", MainMenuScreen.PrivacyPolicy)]
    [InlineData("RateUsButtonClick", MainMenuScreen.RateUsAndriod)]
    public void The_settings_links_open_in_the_browser(string control, string address)
    {
        using var run = MenuRun.AtMainMenu();
        run.Press("togglesOnOFF");
        run.Step();
        var heard = run.Heard.Count;

        run.Press(control);

        // MenuRun replaces the process start with a list, so the address is recorded and no
        // browser opens.
        Assert.Equal(new[] { address }, run.OpenedLinks);
        Assert.Equal(new[] { "GenericButtonClick" }, run.EffectsSince(heard));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("calc.exe")]
    public void A_link_setting_that_is_not_a_web_address_never_reaches_the_system(string address)
    {
        using var run = MenuRun.AtMainMenu();
        // The addresses are fields of the live handler and are read when a button is pressed, so
        // changing them after the menu is built takes effect.
        MainMenuHandler.instance!.PrivacyPolicy = address;
        MainMenuHandler.instance.RateUsAndriod = address;
        run.Press("togglesOnOFF");
        run.Step();

        run.Press("PrivacyPolicyButtonClick");
        run.Press("RateUsButtonClick");

        Assert.Empty(run.OpenedLinks);
        // Both buttons carry the same address and each refusal writes its own warning, hence two
        // equal lines.
        Assert.Equal(2, run.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text == $"Refused to open link: {address}"));
    }

    [Fact]
    public void Quitting_clicks_twice_and_asks_the_application_to_end()
    {
        using var run = MenuRun.AtMainMenu();
        run.Press("ExitPanelON");
        run.Step();
        Assert.False(run.Runtime.QuitRequested);
        // Noted after the exit panel has opened, so both clicks counted below come from the quit
        // button alone.
        var heard = run.Heard.Count;

        run.Press("onQuitButton");

        // Quitting only raises a flag on the runtime, which lets the test go on and read the
        // sounds.
        Assert.True(run.Runtime.QuitRequested);
        Assert.Equal(new[] { "GenericButtonClick", "GenericButtonClick" }, run.EffectsSince(heard));
    }

    [Fact]
    public void The_title_shrinks_to_half_and_returns_while_the_play_button_pulses()
    {
        using var run = MenuRun.AtMainMenu();
        var title = run.Object("titlepic").Transform;
        var play = run.Object("openLevelSelectorScene").Transform;
        Assert.Same(MainMenuHandler.instance!.playButton.Transform, play);

        // 180 frames of 1/60 s cover three seconds. Times are measured from when the screen was
        // built, and AtMainMenu has already used up its first frames.
        var samples = new List<(double Seconds, float Title, float Play)>();
        for (var i = 0; i < 180; i++)
        {
            run.Step();
            samples.Add((run.Runtime.Time.RealTime - run.ScreenBuiltAt, title.LocalScale.X, play.LocalScale.X));
        }

        var smallestTitle = samples.MinBy(s => s.Title);
        // The title is smallest, at half size, about one second in. The small margins allow for
        // frames that do not fall exactly on the turning point.
        Assert.InRange(smallestTitle.Title, 0.5f, 0.501f);
        Assert.InRange(smallestTitle.Seconds, 0.98, 1.04);
        // The title is back at exactly 1 after two seconds and stays there, so its animation runs
        // once and does not repeat like the button's.
        Assert.All(samples.Where(s => s.Seconds > 2.04), s => Assert.Equal(1f, s.Title));
        Assert.All(samples, s => Assert.InRange(s.Play, 0.95f, 1f));
        // Yoyo: down to 0.95 at 0.85 s, back to 1 at 1.7 s, down again at 2.55 s.
        Assert.InRange(samples.First(s => s.Seconds >= 0.86).Play, 0.95f, 0.952f);
        // Each sample is the first frame at least 0.01 s past a turn, so the scale may already
        // have moved slightly away from its end value.
        Assert.InRange(samples.First(s => s.Seconds >= 1.71).Play, 0.998f, 1f);
        Assert.InRange(samples.First(s => s.Seconds >= 2.56).Play, 0.95f, 0.952f);
    }

    [Fact]
    public void Reopening_the_main_menu_stops_the_gameplay_music_and_registers_the_new_screen()
    {
        using var run = MenuRun.AtMainMenu();
        var first = MainMenuHandler.instance!;
        var heard = run.Heard.Count;

        first.openMainMenu();
        run.Step();

        // Opening the menu from the menu builds the screen afresh, so its name is recorded a
        // second time.
        Assert.Equal(new[] { "Splash", "MainMenu", "MainMenu" }, run.ScreensShown);
        var events = run.Heard.Skip(heard).ToList();
        // The order matters: the gameplay clip is stopped before the menu clip starts. The stop is
        // recorded although this run never entered gameplay.
        Assert.Equal(AudioEventKind.Stop, events[0].Kind);
        Assert.Equal("GamePlayClip", events[0].Clip);
        Assert.Equal(new AudioEventKind[] { AudioEventKind.Stop, AudioEventKind.Play }, events.Select(e => e.Kind));
        Assert.Equal("MainMenuClip", events[1].Clip);
        Assert.NotSame(first, MainMenuHandler.instance);
        Assert.NotNull(MainMenuHandler.instance);
    }
}
