/*
 * Pins the text form in which GameDataJson saves a GameData record, and what it accepts when
 * reading one back. SavedLayout is the yardstick for two tests: one compares it with the written
 * text, the other with the properties the record declares. The remaining tests check the compact
 * form, a full write and read, and how TryRead treats unknown, missing, broken and wrongly typed
 * input. TryRead returns false only for the texts here that are not a JSON object; a bad member
 * inside an object is left out and listed in the notes.
 */
using System.Reflection;
using System.Text.Json;
using Hauler.Game.Core;
using Hauler.Game.Services;

namespace Hauler.Game.Tests.Services;

public sealed class SavedRecordFormatTests
{
    // The layout every saved copy shares, local and cloud; changing it strands players' saves.
    private static readonly string[] SavedLayout =
    [
        "Coins", "TotalScores", "LevelCompleted", "TrucksUnlocked", "counter1",
        "Trucks", "EngineWatchVideo", "BrakesWatchVideo", "PaintWatchVideo", "RimWatchVideo",
        "PlayerName", "SetPlayerName",
        "FirstPriorityMainMenuToLevel", "SecondPriorityMainMenuToLevel", "FirstPriorityLevelToLoading",
        "SecondPriorityLevelToLoading", "FirstPriorityPause", "SecondPriorityPause", "FirstPriorityLevelComplete",
        "SecondPriorityLevelComplete", "FirstPriorityLevelFail", "SecondPriorityLevelFail",
        "FirstPriorityGamePlayToMainMenu", "SecondPriorityGamePlayToMainMenu", "FirstPriorityBanner",
        "SecondPriorityBanner", "FirstPriorityRewarded", "SecondPriorityRewarded",
        "PlayButtonInstertial", "LevelButtonInstertitial", "LevelCompleteInstertial", "LevelFailInstertial",
        "PauseButtonInstertial", "MenuButtonInstertial", "GamePlayBanner", "OtherBanner", "RewardedVideoServer",
        "FirstLoadingScreenNativeAd", "MainMenuScreenNativeAd", "CharacterSelectionScreenNativeAd",
        "SecondLoadingScreenNativeAd", "PausePanelNativeAd", "LevelCompletePanelNativeAd", "LevelFailPanelNativeAd",
        "ExitPanelNativeAd",
        "CompaignName", "CompaignURL", "CompaignImgUrl", "ShowCompaign", "GPtoMM",
        "name", "hideFlags",
    ];

    /// <summary>
    /// The tests on the written text rely on this content having zero Coins, TotalScores and
    /// LevelCompleted, no CompaignURL, and only the third truck locked.
    /// </summary>
    private static GameData Authored() => Hauler.Game.Content.GameDataContent.Load(HaulerGame.DefaultContentDirectory);

    /// <summary>
    /// Keeps the names in the order of the text, so comparing the lists checks order too. ToList is
    /// needed because the query is lazy and the document is disposed on return.
    /// </summary>
    private static List<string> MemberNamesOf(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.EnumerateObject().Select(static m => m.Name).ToList();
    }

    [Fact]
    public void The_saved_text_lists_all_52_members_in_the_saved_layout_and_ends_with_name_and_hideFlags()
    {
        var json = GameDataJson.Write(Authored());

        // Guards the expected list itself, so a name removed from both the list and the record is
        // still noticed.
        Assert.Equal(52, SavedLayout.Length);
        Assert.Equal(SavedLayout, MemberNamesOf(json));
        Assert.EndsWith("\"name\":\"GameData\",\"hideFlags\":0}", json);
    }

    [Fact]
    public void The_record_declares_its_members_in_the_saved_layout_so_a_new_field_cannot_go_unsaved()
    {
        // A property added to GameData fails here until SavedLayout lists it, and then the test on
        // the written text fails until Write puts it out as well. The two tests together close
        // that gap.
        var declared = typeof(GameData).GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(static p => p.Name);

        Assert.Equal(SavedLayout, declared);
    }

    [Fact]
    public void The_saved_text_is_compact_and_writes_absent_texts_as_null()
    {
        var data = Authored();
        data.PlayerName = null;
        // The comma in this name is followed by a letter, not a quote, so the check for a comma,
        // space and quote still finds only spacing between members.
        data.CompaignName = "Big Rigs, free";

        var json = GameDataJson.Write(data);

        Assert.DoesNotContain('\n', json);
        Assert.DoesNotContain("\": ", json);
        Assert.DoesNotContain(", \"", json);
        Assert.StartsWith("{\"Coins\":0,\"TotalScores\":0,\"LevelCompleted\":0,", json);
        Assert.Contains("\"Trucks\":[true,true,false,true,true],", json);
        Assert.Contains("\"PlayerName\":null,", json);
        Assert.Contains("\"CompaignURL\":null,", json);
    }

