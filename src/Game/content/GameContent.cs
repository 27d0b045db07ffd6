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

    private LevelTable? _levels;

    /// <summary>The ten levels; read and checked with the rest of the content by <see cref="Load"/>, so a broken level file stops the start, not a level.</summary>
    public LevelTable Levels => _levels ??= LevelTable.Load(Directory);

    public static GameContent Load(string directory)
    {
        var content = new GameContent(directory, GameDataContent.Load(directory), GameSettings.Load(directory));
        content._levels = LevelTable.Load(directory);
        return content;
    }
}
