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
    private readonly string _userId;
    private readonly bool _usedBefore;
    private string? _id;

    /// <param name="dataDirectory">The player's data folder, where the id is kept.</param>
    /// <param name="machineIdFiles">Files that may hold the machine's id; null for this platform's own.</param>
    /// <param name="userId">The id of the machine's user the game runs as; null for the one running now.</param>
    public DeviceInfo(string dataDirectory, IReadOnlyList<string>? machineIdFiles = null, string? userId = null)
    {
        _idPath = Path.Combine(dataDirectory, IdFileName);
        _machineIdFiles = machineIdFiles ?? (System.OperatingSystem.IsLinux() ? LinuxMachineIdFiles : []);
        _userId = userId ?? CurrentUserId();
        // Seen now, before the preferences are opened (and made) in it.
        _usedBefore = File.Exists(Path.Combine(dataDirectory, Storage.PreferenceStore.FileName));
    }

    /// <summary>
    /// The id kept in the data folder, once there is one. Otherwise the machine's own id together with
    /// the id of the machine's user, made application-specific (64 hex digits of HMAC-SHA256 under
    /// <see cref="ApplicationKey"/>; the raw ids are never handed out), so a fresh data folder of the
    /// same user on the same machine is the same device, and two users of one machine are two. A
    /// folder played in before ids were per user goes on with the machine's id alone, so its player
    /// stays who they were. Where no machine id can be read, a random id. Whichever it is, it is kept
    /// in the data folder; a damaged file gets a new one.
    /// </summary>
    public string DeviceUniqueIdentifier => _id ??= ReadId() ?? Keep(FromMachineId() ?? Guid.NewGuid().ToString("N"));

    public string DeviceName => Environment.MachineName;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The application-specific form of a machine id.</summary>
    public static string ApplicationSpecific(string machineId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(ApplicationKey), Encoding.UTF8.GetBytes(machineId)));

    /// <summary>The application-specific form of a machine id for one user of the machine.</summary>
    public static string ApplicationSpecific(string machineId, string userId) => ApplicationSpecific(machineId + "\n" + userId);

    private string? FromMachineId()
    {
        var machineId = ReadMachineId();
        if (machineId is null) return null;
        return _usedBefore ? ApplicationSpecific(machineId) : ApplicationSpecific(machineId, _userId);
    }

    /// <summary>The user's own id: the numeric user id on Unix systems, the account's security id on Windows.</summary>
    public static string CurrentUserId()
    {
        try
        {
            if (System.OperatingSystem.IsWindows())
                return System.Security.Principal.WindowsIdentity.GetCurrent().User?.Value ?? Environment.UserName;
            return "uid:" + GetUid().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.Security.SecurityException)
        {
            return "user:" + Environment.UserName;
        }
    }

    [DllImport("libc", EntryPoint = "getuid")]
    private static extern uint GetUid();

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
            if (text.Length == 64 && text.All(Uri.IsHexDigit)) return text.ToLowerInvariant();
            return Guid.TryParseExact(text, "N", out var id) && id != Guid.Empty ? id.ToString("N") : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string Keep(string id)
    {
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
