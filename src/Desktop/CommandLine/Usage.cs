/*
 * Spells out the command line's options and the process's exit codes as one constant text.
 * CommandLineParser does not read it, so an option or limit changed there must be changed here by
 * hand as well.
 */
namespace Hauler.Desktop.CommandLine;

public static class Usage
{
    /// <summary>
    /// The default size repeats HostOptions.DefaultWidth and DefaultHeight, the smallest size and
    /// the 10 to 1000 range repeat the parser's checks, and exit code 2 matches
    /// CommandLineResult.BadUsageExitCode. The numbers are typed out because a constant string
    /// cannot interpolate integers. The closing quotes set the margin: their indentation is removed
    /// from each line, so text moved left of them does not compile. The blank line before them
    /// leaves one line break at the end of the text.
    /// </summary>
    public const string Text = """
        Usage: Hauler [options]

        Options:
          --data-dir DIR       Keep saves, preferences and the log in DIR
                               (default: the per-user data folder, e.g. ~/.local/share/Hauler).
          --log FILE           Write every log line, with its level, to FILE ('-' for the console).
                               Default: <data-dir>/hauler.log, with warnings and errors also on the console.
          --log-level LEVEL    Keep lines of LEVEL and above: debug, information (default), warning
                               or error. 'debug' adds the traces some parts write every frame.
          --window WxH         Open the window at this size (default 1280x720; at least 640x360).
          --fixed-step         Make every frame exactly 1/60 s of game and real time and draw as fast
                               as possible (reproducible runs; sound is off).
          --fps N              Draw at most N frames a second (10 to 1000); the game itself always
                               moves in steps of 1/60 s, so a run is the same at any rate.
          --frames N           Stop after N frames.
          --screenshot FILE    Write a PNG of the last frame to FILE on exit.
          --script FILE        Run the commands in FILE (see the README for the script commands).
          --services URL       Use the shared online services at URL. Without this option the game
                               starts its own for this machine alone (data in <data-dir>/services);
                               'off' makes no requests at all and keeps every save on this machine.
          --ads-config URL     Read the advertising document from URL instead of the services
                               (to try a document before it goes on the server); 'off' reads none.
          --export-clips DIR   Write every sound and music clip of the game as a WAV file into DIR and exit.
          -h, --help           Show this text.

        Exit codes: 0 run or script finished, 1 unexpected error, 2 bad options or script,
        3 a script's expectation failed or the run ended before the script, 4 the data folder
        cannot be made, 5 another copy of the game is running with the same data folder.

        """;
}
