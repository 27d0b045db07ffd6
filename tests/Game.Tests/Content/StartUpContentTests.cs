/*
 * Loads a private copy of the shipped content through GameContent.Load after damaging it, and
 * checks which file and fault the error reports. The constructor makes the copy for each test
 * case, Spoil applies the damage by its description, and Dispose removes the folder. One test
 * damages two files to fix which error comes first, and one loads the copy untouched.
 */
using System.Text.Json.Nodes;
using Hauler.Game.Content;
using Hauler.Game.Content.Levels;

namespace Hauler.Game.Tests.Content;

/// <summary>
/// The shipped content folder with one file spoiled: the whole content is checked when the game
/// loads it at start-up, and the one line says which file and which field.
/// </summary>
public sealed class StartUpContentTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "hauler-content-" + Guid.NewGuid().ToString("N"));

    public StartUpContentTests()
    {
        Directory.CreateDirectory(_directory);
        // Copies only the files directly in the content folder; GetFiles does not go into
        // subfolders.
        foreach (var file in Directory.GetFiles(HaulerGame.DefaultContentDirectory))
            File.Copy(file, Path.Combine(_directory, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>
    /// The first text of each row is also a case label in Spoil. Reword both together, or Spoil
    /// throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string, string> Spoils => new()
    {
        // what is spoiled, the file named, the field or fault named
        { "a level with a countdown of 1e30 seconds", LevelTable.FileName, "'maxTime'" },
        { "the level file cut short", LevelTable.FileName, "not valid JSON" },
        { "the settings' CustomID written as null", GameSettings.FileName, "'CustomID'" },
        { "the game record file replaced by a folder", GameDataContent.FileName, "is a folder, not a file" },
        { "the level file removed", LevelTable.FileName, "is missing" },
    };

    [Theory]
    [MemberData(nameof(Spoils))]
    public void Spoiled_content_stops_the_load_naming_file_and_field(string spoil, string file, string named)
    {
        Spoil(spoil);

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_directory));

        // The message has to open with the full path and a colon, and hold no line break, so that
        // it reads as one line.
        Assert.StartsWith(Path.Combine(_directory, file) + ":", error.Message);
        Assert.Contains(named, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void With_two_files_spoiled_the_small_one_is_told_though_the_levels_are_read_beside_it()
    {
        Spoil("the game record file replaced by a folder");
        Spoil("the level file cut short");

        // Both files are broken, so either could be reported. The game record's error must win,
        // whichever read ends first.
        var error = Assert.Throws<ContentException>(() => GameContent.Load(_directory));

        Assert.StartsWith(Path.Combine(_directory, GameDataContent.FileName) + ":", error.Message);
    }

    [Fact]
    public void The_shipped_content_loads_whole_levels_included()
    {
        var content = GameContent.Load(_directory);
        Assert.Equal(10, content.Levels.Levels.Count);
    }

    private void Spoil(string spoil)
    {
        // This local function hides System.IO.Path inside the method, hence the full name in its
        // body.
        string Path(string name) => System.IO.Path.Combine(_directory, name);
        switch (spoil)
        {
            case "a level with a countdown of 1e30 seconds":
                var levels = JsonNode.Parse(File.ReadAllText(Path(LevelTable.FileName)))!;
                // 1e30 is valid JSON and finite even as a float, so parsing alone does not refuse
                // it; a range check has to.
                levels["levels"]![0]!["maxTime"] = 1e30;
                File.WriteAllText(Path(LevelTable.FileName), levels.ToJsonString());
                break;
            case "the level file cut short":
                var text = File.ReadAllText(Path(LevelTable.FileName));
                // Half of the text lacks the closing brace of the root object, so it cannot parse.
                File.WriteAllText(Path(LevelTable.FileName), text[..(text.Length / 2)]);
                break;
            case "the settings' CustomID written as null":
                var settings = JsonNode.Parse(File.ReadAllText(Path(GameSettings.FileName)))!;
                settings["CustomID"] = null;
                File.WriteAllText(Path(GameSettings.FileName), settings.ToJsonString());
                break;
            case "the game record file replaced by a folder":
                // The file has to go first, since a directory cannot be created under the name of
                // an existing file.
                File.Delete(Path(GameDataContent.FileName));
                Directory.CreateDirectory(Path(GameDataContent.FileName));
                break;
            case "the level file removed":
                File.Delete(Path(LevelTable.FileName));
                break;
            default:
                throw new ArgumentException(spoil);
        }
    }
}
