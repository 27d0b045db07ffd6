using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Hauler.Engine.Tests.Support;

namespace Hauler.Desktop.Tests.Window;

/// <summary>The real program with its data folder on a full disk: it plays on, and what was saved before stays.</summary>
public sealed class FullDiskWindowTests
{
    private const string SavedRecord = "{\"LevelCompleted\":3,\"TotalScores\":9,\"Trucks\":[true,true,false,true,true]}";

    [WindowMountFact]
    public void A_game_started_on_a_full_disk_plays_on_to_the_main_menus_save_and_keeps_the_earlier_save()
    {
        using var disk = new ScratchMount(kilobytes: 1024);
        using (var store = PreferenceStore.Open(disk.Path, new Log()))
            store.SetString("GameData", SavedRecord);
        disk.Fill();
        using var folder = new TempFolder();
        var script = folder.File("menu.txt");
        File.WriteAllText(script, "wait 11\nexpect-screen MainMenu\nquit\n");

        var result = HaulerProcess.Run("--fixed-step", "--data-dir", disk.Path, "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("Unhandled", result.Stderr);
        Assert.Contains("cannot be written any more", result.Stderr);
        // No room for the store's journal either: it is read as it stands and the run's saves stay in memory.
        Assert.True(result.Stderr.Contains("can be read but not written"), result.ToString());
        disk.Empty();
        using var after = PreferenceStore.Open(disk.Path, new Log());
        Assert.Equal(SavedRecord, after.GetString("GameData"));
    }
}
