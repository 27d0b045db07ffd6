/*
 * Checks where DeviceInfo takes its id from and that the id lasts. An id already in the data
 * folder wins; otherwise a usable machine id file gives a 64-digit id, and without one a 32-digit
 * id is made and kept in the folder. The tests pass in the candidate machine id files and the
 * user, so the result does not depend on the computer they run on. Lasting is checked by building
 * a second DeviceInfo on the same folder.
 */
using Hauler.Engine.Platform;
using Hauler.Engine.Tests.Storage;

namespace Hauler.Engine.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempDirectory _folder = new();

    public void Dispose() => _folder.Dispose();

    private string IdFile => _folder.File(DeviceInfo.IdFileName);

    /// <summary>A machine whose id cannot be read: the id comes from the data folder.</summary>
    private static DeviceInfo NoMachineId(string dataDirectory) => new(dataDirectory, []);

    [Fact]
    public void A_readable_machine_id_gives_each_user_the_same_application_specific_id_in_every_data_folder()
    {
        const string machineId = "4c4c4544003957108052b4c04f384833";
        var machineIdFile = _folder.File("machine-id");
        // The newline has to be trimmed before the id is derived, because the expected value below
        // is computed from the text without it.
        File.WriteAllText(machineIdFile, machineId + "\n");
        using var other = new TempDirectory();
        using var otherUsers = new TempDirectory();

        // The first candidate does not exist, so this also covers moving on to the next path.
        var here = new DeviceInfo(_folder.Path, [_folder.File("missing"), machineIdFile], "uid:1000").DeviceUniqueIdentifier;
        var there = new DeviceInfo(other.Path, [machineIdFile], "uid:1000").DeviceUniqueIdentifier;
        // The second user needs a separate data folder: in one that already holds an id, that id
        // would be returned and the user would make no difference.
        var anotherUser = new DeviceInfo(otherUsers.Path, [machineIdFile], "uid:1001").DeviceUniqueIdentifier;

        // The length tells the source: 64 digits for an id derived from the machine, 32 for one
        // made for the data folder.
        Assert.Matches("^[0-9a-f]{64}$", here);
        Assert.Equal(here, there);
        Assert.Equal(DeviceInfo.ApplicationSpecific(machineId, "uid:1000"), here);
        Assert.NotEqual(here, anotherUser);
        // The raw machine id must not show inside the id that is handed out.
        Assert.DoesNotContain(machineId, here);
        Assert.Equal(here, File.ReadAllText(IdFile));
    }

    [Fact]
    public void A_data_folder_played_in_before_keeps_the_id_it_had()
    {
        const string machineId = "4c4c4544003957108052b4c04f384833";
        var machineIdFile = _folder.File("machine-id");
        File.WriteAllText(machineIdFile, machineId);
        using var played = new TempDirectory();
        // The preference file's presence, even with no content, marks the folder as played in.
        File.WriteAllText(played.File(Hauler.Engine.Storage.PreferenceStore.FileName), "");
        using var kept = new TempDirectory();
        File.WriteAllText(kept.File(DeviceInfo.IdFileName), "0123456789abcdef0123456789abcdef");

        // Played in before the id was per user, with no id file yet: the machine's id alone, as then, and kept from now on.
        var old = new DeviceInfo(played.Path, [machineIdFile], "uid:1001").DeviceUniqueIdentifier;
        // The overload without a user gives the older, machine-wide id, which is why uid:1001 and
        // uid:1002 agree on it below.
        Assert.Equal(DeviceInfo.ApplicationSpecific(machineId), old);
        Assert.Equal(old, new DeviceInfo(played.Path, [machineIdFile], "uid:1002").DeviceUniqueIdentifier);
        // An id already in the folder stays, whoever runs the game and whatever the machine says.
        Assert.Equal("0123456789abcdef0123456789abcdef", new DeviceInfo(kept.Path, [machineIdFile], "uid:1001").DeviceUniqueIdentifier);
    }

    /// <summary>
    /// The all-zero row has the right length and only hex digits, so a check of the shape alone
    /// would accept it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("short")]
    public void A_machine_id_that_is_empty_or_unset_falls_back_to_the_data_folder_id(string machineId)
    {
        var machineIdFile = _folder.File("machine-id");
        File.WriteAllText(machineIdFile, machineId);

        var id = new DeviceInfo(_folder.Path, [machineIdFile]).DeviceUniqueIdentifier;

        // A value derived from the machine file would have 64 digits, so 32 shows that the
        // fallback was taken.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(IdFile));
    }

    [Fact]
    public void TheIdIsMadeOnceAndKeptInTheDataFolder()
    {
        var id = NoMachineId(_folder.Path).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(IdFile));
        // This second instance shares nothing with the first but the folder.
        Assert.Equal(id, NoMachineId(_folder.Path).DeviceUniqueIdentifier);
    }

    [Fact]
    public void EachDataFolderHasItsOwnIdAndAMissingOneIsCreated()
    {
        using var other = new TempDirectory();
        // Neither "player" nor "data" exists yet, so both levels have to be created before the id
        // can be saved.
        var nested = Path.Combine(other.Path, "player", "data");

        var mine = NoMachineId(_folder.Path).DeviceUniqueIdentifier;
        var theirs = NoMachineId(nested).DeviceUniqueIdentifier;

        Assert.NotEqual(mine, theirs);
        Assert.Equal(theirs, File.ReadAllText(Path.Combine(nested, DeviceInfo.IdFileName)));
    }

    /// <summary>
    /// The rows miss a valid id in different ways: empty, not hex, 16 digits, 33 digits, all zeros,
    /// and control characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("\u0000\u00ff\u0001garbage")]
    public void ADamagedIdFileGetsANewIdThatLasts(string damaged)
    {
        File.WriteAllText(IdFile, damaged);

        var id = NoMachineId(_folder.Path).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // Thirty-two zeros would pass the pattern above, so they are ruled out separately.
        Assert.NotEqual(new string('0', 32), id);
        // The new id must replace the damaged text on disk, or each start would produce another
        // one.
        Assert.Equal(id, NoMachineId(_folder.Path).DeviceUniqueIdentifier);
    }

    [Fact]
    public void AnIdWrittenWithSpaceAroundItIsStillTheSameId()
    {
        const string id = "0123456789abcdef0123456789abcdef";
        // With the newline the file holds 33 characters, as many as the 33-digit row above that is
        // rejected, so space has to be trimmed before the length is judged.
        File.WriteAllText(IdFile, id + "\n");

        Assert.Equal(id, NoMachineId(_folder.Path).DeviceUniqueIdentifier);
    }
}
