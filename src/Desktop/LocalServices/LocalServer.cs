using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.LocalServices;

/// <summary>
/// The game's own services for this machine alone, for a run with no <c>--services</c> option: the
/// services program (built beside the game) in a process of its own, with its SQLite database in the
/// <see cref="FolderName"/> folder of the data folder, on a free loopback port.
/// </summary>
/// <remarks>
/// <para>A process of its own rather than the game's: the server's runtime, its web stack and the
/// database engine then weigh on neither the game's memory nor its collections, its threads on no
/// frame of the game's, and a fault in it cannot end the game.</para>
/// <para>The game makes the listening socket itself (<see cref="Prepare"/>) and hands it to the server.
/// So the address is known at once, before the server is up (the game's first requests wait in the
/// socket's queue until it is, nothing is refused), and no other program can take the port in
/// between. The server is started (<see cref="Launch"/>) once the first frame is on screen, so that
/// its start-up takes nothing from the game's. The game never writes to the server's standard input
/// and the server stops when it ends, which it does when the game closes it or is gone, however the
/// game ended.</para>
/// <para>A second copy of the game on the same data folder stops before it gets here (the folder's
/// lock), and this server is stopped before the lock is let go, so one data folder never has two.</para>
/// </remarks>
public sealed partial class LocalServer : IDisposable
{
    public const string FolderName = "services";

    public const string LogName = "services.log";

    public const string PreviousLogName = "services.previous.log";

    public const string ProgramName = "Hauler.Services.dll";

    /// <summary>How long a stop waits for the server to finish its requests and close its database.</summary>
    public static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    // Past this the server's log stops taking lines for the run (its previous run's is kept beside).
    private const long MaxLogBytes = 8 * 1024 * 1024;

    // Settings of the services that the environment could give: this server takes none of them
    // from there, it is the game's own (SQLite in the data folder, the defaults).
    private static readonly string[] ServerEnvironment = ["ConnectionStrings__", "Service__", "Platform__", "ASPNETCORE_", "URLS"];

    private readonly string _program;
    private readonly Lock _lock = new();
    private Socket? _socket;
    private Process? _process;
    private StreamWriter? _logFile;
    private long _logBytes;
    private bool _closing;
    private bool _disposed;

    private LocalServer(string program, Socket socket, Uri address, string folder)
    {
        _program = program;
        _socket = socket;
        Address = address;
        Folder = folder;
    }

    /// <summary>Where the server answers, e.g. http://127.0.0.1:41234/.</summary>
    public Uri Address { get; }

    /// <summary>The server's data folder: its database and its ad files.</summary>
    public string Folder { get; }

    public static string FolderIn(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>
    /// Makes the server's folder in <paramref name="dataDirectory"/> and its listening socket, whose
    /// <see cref="Address"/> the game can use at once. Null, with the reason in the log, when there
    /// can be no server: the run then plays as with the services away.
    /// </summary>
    public static LocalServer? Prepare(string dataDirectory, Log log)
    {
        var folder = FolderIn(dataDirectory);
        var program = Path.Combine(AppContext.BaseDirectory, ProgramName);
        if (!File.Exists(program))
        {
            log.Warning($"This machine's services cannot start: {program} is missing. The game plays on with local saves.");
            return null;
        }
        if (PrepareFolder(folder) is { } problem)
        {
            log.Warning($"This machine's services cannot start: {problem} The game plays on with local saves.");
            return null;
        }
        try
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                socket.Listen(512);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
            var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
            return new LocalServer(program, socket, new Uri($"http://127.0.0.1:{port}/"), folder);
        }
        catch (SocketException e)
        {
            log.Warning($"This machine's services cannot start: {e.Message}. The game plays on with local saves.");
            return null;
        }
    }

    /// <summary>
    /// Starts the server; once only, from any thread. A failure is handed to <paramref name="report"/>
    /// (on the calling thread) and leaves the run as with the services away: the socket is closed, so
    /// the game's requests are refused at once.
    /// </summary>
    public void Launch(Action<string> report)
    {
        lock (_lock)
        {
            if (_closing || _socket is null) return;
            var socket = _socket;
            _socket = null;
            try
            {
                (_process, _logFile) = Spawn(_program, Folder, socket, Address);
            }
            catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException
                or System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                report($"This machine's services cannot start: {e.Message}. The game plays on with local saves.");
                return;
            }
            finally
            {
                socket.Dispose();
            }
            _process.OutputDataReceived += (_, e) => WriteLog(e.Data);
            _process.ErrorDataReceived += (_, e) => WriteLog(e.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }
    }

