/*
 * Pins down how the desktop program's command line becomes HostOptions. Most tests call
 * CommandLineParser.Parse directly with a fixed data folder, so their results don't depend on the
 * machine; a few check the per-user default folder and what the real program prints. A result
 * carries the options or an error, and a request for help is flagged apart.
 */
using Hauler.Desktop.CommandLine;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Only handed to Parse as the fallback folder and compared as text; nothing is created there.
    /// </summary>
    private const string DefaultData = "/home/player/.local/share/Hauler";

    /// <summary>
    /// The expected results are copies of this with a few properties changed. HostOptions compares
    /// by value, so a case also fails when an option alters a property that it shouldn't touch.
    /// </summary>
    private static readonly HostOptions Defaults = new() { DataDirectory = DefaultData };

    /// <summary>
    /// Covers both spellings, "--name value" and "--name=value". The level and the x between width
    /// and height are read without regard to case, so "Warning" and "960X540" both pass. "off"
    /// isn't kept as text: for the services it becomes ServicesUse.Off, for the ads config an empty
    /// address. A given window size also sets WindowGiven, so the host can tell it from the default
    /// size.
    /// </summary>
    public static TheoryData<string[], HostOptions> GoodCommandLines => new()
    {
        { [], Defaults },
        { ["--data-dir", "/tmp/h"], Defaults with { DataDirectory = "/tmp/h" } },
        { ["--data-dir=/tmp/h"], Defaults with { DataDirectory = "/tmp/h" } },
        { ["--log", "run.log"], Defaults with { LogFile = "run.log" } },
        { ["--log", "-"], Defaults with { LogFile = HostOptions.ConsoleLog } },
        { ["--log-level", "debug"], Defaults with { LogLevel = LogLevel.Debug } },
        { ["--log-level=Warning"], Defaults with { LogLevel = LogLevel.Warning } },
        { ["--window", "1920x1080"], Defaults with { WindowWidth = 1920, WindowHeight = 1080, WindowGiven = true } },
        { ["--window=960X540"], Defaults with { WindowWidth = 960, WindowHeight = 540, WindowGiven = true } },
        { ["--fixed-step"], Defaults with { FixedStep = true } },
        { ["--frames", "60"], Defaults with { Frames = 60 } },
        { ["--screenshot", "shots/a.png"], Defaults with { ScreenshotPath = "shots/a.png" } },
        { ["--script", "menu.txt"], Defaults with { ScriptPath = "menu.txt" } },
        { ["--export-clips", "clips"], Defaults with { ExportClipsDirectory = "clips" } },
        { ["--services", "off"], Defaults with { Services = ServicesUse.Off } },
        { ["--services=http://10.0.0.5:8080"], Defaults with { Services = ServicesUse.Shared, ServicesAddress = new Uri("http://10.0.0.5:8080/") } },
        { ["--services", "https://hauler.example.org/game/"], Defaults with { Services = ServicesUse.Shared, ServicesAddress = new Uri("https://hauler.example.org/game/") } },
        { ["--ads-config", "http://127.0.0.1:8000/my-ads.json"], Defaults with { AdsConfigAddress = "http://127.0.0.1:8000/my-ads.json" } },
        { ["--ads-config=off", "--services", "off"], Defaults with { AdsConfigAddress = "", Services = ServicesUse.Off } },
        {
            ["--fixed-step", "--frames", "600", "--script", "s.txt", "--screenshot", "end.png", "--data-dir", "d", "--log", "-"],
            Defaults with { FixedStep = true, Frames = 600, ScriptPath = "s.txt", ScreenshotPath = "end.png", DataDirectory = "d", LogFile = "-" }
        },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_command_lines_give_their_options(string[] args, HostOptions expected)
    {
        var result = CommandLineParser.Parse(args, DefaultData);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The cases fall into groups: a missing or empty value, a number or size that is malformed or
    /// out of range, a value given to a plain switch, an unknown or stray word, an option given
    /// twice, and an address of the wrong kind. "--log-level 1" needs a rule of its own, since
    /// .NET's enum parsing takes numbers as well as names. "Off" fails because that word, unlike
    /// the log level, must be in lower case.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--window", "100x100")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "wide x tall")]
    [InlineData("--window", "1280x720x2")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir=")]
    [InlineData("--fixed-step=yes")]
    [InlineData("--log-level", "verbose")]
    [InlineData("--log-level", "1")]
    [InlineData("--bogus")]
    [InlineData("-x")]
    [InlineData("stray")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("--fixed-step", "--fixed-step")]
    [InlineData("--services", "127.0.0.1:5080")]
    [InlineData("--services", "ftp://127.0.0.1/")]
    [InlineData("--services", "Off")]
    [InlineData("--services", "http://127.0.0.1:5080/?x=1")]
    [InlineData("--ads-config", "file:///tmp/ads.json")]
    [InlineData("--ads-config", "ads.json")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var result = CommandLineParser.Parse(args, DefaultData);

        // A refused line gives no options at all, so a caller can't go on with half of them read.
        Assert.Null(result.Options);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }

    /// <summary>
    /// 99999999999999 doesn't fit in an int, yet it must get the same message as any number out of
    /// range and not fail by overflow. The text is compared exactly, so a new limit or wording has
    /// to be changed here too. The line is split at single spaces, so no value in these cases may
    /// contain one.
    /// </summary>
    [Theory]
    [InlineData("--frames 99999999999999", "--frames wants a whole number from 1 to 2147483647; got '99999999999999'.")]
    [InlineData("--window 99999x99999", "--window wants WIDTHxHEIGHT from 640x360 to 16384x16384, like 1280x720; got '99999x99999'.")]
    [InlineData("--window 100x100", "--window wants WIDTHxHEIGHT from 640x360 to 16384x16384, like 1280x720; got '100x100'.")]
    public void A_value_out_of_range_is_refused_naming_the_whole_range(string line, string error) =>
        Assert.Equal(error, CommandLineParser.Parse(line.Split(' '), DefaultData).Error);

    /// <summary>
    /// Asking for help counts beside other options too, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("--fixed-step", "--help")]
    public void Help_is_asked_for(params string[] args) =>
        Assert.True(CommandLineParser.Parse(args, DefaultData).HelpRequested);

    /// <summary>
    /// Leaves out the second argument of Parse, the only way to see the fallback the program gets
    /// when no folder is named.
    /// </summary>
    [Fact]
    public void Without_a_data_folder_the_per_user_one_is_used() =>
        Assert.Equal(HostOptions.DefaultDataDirectory(), CommandLineParser.Parse([]).Options!.DataDirectory);

    [Fact]
    public void The_per_user_data_folder_is_Hauler_under_local_application_data() =>
        Assert.Equal(
            Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData), "Hauler"),
            HostOptions.DefaultDataDirectory());

    /// <summary>
    /// Runs the program itself, because the parser's tests can't show the exit code or which stream
    /// the usage goes to. One case is an unknown option and the other a known one with a bad value;
    /// both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    public void The_program_prints_the_usage_and_exits_2_on_a_bad_option(params string[] args)
    {
        var result = HaulerProcess.Run(args);

        // The whole result is the failure message, so a wrong exit code comes with details of the
        // run.
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("Usage: Hauler", result.Stderr);
        Assert.Contains("--fixed-step", result.Stderr);
    }
}
