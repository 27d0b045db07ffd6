using Hauler.Engine.Logging;

namespace Hauler.Desktop.CommandLine;

/// <summary>How this run of the program was asked to behave.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280;

    public const int DefaultHeight = 720;

    /// <summary>Written as the value of <c>--log</c> to send every line to the console instead of a file.</summary>
    public const string ConsoleLog = "-";

    /// <summary>Written as the value of <c>--services</c> to make no requests to the online services at all.</summary>
    public const string ServicesOff = "off";

    /// <summary>An address of the services program's own default, for examples in messages.</summary>
    public static readonly Uri ExampleServicesAddress = new("http://127.0.0.1:5080/");

    public required string DataDirectory { get; init; }

    /// <summary>Which online services this run talks to.</summary>
    public ServicesUse Services { get; init; } = ServicesUse.ThisMachine;

    /// <summary>The shared server's address when <see cref="Services"/> is <see cref="ServicesUse.Shared"/>; else null.</summary>
    public Uri? ServicesAddress { get; init; }

    /// <summary>
    /// Where the advertising document is read from when <c>--ads-config</c> names it (empty: none is
    /// read); null reads it from the online services.
    /// </summary>
    public string? AdsConfigAddress { get; init; }

    /// <summary>Where every log line goes; null for the data folder's hauler.log, <see cref="ConsoleLog"/> for the console.</summary>
    public string? LogFile { get; init; }

    /// <summary>The least level of the lines kept this run; <see cref="Hauler.Engine.Logging.LogLevel.Debug"/> keeps the per-frame traces too.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>The size came from <c>--window</c>: it wins over the size and place remembered from the last run.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>The window opens where the last run left it and is remembered for the next: not when a script or <c>--window</c> decides.</summary>
    public bool RemembersWindow => !WindowGiven && ScriptPath is null;

    /// <summary>Every frame is exactly 1/60 s on both clocks and frames are drawn as fast as the machine allows.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Draw at most this many frames a second (without vsync); null follows the display. The simulation steps the same either way.</summary>
    public int? FrameRate { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>Write every game clip as a WAV file into this folder and exit, without opening a window.</summary>
    public string? ExportClipsDirectory { get; init; }

    /// <summary>The per-user data folder, for example ~/.local/share/Hauler on Linux.</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData,
            System.Environment.SpecialFolderOption.DoNotVerify), "Hauler");
}

/// <summary>The three ways a run meets the online services.</summary>
public enum ServicesUse
{
    /// <summary>No <c>--services</c>: the game starts its own for this machine alone, in the data folder.</summary>
    ThisMachine,

    /// <summary><c>--services URL</c>: a server shared with others, at that address.</summary>
    Shared,

    /// <summary><c>--services off</c>: no requests at all.</summary>
    Off,
}
