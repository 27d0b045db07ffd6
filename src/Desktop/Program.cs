/*
 * Reads the command line and takes one of its paths: help, a usage error, clip export, or the game
 * itself with an optional script. Each path ends in the process's exit code.
 */
using System.Diagnostics;
using Hauler.Desktop;
using Hauler.Desktop.CommandLine;
using Hauler.Desktop.Scripting;
using Hauler.Desktop.Sound;

// The run's own clock: log times and real-time script waits count from here.
var sinceStart = Stopwatch.StartNew();

var command = CommandLineParser.Parse(args);
if (command.HelpRequested)
{
    Console.Out.Write(Usage.Text);
    return 0;
}
if (command.Options is not { } options)
{
    Console.Error.WriteLine($"hauler: {command.Error}");
    Console.Error.Write(Usage.Text);
    return CommandLineResult.BadUsageExitCode;
}
// Export returns before the script is loaded, so a script path given with it is not read.
if (options.ExportClipsDirectory is { } clipFolder) return ClipExport.Run(clipFolder);

Script? script = null;
if (options.ScriptPath is { } scriptPath)
{
    try
    {
        script = Script.Load(scriptPath);
    }
    catch (ScriptException e)
    {
        Console.Error.WriteLine(e.Message);
        return ScriptRunner.BadScriptExitCode;
    }
}

return new GameHost(options, script, sinceStart).Run();
