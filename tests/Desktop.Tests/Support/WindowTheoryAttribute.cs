namespace Hauler.Desktop.Tests.Support;

/// <summary>A table of cases that each open a real window: they run where there is a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!HaulerProcess.HasDisplay) Skip = "needs a display: run the tests with scripts/test.sh, which starts Xvfb";
    }
}
