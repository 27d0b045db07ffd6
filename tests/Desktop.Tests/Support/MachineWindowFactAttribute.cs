using Hauler.Engine.Platform;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// A window test that needs the machine's own id (a returning player across data folders): it runs
/// where there is a display and the machine has an id (.ci/run makes one where a container lacks it).
/// </summary>
public sealed class MachineWindowFactAttribute : FactAttribute
{
    public MachineWindowFactAttribute()
    {
        if (!HaulerProcess.HasDisplay) Skip = "needs a display: run the tests with scripts/test.sh, which starts Xvfb";
        else if (!DeviceInfo.LinuxMachineIdFiles.Any(Readable)) Skip = "needs the machine's id in /etc/machine-id";
    }

    private static bool Readable(string file)
    {
        try
        {
            return File.ReadAllText(file).Trim().Length >= 16;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