    /// <summary>The folder is made when missing; it has to be a folder of its own in the data folder, not a link out of it.</summary>
    private static string? PrepareFolder(string folder)
    {
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget is not null)
            return $"{folder} is a link; the services keep their data only in a folder inside the data folder.";
        if (File.Exists(folder)) return $"{folder} is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{folder} cannot be made ({e.Message}).";
        }
    }

    private static (Process, StreamWriter?) Spawn(string program, string folder, Socket socket, Uri address)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add("--Service:StopWhenInputEnds");
        start.ArgumentList.Add("true");
        foreach (var key in start.Environment.Keys.ToList())
            if (ServerEnvironment.Any(prefix => key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)))
                start.Environment.Remove(key);
        // One player's server: the workstation collector, which keeps far less memory than the server one.
        start.Environment["DOTNET_gcServer"] = "0";

        var inherited = -1;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // A duplicate has no close-on-exec flag, so the server inherits it; the game's own are closed
            // once the server has started.
            inherited = Dup((int)socket.Handle);
            if (inherited < 0) throw new IOException($"the listening socket could not be handed over (error {Marshal.GetLastPInvokeError()})");
            start.ArgumentList.Add("--Service:ListenHandle");
            start.ArgumentList.Add(inherited.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            // No handing over here: the port is left free for the server to take at once.
            start.ArgumentList.Add("--urls");
            start.ArgumentList.Add(address.AbsoluteUri.TrimEnd('/'));
            socket.Close();
        }

        var logFile = OpenLog(folder, address);
        try
        {
            var process = Process.Start(start) ?? throw new InvalidOperationException("the services program did not start");
            logFile?.WriteLine($"Started as process {process.Id}.");
            return (process, logFile);
        }
        catch
        {
            logFile?.Dispose();
            throw;
        }
        finally
        {
            if (inherited >= 0) _ = Close(inherited);
        }
    }

    /// <summary>This run's server log in its folder; the one before is kept as <see cref="PreviousLogName"/>.</summary>
    private static StreamWriter? OpenLog(string folder, Uri address)
    {
        try
        {
            var path = Path.Combine(folder, LogName);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousLogName), overwrite: true);
            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            writer.WriteLine($"This machine's services for the game, at {address}, data in {folder}.");
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // the server runs without its log; the game's own says what matters
        }
    }

    private void WriteLog(string? line)
    {
        if (line is null) return;
        lock (_lock)
        {
            if (_disposed || _logFile is null || _logBytes > MaxLogBytes) return;
            _logBytes += line.Length + 1;
            try
            {
                _logFile.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _logBytes = long.MaxValue; // a full disk: the server goes on without its log
            }
        }
    }

    /// <summary>
    /// Stops the server: its input is closed, it finishes what it was doing and closes its database;
    /// one that has not ended after <see cref="StopTimeout"/> is killed. Says in the log when it had
    /// ended on a failure before.
    /// </summary>
    public void Stop(Log log)
    {
        Process? process;
        lock (_lock)
        {
            if (_closing) return;
            process = _process;
        }
        // Never launched (the run ended before its first frame): only the socket to close.
        if (process is not null) StopProcess(process, log);
        Dispose();
    }

    private void StopProcess(Process process, Log log)
    {
        // Ctrl+C in a terminal reaches the server too, which then ends well (exit code 0) on its own.
        if (process.HasExited && process.ExitCode != 0)
            log.Warning($"This machine's services had stopped during the run (exit code {process.ExitCode}); see {Path.Combine(Folder, LogName)}.");
        try
        {
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // Already gone.
        }
        if (!process.WaitForExit(StopTimeout))
        {
            log.Warning($"This machine's services did not stop within {StopTimeout.TotalSeconds:0} s and were ended.");
            try
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(StopTimeout);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // It ended meanwhile.
            }
        }
    }

    /// <summary>Ends the server at once (killed if still running) and closes what the game holds of it.</summary>
    public void Dispose()
    {
        Process? process;
        lock (_lock)
        {
            if (_closing) return;
            _closing = true;
            _socket?.Dispose();
            _socket = null;
            process = _process;
        }
        if (process is not null)
        {
            if (!process.HasExited)
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    // It ended meanwhile.
                }
            }
            process.WaitForExit(); // an ended process: this lets its output's last lines reach the log
            process.Dispose();
        }
        lock (_lock)
        {
            _disposed = true;
            _logFile?.Dispose();
        }
    }

    /// <summary>The dotnet host this game runs on: the services program runs on the same one.</summary>
    private static string DotnetHost()
    {
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        // shared/Microsoft.NETCore.App/<version>/ under the host's own folder.
        var beside = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", "..", name));
        if (File.Exists(beside)) return beside;
        if (Environment.ProcessPath is { } self && Path.GetFileName(self) == name) return self;
        return name;
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
