using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hauler.Services.Tests;

/// <summary>
/// The command-line server as its own process (`dotnet Hauler.Services.dll ...`), optionally under a
/// lowered open-file limit: what an operator starts, with its exit code and its console lines.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder output = new();

    ServerProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Hauler.Services.dll");

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <param name="fileLimit">The open-file limit the server runs under (ulimit -n); null keeps this process's.</param>
    public static ServerProcess Start(IEnumerable<string> args, int? fileLimit = null)
    {
        var quoted = string.Join(' ', new[] { "dotnet", ServerDll }.Concat(args).Select(a => "'" + a.Replace("'", "'\\''") + "'"));
        var script = (fileLimit is { } n ? $"ulimit -n {n} && " : "") + "exec " + quoted;
        var info = new ProcessStartInfo("bash", ["-c", script])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server reads ASPNETCORE_ and every other variable as settings: none of the test run's.
        info.Environment.Remove("ASPNETCORE_URLS");
        info.Environment.Remove("HAULER_TEST_POSTGRES");
        return new ServerProcess(Process.Start(info)!);
    }

    public string Output { get { lock (output) return output.ToString(); } }

    public bool HasExited => process.HasExited;

    /// <summary>Waits for the process to end; its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) throw new TimeoutException("The server did not exit:\n" + Output);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until /v1/health answers on the port.</summary>
    public async Task WaitUntilUpAsync(int port)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var i = 0; i < 150; i++)
        {
            if (process.HasExited) throw new InvalidOperationException("The server ended at start:\n" + Output);
            try
            {
                using var answer = await http.GetAsync($"http://127.0.0.1:{port}/v1/health");
                if (answer.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(200);
        }
        throw new TimeoutException("The server did not come up:\n" + Output);
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit(5000);
        process.Dispose();
    }
}
