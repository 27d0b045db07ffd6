using Hauler.Engine.Logging;
using Hauler.Game.Core;
using Hauler.Game.Services;

namespace Hauler.Game.Tests.Services;

/// <summary>The merge of a saved copy into the record, driven as a launch does it: a saved text in the local store, then the manager's start.</summary>
public sealed class ProfileMergeTests : IDisposable
{
    private const string Key = "GameData";
    private readonly ServiceRun _run = new();

    public void Dispose() => _run.Dispose();

    private GameData Memory => _run.GameData;

    private string SavedText => _run.Runtime.Preferences.GetString(Key);

    /// <summary>Saves <paramref name="saved"/> as an earlier launch would have, then starts the manager.</summary>
    private void StartWithSavedCopy(string savedText)
    {
        _run.Runtime.Preferences.SetString(Key, savedText);
        _run.AddProfileManager();
        _run.Step();
    }

    private GameData SavedCopy(Action<GameData> change)
    {
        var saved = Hauler.Game.Content.GameDataContent.Load(HaulerGame.DefaultContentDirectory);
        change(saved);
        return saved;
    }

    public static TheoryData<string, object?, object?, object?> Rules => new()
    {
        // member, in memory, in the saved copy, after the merge
        { nameof(GameData.LevelCompleted), 2, 4, 4 },
        { nameof(GameData.LevelCompleted), 2, 1, 2 },
        { nameof(GameData.Coins), 10, 25, 25 },
        { nameof(GameData.Coins), 10, 5, 10 },
        { nameof(GameData.TotalScores), 300, 1200, 1200 },
        { nameof(GameData.TotalScores), 300, 0, 300 },
        { nameof(GameData.SetPlayerName), true, false, true },
        { nameof(GameData.SetPlayerName), false, true, true },
        { nameof(GameData.SetPlayerName), false, false, false },
        { nameof(GameData.PlayerName), "Ann", null, "Ann" },
        { nameof(GameData.PlayerName), "Ann", "", "" },
        { nameof(GameData.PlayerName), null, "Bob", "Bob" },
        // left alone by the merge
        { nameof(GameData.TrucksUnlocked), 1, 4, 1 },
        { nameof(GameData.counter1), 3, 0, 3 },
        { nameof(GameData.FirstPriorityBanner), "Admob", "Unity", "Admob" },
        { nameof(GameData.ShowCompaign), true, false, true },
        { nameof(GameData.CompaignURL), null, "https://example.org", null },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_saved_copy_merges_by_the_rule_of_each_member_and_the_result_is_saved_back(
        string member, object? inMemory, object? inSavedCopy, object? merged)
    {
        var property = typeof(GameData).GetProperty(member)!;
        property.SetValue(Memory, inMemory);

        StartWithSavedCopy(GameDataJson.Write(SavedCopy(s => property.SetValue(s, inSavedCopy))));

        Assert.Equal(merged, property.GetValue(Memory));
        Assert.Equal(GameDataJson.Write(Memory), SavedText);
    }

    [Theory]
    [InlineData(2, 4, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(0, 10, true)]
    public void A_higher_saved_level_is_taken_and_logged_after_the_merge_announcement(int inMemory, int saved, bool taken)
    {
        Memory.LevelCompleted = inMemory;

        StartWithSavedCopy(GameDataJson.Write(SavedCopy(s => s.LevelCompleted = saved)));

        var texts = _run.Texts(LogLevel.Information).ToList();
        Assert.Equal("Updating Data From Server", texts[0]);
        if (taken) Assert.Equal("Data Get: " + saved, texts[1]);
        Assert.Equal(taken ? 1 : 0, texts.Count(t => t.StartsWith("Data Get: ", StringComparison.Ordinal)));
        Assert.Equal(GameDataJson.Write(Memory), texts[^1]);
    }

    [Fact]
    public void Trucks_follow_the_saved_copy_entry_by_entry_even_where_memory_had_them_available()
    {
        Memory.Trucks = [true, true, true, true, true];

        StartWithSavedCopy(GameDataJson.Write(SavedCopy(s => s.Trucks = [true, false, true, false, false, true])));

        Assert.Equal([true, false, true, false, false], Memory.Trucks);
    }

    [Fact]
    public void Options_unlocked_by_a_video_come_back_from_the_saved_copy_and_are_never_locked_again()
    {
        Memory.EngineWatchVideo = [false, false, true, false, false];
        Memory.RimWatchVideo = [true, false, false, false, false];

        StartWithSavedCopy(GameDataJson.Write(SavedCopy(s =>
        {
            s.EngineWatchVideo = [true, false, false, false, true];
            s.RimWatchVideo = [false, false, false];
        })));

        Assert.Equal([true, false, true, false, true], Memory.EngineWatchVideo);
        Assert.Equal([true, false, false, false, false], Memory.RimWatchVideo);
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "{\"LevelCompleted\":9,\"Coins\":", "not valid JSON" },
        { "", "not valid JSON" },
        { "\"GameData\"", "a text, not a JSON object" },
        { "{\"LevelCompleted\":9,\"Coins\":99}", "no truck flags" },
        { "{\"LevelCompleted\":9,\"Trucks\":null}", "no truck flags" },
        { "{\"LevelCompleted\":9,\"Trucks\":[true,true,true,true]}", "only 4 truck flags" },
        { "{\"LevelCompleted\":9,\"Coins\":\"99\",\"Trucks\":[true,true,true,true,true]}", "\"Coins\" is a text" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_saved_copy_that_cannot_be_merged_is_kept_aside_and_the_record_in_memory_goes_on(string savedText, string reason)
    {
        Memory.LevelCompleted = 2;
        var before = GameDataJson.Write(Memory);

        StartWithSavedCopy(savedText);

        Assert.Equal(before, GameDataJson.Write(Memory));
        var warning = Assert.Single(_run.Texts(LogLevel.Warning));
        Assert.Contains("\"GameData\" was not merged because", warning);
        Assert.Contains(reason, warning);
        Assert.Contains($"\"{PlayFabManager.UnreadableKey}\"", warning);
        Assert.Equal(savedText, _run.Runtime.Preferences.GetString(PlayFabManager.UnreadableKey));
        // The save still follows, with the record in memory.
        Assert.Equal(before, SavedText);
        Assert.DoesNotContain(_run.Texts(LogLevel.Information), t => t.StartsWith("Data Get: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_unreadable_text_does_not_replace_the_first_one_kept()
    {
        StartWithSavedCopy("first {");
        var manager = PlayFabManager.Instance!;

        manager.UpdateDataLocally("second {", Key);
        manager.UpdateDataLocally("second {", Key);

        var prefs = _run.Runtime.Preferences;
        Assert.Equal("first {", prefs.GetString(PlayFabManager.UnreadableKey));
        Assert.Equal("second {", prefs.GetString(PlayFabManager.UnreadableKey + ".2"));
        Assert.False(prefs.HasKey(PlayFabManager.UnreadableKey + ".3"));
    }

    [Fact]
    public void A_text_under_another_key_changes_nothing_but_is_still_followed_by_a_save()
    {
        StartWithSavedCopy(GameDataJson.Write(Memory));
        var manager = PlayFabManager.Instance!;
        _run.Lines.Clear();

        manager.UpdateDataLocally(GameDataJson.Write(SavedCopy(s => s.LevelCompleted = 9)), "TotalScore");

        Assert.Equal(0, Memory.LevelCompleted);
        Assert.Equal(["Updating Data From Server", GameDataJson.Write(Memory)], _run.Texts(LogLevel.Information));
    }
}
