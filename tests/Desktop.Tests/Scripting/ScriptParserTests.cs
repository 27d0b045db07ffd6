using Hauler.Desktop.Scripting;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Input;

namespace Hauler.Desktop.Tests.Scripting;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Each row is parsed as a whole script, hence line number 1 throughout. The rows also fix the
    /// finer rules: command and key names ignore case, `click` takes the rest of the line as one
    /// name with or without quotes, and a `#` inside a word, as in `Level#2`, is text while one
    /// after a space starts a comment.
    /// </summary>
    public static TheoryData<string, ScriptCommand> Lines => new()
    {
        { "wait 1.5", new ScriptCommand(1, ScriptCommandKind.Wait, Number: 1.5) },
        { "wait 0", new ScriptCommand(1, ScriptCommandKind.Wait, Number: 0) },
        { "frames 10", new ScriptCommand(1, ScriptCommandKind.Frames, Number: 10) },
        { "click openLevelSelectorScene", new ScriptCommand(1, ScriptCommandKind.Click, "openLevelSelectorScene") },
        { "click PlayButton 3", new ScriptCommand(1, ScriptCommandKind.Click, "PlayButton 3") },
        { "click \"Engine Button 1\"", new ScriptCommand(1, ScriptCommandKind.Click, "Engine Button 1") },
        { "key W", new ScriptCommand(1, ScriptCommandKind.Key, Key: Key.W) },
        { "key up 2", new ScriptCommand(1, ScriptCommandKind.Key, Number: 2, Key: Key.Up) },
        { "key Esc", new ScriptCommand(1, ScriptCommandKind.Key, Key: Key.Escape) },
        { "key ESCAPE 0.5", new ScriptCommand(1, ScriptCommandKind.Key, Number: 0.5, Key: Key.Escape) },
        { "key Shift 0.25", new ScriptCommand(1, ScriptCommandKind.Key, Number: 0.25, Key: Key.LeftShift) },
        { "key space", new ScriptCommand(1, ScriptCommandKind.Key, Key: Key.Space) },
        { "screenshot shots/menu.png", new ScriptCommand(1, ScriptCommandKind.Screenshot, "shots/menu.png") },
        { "expect-screen MainMenu", new ScriptCommand(1, ScriptCommandKind.ExpectScreen, "MainMenu") },
        { "expect-log Level#2 done", new ScriptCommand(1, ScriptCommandKind.ExpectLog, "Level#2 done") },
        { "expect-log done # says the loader", new ScriptCommand(1, ScriptCommandKind.ExpectLog, "done") },
        { "quit", new ScriptCommand(1, ScriptCommandKind.Quit) },
        { "   WAIT\t2   ", new ScriptCommand(1, ScriptCommandKind.Wait, Number: 2) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_command_reads_as_written(string line, ScriptCommand expected) =>
        Assert.Equal(expected, Assert.Single(Script.Parse(line).Commands));

    [Fact]
    public void A_keys_line_reads_as_its_keys_each_with_its_seconds()
    {
        // One command carries all three presses in written order; `shift` must come out as
        // `LeftShift`, and 0 seconds is a valid time.
        var command = Assert.Single(Script.Parse("keys W 2 shift 1.5 Space 0").Commands);

        Assert.Equal(ScriptCommandKind.Keys, command.Kind);
        Assert.Equal([new KeyPress(Key.W, 2), new KeyPress(Key.LeftShift, 1.5), new KeyPress(Key.Space, 0)], command.Presses);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var script = Script.Parse("# start to menu\r\n\r\nwait 11   # the splash\n  # indented comment\nexpect-screen MainMenu\n");

        Assert.Collection(script.Commands,
            c => Assert.Equal(new ScriptCommand(3, ScriptCommandKind.Wait, Number: 11), c),
            c => Assert.Equal(new ScriptCommand(5, ScriptCommandKind.ExpectScreen, "MainMenu"), c));
    }

    /// <summary>
    /// Some rows guard against lenient parsing: `1e3` is a number to .NET but not here, `key 3`
    /// must not pass as a numeric enum value, and `keys W 1 w 2` names one key twice because case
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData("wait")]
    [InlineData("wait soon")]
    [InlineData("wait -1")]
    [InlineData("wait 1e3")]
    [InlineData("frames")]
    [InlineData("frames 1.5")]
    [InlineData("frames -2")]
    [InlineData("click")]
    [InlineData("click \"Engine Button 1")]
    [InlineData("click \"\"")]
    [InlineData("key")]
    [InlineData("key Z")]
    [InlineData("key 3")]
    [InlineData("key W soon")]
    [InlineData("key W 1 2")]
    [InlineData("keys")]
    [InlineData("keys W")]
    [InlineData("keys W 1 Space")]
    [InlineData("keys Z 1")]
    [InlineData("keys W 1 w 2")]
    [InlineData("screenshot")]
    [InlineData("expect-screen")]
    [InlineData("expect-log")]
    [InlineData("quit now")]
    [InlineData("jump 3")]
    [InlineData("expect_screen MainMenu")]
    public void A_bad_line_is_reported_with_its_number(string bad)
    {
        // The bad line comes after a comment, a command and a blank line, so counting commands
        // instead of lines would report 2, not 4.
        var error = Assert.Throws<ScriptException>(() => Script.Parse($"# fine so far\nwait 1\n\n{bad}\nquit"));

        Assert.Equal(4, error.Line);
        Assert.StartsWith("line 4: ", error.Message);
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_a_script_error_naming_the_file()
    {
        using var folder = new TempFolder();
        var missing = folder.File("nowhere.txt");

        var error = Assert.Throws<ScriptException>(() => Script.Load(missing));

        Assert.Equal(0, error.Line);
        Assert.Contains(missing, error.Message);
    }
}
