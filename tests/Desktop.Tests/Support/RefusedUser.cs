using System.Diagnostics;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// Runs a command as a user the file system refuses: as "nobody" through setpriv when the tests run
/// as root (as CI does), or as the test's own user otherwise, who is refused root's files anyway.
/// What nobody runs has to be readable by others all the way down from "/": a clone under a private
/// folder (root's home, a mktemp -d) is not, so <see cref="Readable"/> hands over a copy in the temp folder.
/// </summary>
public static class RefusedUser
{
    private const string Nobody = "65534";

    private static bool AsRoot => Environment.UserName == "root";

    /// <summary>Why no refused user is at hand, or null.</summary>
    public static string? WhyUnavailable =>
        !OperatingSystem.IsLinux() ? "needs Linux"
        : !AsRoot ? null
        : !File.Exists("/usr/bin/setpriv") ? "runs as root without setpriv to become nobody"
        : !OpenToOthers(Path.GetTempPath()) ? $"the temp folder {Path.GetTempPath()} is closed to other users, so nobody has no folder to run from"
        : Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" && !OpenToOthers(host)
            ? $"the .NET host {host} is closed to other users, so nobody cannot start it"
        : null;

    /// <summary>
    /// <paramref name="folder"/> (a build output) where the refused user can read it: the folder itself
    /// when every folder above it lets others through, else a copy in the temp folder, removed on dispose.
    /// </summary>
    public static ReadableFolder Readable(string folder)
    {
        folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!AsRoot || OpenToOthers(folder)) return new ReadableFolder(folder, copied: false);
        var copy = Path.Combine(Path.GetTempPath(), "hauler-open-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyOpen(folder, copy);
        }
        catch
        {
            new ReadableFolder(copy, copied: true).Dispose();
            throw;
        }
        return new ReadableFolder(copy, copied: true);
    }

    /// <summary>A folder the refused user can read; a copy made for it goes on dispose.</summary>
    public sealed class ReadableFolder(string path, bool copied) : IDisposable
    {
        public string Path { get; } = path;

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            if (!copied) return;
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public static ProcessStartInfo Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(AsRoot ? "/usr/bin/setpriv" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (AsRoot)
        {
            foreach (var arg in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", program }) start.ArgumentList.Add(arg);
            // dotnet wants a home it may write to; nobody's is not one.
            start.Environment["HOME"] = Path.GetTempPath();
            start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        }
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    public static ProcessResult Run(TimeSpan timeout, string program, params string[] args)
    {
        using var process = Process.Start(Start(program, args)) ?? throw new InvalidOperationException($"{program} could not be started.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeout}.");
        }
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Others may pass through every folder from "/" to <paramref name="path"/> (and read it, when it is a file).</summary>
    private static bool OpenToOthers(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        var full = Path.GetFullPath(path);
        if (File.Exists(full) && (File.GetUnixFileMode(full) & UnixFileMode.OtherRead) == 0) return false;
        for (var dir = Directory.Exists(full) ? full : Path.GetDirectoryName(full); dir is not null; dir = Path.GetDirectoryName(dir))
            if ((File.GetUnixFileMode(dir) & UnixFileMode.OtherExecute) == 0) return false;
        return true;
    }

    private static void CopyOpen(string from, string to)
    {
        if (!OperatingSystem.IsLinux()) return;
        const UnixFileMode folderMode = (UnixFileMode)0b111_101_101;
        Directory.CreateDirectory(to);
        File.SetUnixFileMode(to, folderMode);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            var made = Path.Combine(to, Path.GetRelativePath(from, dir));
            Directory.CreateDirectory(made);
            File.SetUnixFileMode(made, folderMode);
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var made = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, made);
            File.SetUnixFileMode(made, File.GetUnixFileMode(file) | UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
    }
}
