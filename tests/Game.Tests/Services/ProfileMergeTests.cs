/*
 * Checks how a saved record text is combined with the record in memory, through the real
 * preference store and profile manager. A test sets the in-memory members it cares about, then
 * calls StartWithSavedCopy, which stores the text, adds the manager and steps one frame; the merge
 * and the save after it happen in that call, so later changes to memory would miss it. Assertions
 * then compare three results: the record object, the text now in the store and the log lines. Two
 * tests go on to call the manager directly for texts that arrive after the start.
 */
using Hauler.Engine.Logging;
using Hauler.Game.Core;
using Hauler.Game.Services;

namespace Hauler.Game.Tests.Services;

/// <summary>The merge of a saved copy into the record, driven as a launch does it: a saved text in the local store, then the manager's start.</summary>
public sealed class ProfileMergeTests : IDisposable
{
    private const string Key = "GameData";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own data
    /// folder, record and log. No services address is given, so the only copy to merge is the one
    /// in the local store.
    /// </summary>
    private readonly ServiceRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// This is the same object that AddProfileManager hands to the manager, so values set here are
    /// the ones the merge starts from, and its results can be read back here.
    /// </summary>
    private GameData Memory => _run.GameData;

    /// <summary>
    /// Reads the store anew on each use. The save that follows a merge writes to the same key as
    /// the input, so after a start this is the manager's output and no longer the text the test put
    /// in.
    /// </summary>
    private string SavedText => _run.Runtime.Preferences.GetString(Key);

    /// <summary>Saves <paramref name="saved"/> as an earlier launch would have, then starts the manager.</summary>
    private void StartWithSavedCopy(string savedText)
    {
        // The text has to be in the store before the manager takes its first frame, since that is
        // when it is read.
        _run.Runtime.Preferences.SetString(Key, savedText);
        _run.AddProfileManager();
        _run.Step();
    }

    private GameData SavedCopy(Action<GameData> change)
    {
        // A second record is loaded from the authored content, so the change does not touch
        // Memory. Members the test leaves alone hold the authored values.
        var saved = Hauler.Game.Content.GameDataContent.Load(HaulerGame.DefaultContentDirectory);
        change(saved);
        return saved;
    }

