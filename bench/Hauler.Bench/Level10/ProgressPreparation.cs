using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Game;
using Hauler.Game.Graphics;
using Hauler.Game.Services;

namespace Hauler.Bench.Level10;

/// <summary>
/// Gets a data folder ready for a desktop run that plays a late level: the game's own record, as the
/// game would load it, with every level won, saved under the key the game reads it from.
/// </summary>
public static class ProgressPreparation
{
    public const string Command = "prepare-progress";

    /// <summary>With a quality (Auto, Low, Medium, High), the folder's graphics settings are set to it too.</summary>
    public static int Run(string dataDirectory, string? quality = null)
    {
        GraphicsQuality? level = null;
        if (quality is not null)
        {
            if (!Enum.TryParse<GraphicsQuality>(quality, ignoreCase: true, out var parsed) || !Enum.IsDefined(parsed))
            {
                Console.Error.WriteLine($"Unknown quality '{quality}': Auto, Low, Medium or High.");
                return 2;
            }
            level = parsed;
        }
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, Log = new Log(), StartProcess = _ => { } }))
        {
            var content = HaulerGame.Install(runtime);
            var record = content.GameData;
            record.LevelCompleted = 10;
            runtime.Preferences.SetString(nameof(PlayFabStats.GameData), GameDataJson.Write(record));
            runtime.Preferences.Save();
            if (level is { } chosen) GraphicsSettings.Of(runtime).SetQuality(chosen);
        }
        Console.WriteLine($"{dataDirectory}: every level won.");
        return 0;
    }
}
