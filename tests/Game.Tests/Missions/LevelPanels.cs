using Hauler.Engine;
using Hauler.Game.Content.Screens;
using Hauler.Game.Gameplay;
using Hauler.Kits.Cutscenes;

namespace Hauler.Game.Tests.Missions;

/// <summary>
/// Brings up the gameplay panel that offers a way out of a level, as a player would reach it: the
/// cutscene skipped, then the level won (restart, next level) or paused on foot (main menu, with
/// the game clock still running). Returns the name of the control to press on that panel.
/// </summary>
public static class LevelPanels
{
    public static string Open(Runtime runtime, Action step, string control)
    {
        PressWhenShown(runtime, step, CutscenePlayer.SkipName);
        step();
        if (control == nameof(UIManager.MainMenuBtn))
        {
            if (runtime.Ui.FindPressable(nameof(UIManager.pauseButtonThirdPerson)) is null)
                PressWhenShown(runtime, step, nameof(UIManager.ExitBtn));
            step();
            PressWhenShown(runtime, step, nameof(UIManager.pauseButtonThirdPerson));
            step();
            return control + GamePlayPanels.PauseSuffix;
        }
        UIManager.instance!.LevelPassed();
        step();
        return control;
    }

    private static void PressWhenShown(Runtime runtime, Action step, string name)
    {
        for (var i = 0; i < 120 && runtime.Ui.FindPressable(name) is null; i++) step();
        Assert.True(runtime.Ui.FindPressable(name)?.Click() == true, $"'{name}' never became pressable.");
    }
}
