using System.Diagnostics;

namespace Hauler.Engine.Tests.Support;

/// <summary>
/// A small file system of its own (tmpfs) for tests of a full disk or a read-only one, which refuse
/// even root. Needs the right to mount (root outside a locked-down container); see <see cref="MountFactAttribute"/>.
/// </summary>
public sealed class ScratchMount : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    public ScratchMount(int kilobytes)
    {
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path);
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hauler-mount-" + Guid.NewGuid().ToString("N"));

    /// <summary>Why no scratch file system can be mounted here, or null when it can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Fills the file system to the last byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(File("filler"), FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        try
        {
            filler.Flush();
        }
        catch (IOException)
        {
            // Full to the last buffered byte.
        }
    }

    /// <summary>Frees what <see cref="Fill"/> took.</summary>
    public void Empty() => System.IO.File.Delete(File("filler"));

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        try
        {
            Run("umount", "-l", Path);
            Directory.Delete(Path);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // Left for the system; a test must not fail over its scratch space.
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts need Linux";
        if (Environment.UserName != "root") return "mounting a scratch tmpfs needs root";
        try
        {
            using var mount = new ScratchMount(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"a scratch tmpfs cannot be mounted here ({e.Message})";
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started");
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
    }
}
