using System.Text.Json;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.Windowing;

/// <summary>
/// Where the window was and how big, in screen pixels, and whether it filled its monitor: kept in
/// the data folder as <c>window.json</c> when a run ends and used when the next one opens.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    /// <summary>Whether the window, at its size, lies wholly on one of the monitors.</summary>
    public bool FitsOn(IReadOnlyList<MonitorArea> monitors) =>
        Width > 0 && Height > 0 && monitors.Any(m =>
            Width <= m.Width && Height <= m.Height
            && X >= m.X && Y >= m.Y && X + Width <= m.X + m.Width && Y + Height <= m.Y + m.Height);

    /// <summary>The remembered placement, or null when there is none or it cannot be read (said in one warning).</summary>
    public static WindowPlacement? Load(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json);
            if (placement is not null) return placement;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"The remembered window {path} cannot be read ({e.Message}); the window opens at its default size.");
            return null;
        }
        log.Warning($"The remembered window {path} is empty; the window opens at its default size.");
        return null;
    }

    /// <summary>Writes the placement through a scratch file, so a crash never leaves half of one; a failure is one warning.</summary>
    public void Save(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var scratch = path + ".new";
        try
        {
            File.WriteAllText(scratch, JsonSerializer.Serialize(this, Json));
            File.Move(scratch, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window's size and place could not be remembered in {path} ({e.Message}).");
            TryDelete(scratch);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a scratch copy; the remembered file itself is untouched.
        }
    }
}
