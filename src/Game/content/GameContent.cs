using Hauler.Game.Content.Levels;
using Hauler.Game.Core;

namespace Hauler.Game.Content;

/// <summary>Everything loaded with the game's content at start-up, shared by the screen builders.</summary>
public sealed class GameContent
{
    public GameContent(string directory, GameData gameData, GameSettings settings)
    {
        Directory = directory;
        GameData = gameData;
        Settings = settings;
    }

    /// <summary>The folder the data files were read from.</summary>
    public string Directory { get; }

    /// <summary>The one game record of the run; every holder keeps a reference to this instance.</summary>
    public GameData GameData { get; }

    public GameSettings Settings { get; }

    /// <summary>
    /// Where the advertising document is read from when the command line names it; null reads it
    /// from the services host, empty reads none.
    /// </summary>
    public string? AdsDocumentAddress { get; set; }

    /// <summary>
    /// The services of this run are the game's own, on this machine alone (the host started them), so
    /// the records are this machine's drivers' only.
    /// </summary>
    public bool ServicesOnThisMachine { get; set; }

    private LevelTable? _levels;

    /// <summary>The ten levels; read and checked with the rest of the content by <see cref="Load"/>, so a broken level file stops the start, not a level.</summary>
    public LevelTable Levels => _levels ??= LevelTable.Load(Directory);

    public static GameContent Load(string directory)
    {
        // The level table is most of the work (it draws the whole district to check the placements
        // against it), so it is read beside the two small files; their faults are still told first.
        var levels = Task.Run(() => LevelTable.Load(directory));
        GameContent content;
        try
        {
            content = new GameContent(directory, GameDataContent.Load(directory), GameSettings.Load(directory));
        }
        catch
        {
            // Nothing is left running behind a failed load; the level table's own fault is secondary.
            ((Task)levels).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
            throw;
        }
        content._levels = levels.GetAwaiter().GetResult();
        return content;
    }
}
