/*
 * Turns the argument words into a CommandLineResult: options to run with, one error message, or a
 * request for help. Parse first sorts the words into named values and flags, checking only names,
 * repeats and missing values. Build then converts the collected texts, applies defaults and
 * ranges, and fills HostOptions. The first mistake met ends the work, so one result carries at
 * most one error. No state is kept between calls.
 */
using System.Globalization;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.CommandLine;

/// <summary>
/// Reads the program's options. Values follow their option as the next word or after '='
/// (<c>--frames 60</c> or <c>--frames=60</c>); an option given twice is a mistake, not a silent override.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// The smallest accepted width; 640 itself passes. The --window error message takes its limits
    /// from these constants, while the usage text repeats them by hand.
    /// </summary>
    public const int MinWindowWidth = 640;

    public const int MinWindowHeight = 360;

    /// <summary>
    /// Upper limit, inclusive, for width and height alike.
    /// </summary>
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// Names that need a value, matched with exact case, so --Frames is unknown. A name added here
    /// must also be read in Build, or it is accepted and has no effect.
    /// </summary>
    private static readonly HashSet<string> ValueOptions = new(StringComparer.Ordinal)
    {
        "--data-dir", "--log", "--log-level", "--window", "--frames", "--screenshot", "--script", "--export-clips",
        "--services", "--ads-config", "--fps",
    };

    private static readonly HashSet<string> FlagOptions = new(StringComparer.Ordinal) { "--fixed-step" };

    /// <summary>
    /// Words are read left to right, so help wins only when reached before a mistake: "--help
    /// --bogus" gives help, "--bogus --help" gives an error.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, string? defaultDataDirectory = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help") return CommandLineResult.Help();
            var (name, inlineValue) = Split(arg);
            if (FlagOptions.Contains(name))
            {
                if (inlineValue is not null) return CommandLineResult.Fail($"{name} takes no value.");
                if (!flags.Add(name)) return CommandLineResult.Fail($"{name} is given more than once.");
                continue;
            }
            // Only the wording depends on the dash; both cases fail. The message quotes the whole
            // word, including any "=value" part.
            if (!ValueOptions.Contains(name))
                return CommandLineResult.Fail(arg.StartsWith('-') ? $"unknown option '{arg}'." : $"unexpected argument '{arg}'.");
            var value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count) return CommandLineResult.Fail($"{name} needs a value.");
                // The next word is taken whatever it looks like, which lets "--log -" work;
                // "--frames --fps" therefore makes "--fps" the value, and Build rejects it.
                // Advancing i keeps the value from being read as an option.
                value = args[++i];
            }
            // Catches "--log=" as well as an empty word after the option.
            if (value.Length == 0) return CommandLineResult.Fail($"{name} needs a value.");
            if (!values.TryAdd(name, value)) return CommandLineResult.Fail($"{name} is given more than once.");
        }
        return Build(values, flags, defaultDataDirectory);
    }

    /// <summary>
    /// Cuts at the first '=' only, so "--log=a=b.txt" gives "--log" and "a=b.txt". A null value
    /// means there was no '=', while "--log=" gives an empty one; Parse treats the two differently.
    /// Words without "--" stay whole.
    /// </summary>
    private static (string Name, string? Value) Split(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return (arg, null);
        var eq = arg.IndexOf('=');
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    /// <summary>
    /// Checks run in the order written here, not the order typed, which decides the mistake
    /// reported when several values are bad. Paths pass through unchecked.
    /// </summary>
    private static CommandLineResult Build(Dictionary<string, string> values, HashSet<string> flags, string? defaultDataDirectory)
    {
        var width = HostOptions.DefaultWidth;
        var height = HostOptions.DefaultHeight;
        // Without --window the parse is skipped and the defaults set above survive.
        if (values.TryGetValue("--window", out var window) && !TryParseWindow(window, out width, out height))
            return CommandLineResult.Fail(
                $"--window wants WIDTHxHEIGHT from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}, like 1280x720; got '{window}'.");

        int? frames = null;
        if (values.TryGetValue("--frames", out var framesText))
        {
            // NumberStyles.None allows digits alone, so "+5", "-5" and "1,000" fail, as does
            // 2147483648, which overflows an int. The n < 1 test is left to catch 0.
            if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                return CommandLineResult.Fail($"--frames wants a whole number from 1 to {int.MaxValue}; got '{framesText}'.");
            frames = n;
        }

        int? fps = null;
        if (values.TryGetValue("--fps", out var fpsText))
        {
            // Both ends are accepted: 10 and 1000 pass, 9 and 1001 fail.
            if (!int.TryParse(fpsText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is < 10 or > 1000)
                return CommandLineResult.Fail($"--fps wants a whole number of frames a second from 10 to 1000; got '{fpsText}'.");
            fps = n;
        }

        var use = ServicesUse.ThisMachine;
        Uri? services = null;
        if (values.TryGetValue("--services", out var servicesText))
        {
            if (!TryParseServices(servicesText, out services))
                return CommandLineResult.Fail(
                    $"--services wants an http:// or https:// address like {HostOptions.ExampleServicesAddress}, or 'off'; got '{servicesText}'.");
            // A successful parse with a null address means 'off'.
            use = services is null ? ServicesUse.Off : ServicesUse.Shared;
        }

        // Three cases must stay distinct: null when the option is absent, empty for 'off',
        // otherwise the address.
        string? adsConfig = null;
        if (values.TryGetValue("--ads-config", out var adsText))
        {
            if (adsText == HostOptions.ServicesOff) adsConfig = "";
            else if (TryParseServices(adsText, out var document) && document is not null) adsConfig = document.AbsoluteUri;
            else return CommandLineResult.Fail($"--ads-config wants an http:// or https:// address of an advertising document, or 'off'; got '{adsText}'.");
        }

        var logLevel = LogLevel.Information;
        if (values.TryGetValue("--log-level", out var levelText) && !TryParseLogLevel(levelText, out logLevel))
            return CommandLineResult.Fail($"--log-level wants debug, information, warning or error; got '{levelText}'.");

        return CommandLineResult.Run(new HostOptions
        {
            AdsConfigAddress = adsConfig,
            DataDirectory = values.GetValueOrDefault("--data-dir") ?? defaultDataDirectory ?? HostOptions.DefaultDataDirectory(),
            LogFile = values.GetValueOrDefault("--log"),
            LogLevel = logLevel,
            WindowWidth = width,
            WindowHeight = height,
            WindowGiven = values.ContainsKey("--window"),
            FixedStep = flags.Contains("--fixed-step"),
            Frames = frames,
            FrameRate = fps,
            ScreenshotPath = values.GetValueOrDefault("--screenshot"),
            ScriptPath = values.GetValueOrDefault("--script"),
            ExportClipsDirectory = values.GetValueOrDefault("--export-clips"),
            Services = use,
            ServicesAddress = services,
        });
    }

    private static bool TryParseServices(string text, out Uri? address)
    {
        address = null;
        if (text == HostOptions.ServicesOff) return true;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            return false;
        address = uri;
        return true;
    }

    private static bool TryParseLogLevel(string text, out LogLevel level)
    {
        // Case is ignored here, unlike in option names. The -1 marks an unknown word and relies on
        // LogLevel having no member with that value.
        level = text.ToLowerInvariant() switch
        {
            "debug" => LogLevel.Debug,
            "information" or "info" => LogLevel.Information,
            "warning" => LogLevel.Warning,
            "error" => LogLevel.Error,
            _ => (LogLevel)(-1),
        };
        return Enum.IsDefined(level);
    }

    private static bool TryParseWindow(string text, out int width, out int height)
    {
        // Both outputs need a value because the && chain can stop before either TryParse runs:
        // "1280" splits into one part and "1x2x3" into three. After a false return they may hold a
        // partial result.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowWidth and <= MaxWindowSide
            && height is >= MinWindowHeight and <= MaxWindowSide;
    }
}
