/*
 * Checks how the game record is read from GameData.json, and what the load reports when that file
 * is wrong. The cases that need altered content write it to a temporary folder, mostly through
 * WriteShippedWith, then point GameDataContent.Load or HaulerGame.Install at that folder. The
 * others read the shipped folder, serialize a new record or run a started game. xUnit builds a new
 * instance for each test case, so the constructor and Dispose give each case a folder of its own.
 */
using System.Text.Json.Nodes;
using Hauler.Engine;
using Hauler.Game.Content;
using Hauler.Game.Core;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Content;

public sealed class GameDataContentTests : IDisposable
{
    /// <summary>
    /// The GUID keeps the folder unique, so test classes running in parallel cannot write into each
    /// other's content.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "hauler-content-" + Guid.NewGuid().ToString("N"));

    public GameDataContentTests() => Directory.CreateDirectory(_directory);

    [Fact]
    public void Fresh_install_holds_the_authored_values()
    {
        var data = GameDataContent.Load(HaulerGame.DefaultContentDirectory);

        Assert.Equal((0, 0, 0, 0, 0), (data.Coins, data.TotalScores, data.LevelCompleted, data.TrucksUnlocked, data.counter1));
        Assert.Equal(new[] { true, true, false, true, true }, data.Trucks);
        foreach (var list in new[] { data.EngineWatchVideo, data.BrakesWatchVideo, data.PaintWatchVideo, data.RimWatchVideo })
            Assert.Equal(new bool[5], list);
        Assert.Null(data.PlayerName);
        Assert.False(data.SetPlayerName);
        // Reflection covers the bool and string properties not listed above, so a newly added one
        // is checked without touching this test. A new flag that ships as true, or a new string
        // that ships with text, fails here. The property name is passed along so that a failing
        // flag is named.
        foreach (var p in typeof(GameData).GetProperties())
        {
            if (p.PropertyType == typeof(bool)) Assert.False((bool)p.GetValue(data)!, p.Name);
            if (p.PropertyType == typeof(string) && p.Name != nameof(GameData.name)) Assert.Null(p.GetValue(data));
        }
    }

    [Fact]
    public void A_general_JSON_writer_lists_the_record_in_the_saved_order()
    {
        // Parsing the text back gives an object that lists its members in the order they were
        // written. The comparison below is by sequence, so renaming, adding, removing or moving a
        // property of GameData fails it.
        var written = JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(new GameData()))!.AsObject();
        var names = written.Select(m => m.Key).ToArray();