    /// <summary>
    /// The rows show the rule per member: numbers keep the larger value (coins 10 and 25 give 25,
    /// 10 and 5 give 10), the flag is true if either side is true, and a null name in the copy
    /// leaves "Ann" in place. Members named by nameof are looked up as properties by reflection, so
    /// a row must name a property.
    /// </summary>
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
        { nameof(GameData.TrucksUnlocked), 1, 4, 4 },
        { nameof(GameData.TrucksUnlocked), 4, 1, 4 },
        // left alone by the merge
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
        // Comparing the whole serialized record, not just the member under test, shows that memory
        // and store agree on the other members too.
        Assert.Equal(GameDataJson.Write(Memory), SavedText);
    }

    /// <summary>
    /// The row with equal levels, 2 and 2, fixes the boundary: only a strictly higher saved level
    /// is logged as taken.
    /// </summary>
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
        // Counting catches both a line logged for a level that was not taken and a line logged
        // twice.
        Assert.Equal(taken ? 1 : 0, texts.Count(t => t.StartsWith("Data Get: ", StringComparison.Ordinal)));
        // The save logs the record it writes, so the JSON must come last, after any line about the
        // level.
        Assert.Equal(GameDataJson.Write(Memory), texts[^1]);
    }

    [Fact]
    public void A_truck_unlocked_in_either_copy_stays_unlocked_and_a_newer_versions_sixth_flag_is_kept()
    {
        // The third truck unlocked by a video in a run whose login failed; the copy knows a sixth truck.
        Memory.Trucks = [true, true, true, true, true];

        // Flags combine position by position with "or". The first five are already true in memory;
        // the sixth exists only in the copy, so the result must grow from five flags to six.
        StartWithSavedCopy(GameDataJson.Write(SavedCopy(s => s.Trucks = [true, false, false, false, false, true])));

        Assert.Equal([true, true, true, true, true, true], Memory.Trucks);
        Assert.Contains("\"Trucks\":[true,true,true,true,true,true]", SavedText);
    }

    [Fact]
    public void Whole_numbers_written_with_a_fraction_of_zero_count_and_others_are_still_refused()
    {
        // 1.0 reads as 1 and 2e2 as 200, while 3.5 is refused and leaves the coins in memory at 0.
        // The five truck flags are there because a short list would bring a complaint of its own.
        StartWithSavedCopy("""{"LevelCompleted":1.0,"TotalScores":2e2,"Coins":3.5,"Trucks":[true,true,true,true,true]}""");

        Assert.Equal((1, 200, 0), (Memory.LevelCompleted, Memory.TotalScores, Memory.Coins));
        Assert.Contains("\"Coins\" is a number where a whole number belongs", Assert.Single(_run.Texts(LogLevel.Warning)));
    }

    [Fact]
    public void Options_unlocked_by_a_video_come_back_from_the_saved_copy_and_are_never_locked_again()
    {
        Memory.EngineWatchVideo = [false, false, true, false, false];
        Memory.RimWatchVideo = [true, false, false, false, false];

        StartWithSavedCopy(GameDataJson.Write(SavedCopy(s =>
        {
            s.EngineWatchVideo = [true, false, false, false, true];
            // A list shorter than the one in memory still merges: three false flags neither clear
            // the first flag nor cut the result below five.
            s.RimWatchVideo = [false, false, false];
        })));

        Assert.Equal([true, false, true, false, true], Memory.EngineWatchVideo);
        Assert.Equal([true, false, false, false, false], Memory.RimWatchVideo);
    }

    /// <summary>
    /// The first row is cut off after a readable level of 9, which must not leak into the record.
    /// The last two are valid JSON of the wrong kind, so the reason names the kind found.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "{\"LevelCompleted\":9,\"Coins\":", "not valid JSON" },
        { "", "not valid JSON" },
        { "\"GameData\"", "a text, not a JSON object" },
        { "[{\"LevelCompleted\":9}]", "a list, not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_saved_copy_that_cannot_be_merged_is_kept_aside_and_the_record_in_memory_goes_on(string savedText, string reason)
    {
        Memory.LevelCompleted = 2;
        // Taken before the start, so that the comparison covers the whole record and not only the
        // level.
        var before = GameDataJson.Write(Memory);

        StartWithSavedCopy(savedText);

        Assert.Equal(before, GameDataJson.Write(Memory));
        var warning = Assert.Single(_run.Texts(LogLevel.Warning));
        Assert.Contains("\"GameData\" was not merged because", warning);
        Assert.Contains(reason, warning);
        Assert.Contains($"\"{PlayFabManager.UnreadableKey}\"", warning);
        // The save that follows overwrites the text under the main key, so this second key is the
        // only place where the player's unreadable text survives.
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

        // The same text is passed twice on purpose. The first call finds the plain key taken and
        // uses ".2"; the second must recognise the text as already kept and not open ".3".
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
        // Starting from a copy equal to memory makes this merge change nothing, and clearing the
        // log afterwards leaves only the lines of the call under test.
        StartWithSavedCopy(GameDataJson.Write(Memory));
        var manager = PlayFabManager.Instance!;
        _run.Lines.Clear();

        manager.UpdateDataLocally(GameDataJson.Write(SavedCopy(s => s.LevelCompleted = 9)), "TotalScore");

        Assert.Equal(0, Memory.LevelCompleted);
        Assert.Equal(["Updating Data From Server", GameDataJson.Write(Memory)], _run.Texts(LogLevel.Information));
    }

    // A saved copy of a won level 6, with the member under test spoiled; the rest must still count.
    private const string Won6 = "\"LevelCompleted\":6,\"TotalScores\":500,\"Trucks\":[true,true,false,true,true],\"SetPlayerName\":true";

    /// <summary>
    /// A spoiled list is dropped whole: one text among the engine flags also discards the true
    /// before it, and four truck flags are not merged one by one. In the row with four flags
    /// "Trucks" occurs twice, and the later one counts. 1e12 is whole but too large for a 32-bit
    /// integer, so it is refused like 77.5.
    /// </summary>
    public static TheoryData<string, string, string> DamagedMembers => new()
    {
        // saved text, the member named in the warning, what the record shows of it afterwards
        { $"{{{Won6},\"Coins\":\"77\"}}", "\"Coins\" is a text", "Coins 10" },
        { $"{{{Won6},\"Coins\":77.5}}", "\"Coins\" is a number where a whole number belongs", "Coins 10" },
        { $"{{{Won6},\"Coins\":1e12}}", "\"Coins\" is a number where a whole number belongs", "Coins 10" },
        { $"{{{Won6},\"PlayerName\":5}}", "\"PlayerName\" is a number", "PlayerName Ann" },
        { $"{{{Won6},\"EngineWatchVideo\":[true,\"yes\",false,false,false]}}", "\"EngineWatchVideo[1]\" is a text", "EngineWatchVideo False,False,True,False,False" },
        { $"{{{Won6},\"GamePlayBanner\":\"true\"}}", "\"GamePlayBanner\" is a text", "Coins 10" },
        { $"{{{Won6},\"Trucks\":[true,true,true,true]}}", "only 4 truck flags", "Trucks True,False,True,False,True" },
        { "{\"LevelCompleted\":6,\"TotalScores\":500,\"SetPlayerName\":true,\"Trucks\":null}", "no truck flags", "Trucks True,False,True,False,True" },
    };

    [Theory]
    [MemberData(nameof(DamagedMembers))]
    public void A_member_that_cannot_be_read_counts_as_absent_and_the_rest_of_the_copy_is_merged(string savedText, string named, string after)
    {
        // These values differ from those in the copies, so the outcome tells which side a member
        // came from.
        Memory.LevelCompleted = 2;
        Memory.Coins = 10;
        Memory.PlayerName = "Ann";
        Memory.Trucks = [true, false, true, false, true];
        Memory.EngineWatchVideo = [false, false, true, false, false];

        StartWithSavedCopy(savedText);

        Assert.Equal(6, Memory.LevelCompleted);
        Assert.Equal(500, Memory.TotalScores);
        Assert.True(Memory.SetPlayerName);
        // The first word of the expected text is the member to look up; the whole text is then
        // compared with what Show builds for it.
        Assert.Equal(after, Show(after.Split(' ')[0]));
        var warning = Assert.Single(_run.Texts(LogLevel.Warning));
        Assert.Contains("merged without the members it could not read", warning);
        Assert.Contains(named, warning);
        Assert.Equal(savedText, _run.Runtime.Preferences.GetString(PlayFabManager.UnreadableKey));
        Assert.Equal(GameDataJson.Write(Memory), SavedText);
    }

    /// <summary>
    /// The value is brought into range first and merged second. A level of -3 becomes 0 and then
    /// loses to the 2 in memory, while 12 becomes 10 and wins.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        // member and saved value, the warning, what the record shows afterwards
        { "\"LevelCompleted\":12", "\"LevelCompleted\" is 12, outside 0 to 10; 10 is used", "LevelCompleted 10" },
        { "\"LevelCompleted\":-3", "\"LevelCompleted\" is -3, outside 0 to 10; 0 is used", "LevelCompleted 2" },
        { "\"Coins\":-50", "\"Coins\" is -50, below 0; 0 is used", "Coins 10" },
        { "\"TotalScores\":-1", "\"TotalScores\" is -1, below 0; 0 is used", "TotalScores 0" },
        { $"\"PlayerName\":\"{new string('n', 5000)}\"", "\"PlayerName\" is 5000 characters long; its first 64 are used", $"PlayerName {new string('n', 64)}" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_its_range_is_brought_into_it_with_a_warning(string member, string warned, string after)
    {
        Memory.LevelCompleted = 2;
        Memory.Coins = 10;
        var savedText = $"{{{member},\"Trucks\":[true,true,true,true,true]}}";

        StartWithSavedCopy(savedText);

        Assert.Equal(after, Show(after.Split(' ')[0]));
        var warning = Assert.Single(_run.Texts(LogLevel.Warning));
        Assert.Contains(warned, warning);
        Assert.Equal(savedText, _run.Runtime.Preferences.GetString(PlayFabManager.UnreadableKey));
        // The 5000-character name alone would break this limit, so it proves the shortened name
        // was written back, while the full text stays under the other key.
        Assert.True(SavedText.Length < 4000, "the saved record carries the long name cut short");
    }

    /// <summary>
    /// The switch binds tighter than the plus signs, so it formats only the property's value. Flags
    /// come out as "True,False", which is the form the expected texts use.
    /// </summary>
    private string Show(string member) =>
        member + " " + typeof(GameData).GetProperty(member)!.GetValue(Memory) switch
        {
            List<bool> flags => string.Join(",", flags),
            var value => value?.ToString(),
        };
}
