using System.Diagnostics;
using Hauler.Engine.Logging;

namespace Hauler.Engine.Platform;

/// <summary>
/// Opens web addresses in the player's browser through the system's opener. Only absolute http and
/// https addresses are handed over, as a single argument and never through a shell, so that text
/// from outside (a remote document, a save) cannot start programs or open local files.
/// </summary>
public sealed class LinkOpener
{
    private readonly Log _log;
    private readonly Action<ProcessStartInfo> _start;

    /// <param name="start">Starts the opener; the default really starts it. Tests pass their own.</param>
    public LinkOpener(Log log, Action<ProcessStartInfo>? start = null)
    {
        _log = log;
        _start = start ?? StartAndForget;
    }

    /// <summary>True when the opener was started; a refused address or a failed start is logged.</summary>
    public bool Open(string url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            _log.Warning($"Refused to open link: {url}");
            return false;
        }
        var startInfo = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        // The escaped form: no spaces or quotes left for the opener to split on.
        startInfo.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            _start(startInfo);
            return true;
        }
        catch (Exception e)
        {
            // A missing opener must not take the game down; the player just gets no browser.
            _log.Warning($"Could not open link {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    private static bool TryParseWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        return !string.IsNullOrWhiteSpace(url)
            && Uri.TryCreate(url, UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    private static string Opener()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }

    private static void StartAndForget(ProcessStartInfo startInfo) => Process.Start(startInfo)?.Dispose();
}