        // The stored format: these texts are keys of saved records, misspellings included.
        Assert.Equal(new[]
        {
            "Coins", "TotalScores", "LevelCompleted", "TrucksUnlocked", "counter1",
            "Trucks", "EngineWatchVideo", "BrakesWatchVideo", "PaintWatchVideo", "RimWatchVideo",
            "PlayerName", "SetPlayerName",
            "FirstPriorityMainMenuToLevel", "SecondPriorityMainMenuToLevel", "FirstPriorityLevelToLoading", "SecondPriorityLevelToLoading",
            "FirstPriorityPause", "SecondPriorityPause", "FirstPriorityLevelComplete", "SecondPriorityLevelComplete",
            "FirstPriorityLevelFail", "SecondPriorityLevelFail", "FirstPriorityGamePlayToMainMenu", "SecondPriorityGamePlayToMainMenu",
            "FirstPriorityBanner", "SecondPriorityBanner", "FirstPriorityRewarded", "SecondPriorityRewarded",
            "PlayButtonInstertial", "LevelButtonInstertitial", "LevelCompleteInstertial", "LevelFailInstertial",
            "PauseButtonInstertial", "MenuButtonInstertial", "GamePlayBanner", "OtherBanner", "RewardedVideoServer",
            "FirstLoadingScreenNativeAd", "MainMenuScreenNativeAd", "CharacterSelectionScreenNativeAd", "SecondLoadingScreenNativeAd",
            "PausePanelNativeAd", "LevelCompletePanelNativeAd", "LevelFailPanelNativeAd", "ExitPanelNativeAd",
            "CompaignName", "CompaignURL", "CompaignImgUrl", "ShowCompaign", "GPtoMM",
            "name", "hideFlags",
        }, names);
    }

    [Fact]
    public void Every_screen_holder_shares_the_one_record()
    {
        using var game = GameHarness.Started();
        game.Step();
        var loader = game.Find<Hauler.Game.Screens.LevelLoader>();
        // Assert.Same compares references: a holder with an equal copy of the record would fail,
        // because a change made through one holder would then not reach the others.
        Assert.Same(game.GameData, loader.Gdata);
        Assert.Same(game.GameData, game.Ads.Gdata);

        game.Runtime.LoadScreen("LoadingScene2nd");
        game.Step(2);
        Assert.Same(game.GameData, game.Find<Hauler.Game.Screens.LoadingScene2nd>().Gdata);
    }

    /// <summary>
    /// A value of "-" removes the member, while "null" keeps it and writes a JSON null. 11 and -1
    /// lie just outside the levels accepted, 3000000000 is above the largest int (2147483647), and
    /// "Trukcs" is added beside the intact "Trucks", so an unknown member must be refused too.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFields => new()
    {
        // member, JSON value (null = member removed), field the message must name
        { "LevelCompleted", "\"3\"", "LevelCompleted" },
        { "LevelCompleted", "11", "LevelCompleted" },
        { "LevelCompleted", "-1", "LevelCompleted" },
        { "Coins", "1.5", "Coins" },
        { "TotalScores", "3000000000", "TotalScores" },
        { "Trucks", "[true, true, false, true]", "Trucks" },
        { "Trucks", "[true, 1, false, true, true]", "Trucks[1]" },
        { "EngineWatchVideo", "null", "EngineWatchVideo" },
        { "RimWatchVideo", "{}", "RimWatchVideo" },
        { "PlayerName", "5", "PlayerName" },
        { "OtherBanner", "\"false\"", "OtherBanner" },
        { "GPtoMM", "-", "GPtoMM" },
        { "Trukcs", "[true, true, true, true, true]", "Trukcs" },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void A_broken_field_stops_start_up_naming_file_and_field(string member, string value, string field)
    {
        WriteShippedWith(member, value);

        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(_directory, "data") });
        var error = Assert.Throws<ContentException>(() => HaulerGame.Install(runtime, _directory));

        Assert.Contains(Path.Combine(_directory, "GameData.json"), error.Message);
        // The quotes are part of the match: a message that said only 'Trucks' would not satisfy
        // the row that expects 'Trucks[1]', so the index of the bad entry has to be told.
        Assert.Contains($"'{field}'", error.Message);
    }

    /// <summary>
    /// The accepted side of the limits in BrokenFields: level 10 passes where 11 does not, and a
    /// list of six trucks passes where four do not.
    /// </summary>
    [Theory]
    [InlineData("LevelCompleted", "10")]
    [InlineData("Trucks", "[false, false, false, false, false, true]")]
    [InlineData("name", "\"GameData\"")]
    [InlineData("PlayerName", "\"Road King\"")]
    public void Values_at_the_edges_are_accepted(string member, string value)
    {
        WriteShippedWith(member, value);

        var data = GameDataContent.Load(_directory);

        // Both sides go through the JSON writer, so spacing does not matter: "[false, false]" and
        // a bool array both become "[false,false]". This also lets one comparison serve numbers,
        // strings and lists.
        Assert.Equal(JsonNode.Parse(value)!.ToJsonString(), JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(
            typeof(GameData).GetProperty(member)!.GetValue(data)))!.ToJsonString());
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ \"Coins\": 0, ", "not valid JSON")]
    [InlineData("[1, 2, 3]", "JSON object")]
    public void A_missing_or_unreadable_file_stops_start_up_naming_the_file(string? text, string says)
    {
        // With null text nothing is written, so the folder stays empty and the load meets a
        // missing file.
        if (text is not null) File.WriteAllText(Path.Combine(_directory, "GameData.json"), text);

        var error = Assert.Throws<ContentException>(() => GameDataContent.Load(_directory));

        Assert.Contains(Path.Combine(_directory, "GameData.json"), error.Message);
        Assert.Contains(says, error.Message);
    }

    /// <summary>
    /// Starts from the shipped file, so the changed member is the only difference and an error can
    /// come from nothing else. The value must be JSON text, with strings in their own quotes, or
    /// "-" to remove the member. A member the file lacks is added.
    /// </summary>
    private void WriteShippedWith(string member, string value)
    {
        var shipped = File.ReadAllText(Path.Combine(HaulerGame.DefaultContentDirectory, "GameData.json"));
        var root = JsonNode.Parse(shipped)!.AsObject();
        if (value == "-") root.Remove(member);
        else root[member] = JsonNode.Parse(value);
        File.WriteAllText(Path.Combine(_directory, "GameData.json"), root.ToJsonString());
    }

    public void Dispose()
    {
        // A file still held open raises an IOException on deletion. It is swallowed so that
        // leftover temporary files do not fail a test that passed.
        try
        {
            Directory.Delete(_directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
