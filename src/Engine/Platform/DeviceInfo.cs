using System.Runtime.InteropServices;

namespace Hauler.Engine.Platform;

/// <summary>What the game may tell about the machine it runs on.</summary>
public sealed class DeviceInfo
{
    public const string IdFileName = "device-id";

    private readonly string _idPath;
    private string? _id;

    public DeviceInfo(string dataDirectory) => _idPath = Path.Combine(dataDirectory, IdFileName);

    /// <summary>A random id made on first use and kept in the data folder; a damaged file gets a new one.</summary>
    public string DeviceUniqueIdentifier => _id ??= ReadId() ?? CreateId();

    public string DeviceName => Environment.MachineName;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    private string? ReadId()
    {
        try
        {
            var text = File.ReadAllText(_idPath).Trim();
            return Guid.TryParseExact(text, "N", out var id) && id != Guid.Empty ? id.ToString("N") : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string CreateId()
    {
        var id = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_idPath)!);
            // Written beside and moved over, so a kill mid-write never leaves half an id behind.
            var temporary = _idPath + ".new";
            File.WriteAllText(temporary, id);
            File.Move(temporary, _idPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable data folder still gets an id for this run; it will simply not last.
        }
        return id;
    }
}
