using Hauler.Engine.Platform;
using Hauler.Engine.Tests.Storage;

namespace Hauler.Engine.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempDirectory _folder = new();

    public void Dispose() => _folder.Dispose();

    private string IdFile => _folder.File(DeviceInfo.IdFileName);

    [Fact]
    public void TheIdIsMadeOnceAndKeptInTheDataFolder()
    {
        var id = new DeviceInfo(_folder.Path).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(IdFile));
        Assert.Equal(id, new DeviceInfo(_folder.Path).DeviceUniqueIdentifier);
    }

    [Fact]
    public void EachDataFolderHasItsOwnIdAndAMissingOneIsCreated()
    {
        using var other = new TempDirectory();
        var nested = Path.Combine(other.Path, "player", "data");

        var mine = new DeviceInfo(_folder.Path).DeviceUniqueIdentifier;
        var theirs = new DeviceInfo(nested).DeviceUniqueIdentifier;

        Assert.NotEqual(mine, theirs);
        Assert.Equal(theirs, File.ReadAllText(Path.Combine(nested, DeviceInfo.IdFileName)));
    }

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

        var id = new DeviceInfo(_folder.Path).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.NotEqual(new string('0', 32), id);
        Assert.Equal(id, new DeviceInfo(_folder.Path).DeviceUniqueIdentifier);
    }

    [Fact]
    public void AnIdWrittenWithSpaceAroundItIsStillTheSameId()
    {
        const string id = "0123456789abcdef0123456789abcdef";
        File.WriteAllText(IdFile, id + "\n");

        Assert.Equal(id, new DeviceInfo(_folder.Path).DeviceUniqueIdentifier);
    }
}
