using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Hauler.Engine.Platform;

/// <summary>What the game may tell about the machine it runs on.</summary>
public sealed class DeviceInfo
{
    public const string IdFileName = "device-id";

    /// <summary>
    /// The key that makes the machine's id this game's own. It is no secret: it only keeps the id the
    /// game sends from being the machine id itself, or matching what another program derives from it.
    /// </summary>
    public const string ApplicationKey = "Hauler/device-id/1";

    /// <summary>Where Linux systems keep the machine's id (systemd, then D-Bus).</summary>
    public static readonly IReadOnlyList<string> LinuxMachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private readonly string _idPath;
    private readonly IReadOnlyList<string> _machineIdFiles;
    private string? _id;

    /// <param name="dataDirectory">The player's data folder, where the fallback id is kept.</param>
    /// <param name="machineIdFiles">Files that may hold the machine's id; null for this platform's own.</param>
    public DeviceInfo(string dataDirectory, IReadOnlyList<string>? machineIdFiles = null)
    {
        _idPath = Path.Combine(dataDirectory, IdFileName);
        _machineIdFiles = machineIdFiles ?? (System.OperatingSystem.IsLinux() ? LinuxMachineIdFiles : []);
    }

    /// <summary>
    /// The machine's own id made application-specific (64 hex digits of HMAC-SHA256 under
    /// <see cref="ApplicationKey"/>; the raw id is never handed out), so a fresh data folder on the same
    /// machine is the same device. Where no machine id can be read, a random id made on first use and
    /// kept in the data folder; a damaged file gets a new one.
    /// </summary>
    public string DeviceUniqueIdentifier => _id ??= FromMachineId() ?? ReadId() ?? CreateId();

    public string DeviceName => Environment.MachineName;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The application-specific form of a machine id.</summary>
    public static string ApplicationSpecific(string machineId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(ApplicationKey), Encoding.UTF8.GetBytes(machineId)));

    private string? FromMachineId()
    {
        var machineId = ReadMachineId();
        return machineId is null ? null : ApplicationSpecific(machineId);
    }

    private string? ReadMachineId()
    {
        foreach (var file in _machineIdFiles)
        {
            try
            {
                var text = File.ReadAllText(file).Trim();
                // An empty or all-zero id is what an image that has not been booted yet holds: not this machine's.
                if (text.Length >= 16 && text.Any(static c => c != '0')) return text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Try the next place.
            }
        }
        return System.OperatingSystem.IsWindows() && _machineIdFiles.Count == 0 ? WindowsMachineGuid() : null;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static string? WindowsMachineGuid()
    {
        try
        {
            using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
            return key?.GetValue("MachineGuid") as string is { Length: >= 16 } guid ? guid : null;
        }
        catch (Exception e) when (e is System.Security.SecurityException or UnauthorizedAccessException or IOException)
        {
            return null;
        }
    }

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
