namespace Hauler.Desktop.Tests.Support;

/// <summary>A test that opens a real window: it runs where there is a display (scripts/test.sh provides one with Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HaulerProcess.HasDisplay) Skip = "needs a display: run the tests with scripts/test.sh, which starts Xvfb";
    }
}
