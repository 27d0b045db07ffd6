using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hauler.Engine.Logging;
using Raylib_cs;

namespace Hauler.Desktop.Logging;

/// <summary>
/// raylib's own messages, into the game's log: its warnings and errors, and the lines that name the
/// graphics driver (its vendor, renderer and OpenGL version). raylib may speak from its audio thread, so messages wait in a queue until the
/// main thread passes them on.
/// </summary>
public static class RaylibLogBridge
{
    private static readonly ConcurrentQueue<(LogLevel Level, string Text)> Pending = new();

    public static unsafe void Install()
    {
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Drain(Log log)
    {
        while (Pending.TryDequeue(out var message)) log.Write(message.Level, message.Text);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var message = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        // The message comes out of a fixed C buffer: what follows its end is not text.
        var end = message.IndexOf('\0');
        if (end >= 0) message = message[..end];
        var kind = (TraceLogLevel)level;
        if (kind >= TraceLogLevel.Warning && IsHarmless(message))
            Pending.Enqueue((LogLevel.Information, "raylib: " + message));
        else if (kind >= TraceLogLevel.Warning)
            Pending.Enqueue((kind == TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Error, "raylib: " + message));
        else if (kind == TraceLogLevel.Info && IsAboutTheDriver(message))
            Pending.Enqueue((LogLevel.Information, "Graphics " + message.Trim().TrimStart('>').Trim()));
    }

    // A missing sound card is not a fault of the game (the host says so in one line of its own), and
    // accented capitals that stand taller than the font's size are drawn whole all the same.
    private static bool IsHarmless(string message) =>
        message.StartsWith("AUDIO:", StringComparison.Ordinal)
        || message.Contains("size is bigger than expected font size", StringComparison.Ordinal);

    private static bool IsAboutTheDriver(string message) =>
        message.Contains("> Vendor:", StringComparison.Ordinal)
        || message.Contains("> Renderer:", StringComparison.Ordinal)
        || message.Contains("> Version:", StringComparison.Ordinal);
}
