using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Game;
using Hauler.Game.Services;

namespace Hauler.Bench.Level10;

/// <summary>
/// Gets a data folder ready for a desktop run that plays a late level: the game's own record, as the
/// game would load it, with every level won, saved under the key the game reads it from.
/// </summary>
public static class ProgressPreparation
{
    public const string Command = "prepare-progress";

    public static int Run(string dataDirectory)
    {
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, Log = new Log(), StartProcess = _ => { } }))
        {
            var content = HaulerGame.Install(runtime);
            var record = content.GameData;
            record.LevelCompleted = 10;
            runtime.Preferences.SetString(nameof(PlayFabStats.GameData), GameDataJson.Write(record));
            runtime.Preferences.Save();
        }
        Console.WriteLine($"{dataDirectory}: every level won.");
        return 0;
    }
}