    [Fact]
    public void Every_member_survives_a_write_and_a_read()
    {
        var data = Authored();
        data.Coins = 3;
        // The largest int shows that the full range is read back, with no upper limit on the
        // score.
        data.TotalScores = int.MaxValue;
        data.LevelCompleted = 7;
        data.TrucksUnlocked = 2;
        data.counter1 = 4;
        // Six flags, one more than the authored five, so a read that cut or padded the list to a
        // fixed length would show.
        data.Trucks = [false, true, false, true, false, true];
        data.RimWatchVideo = [true, false, false, false, true];
        // Quotes, an accented letter and an apostrophe may need escaping in JSON and have to come
        // back unchanged; the & and = in the image address below serve the same end.
        data.PlayerName = "Zoë \"Big Wheel\" O'Neil";
        data.SetPlayerName = true;
        data.FirstPriorityRewarded = "Unity";
        data.ExitPanelNativeAd = true;
        data.CompaignImgUrl = "https://example.org/a.png?x=1&y=2";
        data.GPtoMM = true;
        var json = GameDataJson.Write(data);

        Assert.True(GameDataJson.TryRead(json, out var back, out var problem), problem);
        // Comparing the two texts covers the members without naming each one. It leans on the
        // layout test, since a member that Write skipped would be missing from both.
        Assert.Equal(json, GameDataJson.Write(back));
    }

    [Fact]
    public void Reading_matches_by_name_ignores_unknown_members_and_leaves_missing_ones_at_a_new_records_values()
    {
        // The unknown members hold a list and a nested object, and known ones follow them, so the
        // reader has to pass over whole values and carry on.
        const string json = "{\"Unknown\":[1,2],\"LevelCompleted\":3,\"Trucks\":[true,false,true,false,true],\"Coins\":9,\"Extra\":{\"a\":null}}";

        Assert.True(GameDataJson.TryRead(json, out var loaded, out _));

        Assert.Equal(3, loaded.LevelCompleted);
        Assert.Equal(9, loaded.Coins);
        Assert.Equal([true, false, true, false, true], loaded.Trucks);
        Assert.Equal(0, loaded.TotalScores);
        Assert.Null(loaded.PlayerName);
        Assert.False(loaded.SetPlayerName);
        // A missing list is read as an empty one, not as null.
        Assert.Empty(loaded.EngineWatchVideo);
        // Covers the members not checked above: a new record given only the three values from the
        // text must write the same text.
        Assert.Equal(GameDataJson.Write(new GameData { LevelCompleted = 3, Coins = 9, Trucks = loaded.Trucks }), GameDataJson.Write(loaded));
    }

    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"Coins\":1,", "not valid JSON")]
    [InlineData("[1,2,3]", "a list, not a JSON object")]
    public void A_text_that_cannot_be_read_as_a_record_is_refused_with_the_reason(string json, string reason)
    {
        Assert.False(GameDataJson.TryRead(json, out _, out var problem));
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// 99999999999 is whole but does not fit an int, so it gets the same reason as 2.5. A bad list
    /// entry is named with its index, counted from 0, and takes the whole list with it: the good
    /// true at entry 0 is not kept.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\":\"lots\",\"LevelCompleted\":3}", "\"Coins\" is a text where a whole number belongs")]
    [InlineData("{\"TotalScores\":2.5,\"LevelCompleted\":3}", "\"TotalScores\" is a number where a whole number belongs")]
    [InlineData("{\"Coins\":99999999999,\"LevelCompleted\":3}", "\"Coins\" is a number where a whole number belongs")]
    [InlineData("{\"Trucks\":[true,1],\"LevelCompleted\":3}", "\"Trucks[1]\" is a number where true or false belongs")]
    [InlineData("{\"PlayerName\":7,\"LevelCompleted\":3}", "\"PlayerName\" is a number where a text or null belongs")]
    public void A_member_of_the_wrong_kind_is_left_out_and_named_and_the_others_are_read(string json, string reason)
    {
        // The result is true although a member was bad: the failure is told through notes.Dropped,
        // and the problem text is not needed here.
        Assert.True(GameDataJson.TryRead(json, out var loaded, out _, out var notes));

        Assert.Equal(3, loaded.LevelCompleted);
        Assert.Equal(reason, Assert.Single(notes.Dropped));
        Assert.Empty(notes.Adjusted);
        // These three checks hold for each row, because a row either spoils the member or does not
        // mention it, and both leave a new record's value.
        Assert.Equal(0, loaded.Coins);
        Assert.Empty(loaded.Trucks);
        Assert.Null(loaded.PlayerName);
    }
}
