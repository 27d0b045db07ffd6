/*
 * Starts the built program with a script it must refuse, then checks the exit code and the text on
 * standard error. Script and data folder both lie in the test's own temporary folder.
 */
using Hauler.Desktop.Tests.Support;

namespace Hauler.Desktop.Tests.Scripting;

/// <summary>Scripts that the program refuses before it opens a window, so these need no display.</summary>
public sealed class ScriptProcessTests
{
    [Fact]
    public void A_script_with_a_bad_line_exits_2_naming_the_line()
    {
        using var folder = new TempFolder();
        var script = folder.File("bad.txt");
        File.WriteAllText(script, "wait 1\nclick\n");

        var result = HaulerProcess.Run("--fixed-step", "--data-dir", folder.File("data"), "--script", script);

        // Handing over the whole result puts the child's output into the failure message.
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("line 2: click wants a control name.", result.Stderr);
    }

    [Fact]
    public void A_script_that_cannot_be_read_exits_2()
    {
        using var folder = new TempFolder();

        var result = HaulerProcess.Run("--fixed-step", "--data-dir", folder.File("data"), "--script", folder.File("missing.txt"));

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("cannot read script", result.Stderr);
    }
}
