using Hauler.Engine;
using Hauler.Engine.Audio;
using Hauler.Engine.Logging;

namespace Hauler.Game.Tests.Audio;

/// <summary>A real runtime in its own data folder, with its log kept for inspection.</summary>
internal sealed class SoundRun : IDisposable
{
    private readonly bool _ownsData;

    public SoundRun(string? dataDirectory = null)
    {
        _ownsData = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "hauler-audio-" + Guid.NewGuid().ToString("N"));
        var log = new Log();
        log.Attach(Log);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, Log = log });
    }

    public Runtime Runtime { get; }

    public LogHistory Log { get; } = new();

    public string DataDirectory { get; }

    /// <summary>A silent clip; only its name and length matter to the players.</summary>
    public static AudioClip Clip(string name, double seconds = 0.1) =>
        new(name, new short[(int)(seconds * 8000)], 8000, 1);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsData) Directory.Delete(DataDirectory, recursive: true);
    }
}
