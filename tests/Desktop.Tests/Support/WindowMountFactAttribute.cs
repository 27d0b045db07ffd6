using Hauler.Engine.Tests.Support;

namespace Hauler.Desktop.Tests.Support;

/// <summary>A window test on a scratch file system of its own; skipped, with the reason, without a display or the right to mount.</summary>
public sealed class WindowMountFactAttribute : FactAttribute
{
    public WindowMountFactAttribute()
    {
        if (!HaulerProcess.HasDisplay) Skip = "needs a display: run the tests with scripts/test.sh, which starts Xvfb";
        else if (ScratchMount.WhyUnavailable is { } reason) Skip = reason;
    }
}
